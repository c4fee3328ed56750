namespace Beacon.Engine;

/// <summary>A set of top-level objects. Loading another scene replaces every object not kept across scenes.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name, bool kept = false)
    {
        Name = name;
        IsKeptScene = kept;
    }

    public string Name { get; }

    /// <summary>The pseudo-scene that holds objects kept across scene changes.</summary>
    public bool IsKeptScene { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The first top-level object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name && !roots[i].IsDestroyed)
            {
                return roots[i];
            }
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>An operation that finishes on a later frame; routines can wait for it.</summary>
public abstract class AsyncOperation
{
    public bool IsDone { get; protected internal set; }

    /// <summary>Fraction done, 0 to 1.</summary>
    public float Progress { get; protected internal set; }

    /// <summary>Called by the runtime at the start of each frame until done.</summary>
    internal abstract void Advance(Runtime runtime);
}

/// <summary>An asynchronous scene replacement; the new scene becomes current when it has loaded.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly int framesToLoad;
    private int frames;

    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        this.framesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    internal override void Advance(Runtime runtime)
    {
        frames++;
        if (frames >= framesToLoad)
        {
            runtime.Scenes.ReplaceNow(SceneName);
            Progress = 1f;
            IsDone = true;
        }
        else
        {
            // Reported the way players expect a loader to: it never claims to be finished before it is.
            Progress = 0.9f * frames / framesToLoad;
        }
    }
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Kept = new Scene("(kept)", kept: true);
        Active = new Scene("(empty)");
    }

    public Scene Active { get; private set; }

    /// <summary>Objects kept across scene changes.</summary>
    public Scene Kept { get; }

    /// <summary>How many frames an asynchronous load takes before the new scene is in place.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>Raised when a scene change has destroyed the old scene's objects, before the new scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene at once. An unknown name logs an error and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return false;
        }
        ReplaceNow(name);
        return true;
    }

    /// <summary>Starts replacing the current scene; null (with an error logged) for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return null;
        }
        var op = new SceneLoadOperation(name, AsyncLoadFrames);
        runtime.TrackOperation(op);
        return op;
    }

    internal void ReplaceNow(string name)
    {
        var build = builders[name];
        var old = Active;
        runtime.DestroySceneNow(old);
        SceneUnloaded?.Invoke(old);
        var scene = new Scene(name);
        Active = scene;
        runtime.BuildSwitchedOff(() => build(scene));
    }

    /// <summary>Moves a top-level object into the kept pseudo-scene.</summary>
    public void Keep(SceneObject obj)
    {
        var root = obj.Root;
        if (root.scene == Kept || root.IsTemplate)
        {
            return;
        }
        root.scene?.roots.Remove(root);
        root.scene = Kept;
        Kept.roots.Add(root);
    }

    internal void ResetToEmpty()
    {
        Active = new Scene("(empty)");
        Kept.roots.Clear();
    }
}
