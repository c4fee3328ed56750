using System.Collections;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>Loads resources by path; a template comes back as a new live copy in the current scene.</summary>
public sealed class ResManager : BaseManager<ResManager>
{
    public T? Load<T>(string name) where T : class => Deliver<T>(Runtime.Current.Assets.LoadAny(name));

    // A template asked for under another type is none, and no copy of it is made.
    private static T? Deliver<T>(object? res) where T : class
    {
        if (res is SceneObject template)
        {
            return typeof(T).IsAssignableFrom(typeof(SceneObject)) ? (T)(object)Runtime.Current.Instantiate(template) : null;
        }
        return res as T;
    }

    public void LoadAsync<T>(string name, Action<T?> callback) where T : class =>
        MonoManager.Instance.StartRoutine(ReallyLoadAsync(name, callback));

    public IEnumerator ReallyLoadAsync<T>(string name, Action<T?> callback) where T : class
    {
        var request = Runtime.Current.Assets.LoadAsync(name);
        yield return request;
        callback(Deliver<T>(request.Asset));
    }
}

/// <summary>Replaces the current scene, at once or over several frames with progress events.</summary>
public sealed class ScenesManager : BaseManager<ScenesManager>
{
    public void LoadScene(string name, Action fun)
    {
        if (Runtime.Current.Scenes.Load(name))
        {
            fun();
        }
    }

    public void LoadSceneAsyn(string name, Action fun) => MonoManager.Instance.StartRoutine(ReallyLoadSceneAsyn(name, fun));

    public IEnumerator ReallyLoadSceneAsyn(string name, Action fun)
    {
        var op = Runtime.Current.Scenes.LoadAsync(name);
        if (op == null)
        {
            yield break;
        }
        while (true)
        {
            if (op.IsDone)
            {
                fun();
                yield break;
            }
            GameEventKeys.LoadProgress.Trigger(op.Progress);
            yield return null;
        }
    }
}
