using System.Numerics;

namespace Beacon.Engine;

/// <summary>Settings a host gives the runtime it drives.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where authored content lives; paths are relative to it.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The per-application writable directory (saves).</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    public int? Seed { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The OS's local application data folder + "Beacon".</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Beacon");
}

/// <summary>A facility that takes part in the frame loop (physics, animation, drawing registries).</summary>
public interface IRuntimeModule
{
    /// <summary>After the components' physics step: step the world, then report contacts.</summary>
    void AfterPhysicsStep(float stepLength) { }

    /// <summary>Before the components' frame step (input dispatch).</summary>
    void BeforeFrameStep() { }

    /// <summary>After the late frame step, before destruction is applied.</summary>
    void AfterLateFrameStep() { }
}

/// <summary>
/// The frame loop and everything a component reaches: time, routines, scenes, assets, input, logging,
/// randomness, the data directory and the quit request. One runtime is current at a time.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;

    private readonly List<Component?> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<AsyncOperation> operations = [];
    private readonly List<IRuntimeModule> modules = [];
    private readonly Dictionary<Type, IRuntimeModule> modulesByType = [];
    private readonly List<Component> scratch = [];
    private int liveHoles;
    private double physicsAccumulator;
    private bool quitDelivered;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = new Clock();
        Logger = new Logger();
        Random = new RandomSource(options.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetStore(this, options.ContentRoot);
        Input = new InputState();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DataDirectory = options.DataDirectory;
        current = this;
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");

    public static Runtime? CurrentOrNull => current;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public AssetStore Assets { get; }
    public InputState Input { get; }
    public string DataDirectory { get; set; }

    /// <summary>The main camera's mapping between world and screen; set by the camera that renders the play area.</summary>
    public IViewTransform? MainView { get; set; }

    /// <summary>Finds shapes under a world point for taps; set by the physics module.</summary>
    public IWorldPicker? WorldPicker { get; set; }

    /// <summary>Where sound goes: the host's device, or a recorder in headless runs.</summary>
    public IAudioDevice AudioDevice { get; set; } = new RecordingAudioDevice();

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Raised after the host changes the screen size.</summary>
    public event Action? ScreenResized;

    public bool QuitRequested { get; private set; }

    /// <summary>Makes this runtime the current one (hosts call it when they take over).</summary>
    public void MakeCurrent() => current = this;

    public void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight)
        {
            return;
        }
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    /// <summary>Asks the host to close the application; the quit notification follows.</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- Modules -----------------------------------------------------------------------------

    /// <summary>The module of this type, made on first use.</summary>
    public T GetModule<T>() where T : class, IRuntimeModule
    {
        if (!modulesByType.TryGetValue(typeof(T), out var m))
        {
            m = (T)Activator.CreateInstance(typeof(T), this)!;
            modulesByType[typeof(T)] = m;
            modules.Add(m);
        }
        return (T)m;
    }

    public T? FindModule<T>() where T : class, IRuntimeModule =>
        modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    // ---- Objects -----------------------------------------------------------------------------

    /// <summary>A live copy of <paramref name="original"/> (a template or a live object), active as the original is.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => Cloner.Copy(this, original, parent);

    /// <summary>
    /// Makes a live copy; with <paramref name="active"/> false the copy's own switch is off and none of its steps
    /// has run, so the caller can place it before switching it on.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, bool active, SceneObject? parent = null) =>
        Cloner.Copy(this, original, parent, switchedOff: !active);

    /// <summary>Schedules the destruction of the object and its tree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.destroyQueued)
        {
            return;
        }
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Schedules one component's removal at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        pendingComponentDestroy.Add(component);
    }

    private readonly List<Component> pendingComponentDestroy = [];

    internal void AdoptRoot(SceneObject obj)
    {
        obj.scene = Scenes.Active;
        Scenes.Active.roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        obj.scene?.roots.Remove(obj);
        obj.scene = null;
    }

    private int launchCounter;

    internal int NextLaunchNumber() => ++launchCounter;

    internal int RootIndexOf(SceneObject obj) => obj.scene?.roots.IndexOf(obj) ?? -1;

    internal void ActivateTree(SceneObject root) => OnHierarchyActivityChanged(root, becameActive: true);

    internal void OnHierarchyActivityChanged(SceneObject obj, bool becameActive)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
            {
                continue;
            }
            if (becameActive)
            {
                if (obj.ActiveInHierarchy)
                {
                    ActivateComponent(c);
                }
            }
            else if (c.enableCalled)
            {
                DisableComponent(c);
            }
        }
        if (!becameActive)
        {
            Routines.StopAllOn(obj);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                OnHierarchyActivityChanged(child, becameActive);
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            c.RunOnCreate();
        }
        if (c.Enabled && !c.enableCalled && !c.destroyed && c.Object.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (c.enableCalled)
        {
            return;
        }
        c.enableCalled = true;
        c.passIndex = live.Count;
        live.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        c.RunOnEnable();
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enableCalled)
        {
            return;
        }
        c.enableCalled = false;
        if (c.passIndex >= 0 && c.passIndex < live.Count && live[c.passIndex] == c)
        {
            live[c.passIndex] = null;
            liveHoles++;
        }
        c.passIndex = -1;
        c.RunOnDisable();
    }

    // ---- The frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds, in InputSnapshot input)
    {
        current = this;
        Clock.FrameCount++;
        Clock.RealTimeSinceStart += deltaSeconds;
        var unscaled = Math.Min(Math.Max(deltaSeconds, 0f), Clock.MaximumDeltaTime);
        Clock.UnscaledDeltaTime = unscaled;
        var scaled = unscaled * Clock.TimeScale;
        Clock.DeltaTime = scaled;
        Clock.Time += scaled;
        Input.Advance(input);

        AdvanceOperations();
        RunStarts();

        physicsAccumulator += scaled;
        var step = Clock.FixedDeltaTime;
        // A hair of slack so that 0.02 s steps on a 1/50 s frame are not lost to rounding.
        while (step > 0 && physicsAccumulator + 1e-7 >= step)
        {
            physicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            Clock.DeltaTime = step;
            RunPass(Pass.Physics);
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].AfterPhysicsStep(step);
            }
            Clock.InPhysicsStep = false;
            Clock.DeltaTime = scaled;
            RunStarts();
        }
        if (physicsAccumulator < 0)
        {
            physicsAccumulator = 0;
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].BeforeFrameStep();
        }
        RunStarts();
        RunPass(Pass.Frame);
        Routines.RunPass();
        RunPass(Pass.Late);
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].AfterLateFrameStep();
        }
        ApplyDestruction();
        CompactLive();
    }

    private enum Pass
    {
        Physics,
        Frame,
        Late,
    }

    private void RunPass(Pass pass)
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c == null || !c.started || !c.enableCalled)
            {
                continue;
            }
            switch (pass)
            {
                case Pass.Physics:
                    c.RunPhysicsStep();
                    break;
                case Pass.Frame:
                    c.RunFrameStep();
                    break;
                default:
                    c.RunLateFrameStep();
                    break;
            }
        }
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            scratch.Clear();
            scratch.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                c.startQueued = false;
                if (c.destroyed || c.started)
                {
                    continue;
                }
                if (c.IsActiveAndEnabled)
                {
                    c.started = true;
                    c.RunStart();
                }
            }
        }
        scratch.Clear();
    }

    private void CompactLive()
    {
        if (liveHoles == 0)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c != null)
            {
                c.passIndex = w;
                live[w++] = c;
            }
        }
        live.RemoveRange(w, live.Count - w);
        liveHoles = 0;
    }

    internal void TrackOperation(AsyncOperation op) => operations.Add(op);

    private void AdvanceOperations()
    {
        var count = operations.Count;
        for (var i = 0; i < count; i++)
        {
            var op = operations[i];
            if (!op.IsDone)
            {
                op.Advance(this);
            }
        }
        operations.RemoveAll(static o => o.IsDone);
    }

    // ---- Destruction ---------------------------------------------------------------------------

    private void ApplyDestruction()
    {
        while (destroyQueue.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyNow(o);
                }
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c.enableCalled)
        {
            DisableComponent(c);
        }
        Routines.StopAll(c);
        Routines.CancelCalls(c);
        c.destroyed = true;
        if (c.created)
        {
            c.RunOnDestroy();
        }
        c.owner?.RemoveComponentEntry(c);
    }

    /// <summary>Destroys an object tree at once (scene changes; the end-of-frame pass).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (obj.ActiveInHierarchy && !obj.IsTemplate)
        {
            OnHierarchyActivityChanged(obj, becameActive: false);
        }
        MarkDestroyed(obj);
        var parent = obj.ParentRaw;
        if (parent != null)
        {
            parent.ChildList.Remove(obj);
            obj.ParentRaw = null;
        }
        else
        {
            RemoveRoot(obj);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
            {
                continue;
            }
            Routines.CancelCalls(c);
            c.destroyed = true;
            if (c.created)
            {
                c.RunOnDestroy();
            }
        }
        obj.IsDestroyed = true;
        foreach (var child in obj.ChildList.ToArray())
        {
            MarkDestroyed(child);
        }
    }

    internal void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            DestroyNow(root);
        }
        scene.roots.Clear();
    }

    // ---- Quit ----------------------------------------------------------------------------------

    /// <summary>Delivers the quit notification to every live component, once per run.</summary>
    public void DeliverQuit()
    {
        if (quitDelivered)
        {
            return;
        }
        quitDelivered = true;
        current = this;
        var list = new List<Component>();
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is { } c)
            {
                list.Add(c);
            }
        }
        foreach (var c in list)
        {
            if (!c.destroyed)
            {
                c.RunOnQuit();
            }
        }
    }

    /// <summary>Every top-level object of the active scene and of the kept set.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Scenes.Kept.roots.ToArray())
        {
            yield return r;
        }
        foreach (var r in Scenes.Active.roots.ToArray())
        {
            yield return r;
        }
    }

    /// <summary>First live object with this name, searched over the whole tree; tests and tools use it.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in AllRoots())
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
            var d = r.FindDescendant(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the active and kept scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in AllRoots())
        {
            r.GetComponentsInChildren(result, includeInactive);
        }
        return result;
    }

    /// <summary>Ends this runtime: every scene object goes, without steps (hosts and tests call it between runs).</summary>
    public void Shutdown()
    {
        Routines.Clear();
        foreach (var r in AllRoots())
        {
            MarkDestroyed(r);
        }
        Scenes.ResetToEmpty();
        live.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        operations.Clear();
        if (current == this)
        {
            current = null;
        }
    }
}

/// <summary>Object helpers that read like the game's own vocabulary.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Schedules destruction of the object at the end of the frame.</summary>
    public static void Destroy(this SceneObject obj) => obj.Runtime.Destroy(obj);

    /// <summary>Marks the object's root to survive scene changes.</summary>
    public static void KeepAcrossScenes(this SceneObject obj) => obj.Runtime.Scenes.Keep(obj);
}
