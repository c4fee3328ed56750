using System.Collections;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>Loads resources by path; a template comes back as a new live copy in the current scene.</summary>
public sealed class ResManager : BaseManager<ResManager>
{
    public T? Load<T>(string name) where T : class
    {
        var res = Runtime.Current.Assets.LoadAny(name);
        if (res is SceneObject template)
        {
            return Runtime.Current.Instantiate(template) as T;
        }
        return res as T;
    }

    public void LoadAsync<T>(string name, Action<T?> callback) where T : class =>
        MonoManager.Instance.StartRoutine(ReallyLoadAsync(name, callback));

    public IEnumerator ReallyLoadAsync<T>(string name, Action<T?> callback) where T : class
    {
        var request = Runtime.Current.Assets.LoadAsync(name);
        yield return request;
        var asset = request.Asset;
        if (asset is SceneObject template)
        {
            asset = Runtime.Current.Instantiate(template);
        }
        callback(asset as T);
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
            EventCenter.Instance.EventTrigger(GameEvents.LoadProgress, op.Progress);
            yield return null;
        }
    }
}
