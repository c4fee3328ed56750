using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>
/// A scene component with one registered instance per class. It registers in its creation step; a second one in the
/// scene schedules its whole object's destruction instead. Derived classes that extend a step run the base step first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;

    public static T? Instance => instance;

    /// <summary>True while the registered component is live (its destruction has not taken effect).</summary>
    public static bool IsInitialized => instance != null && !instance.IsDestroyed;

    protected override void OnCreate()
    {
        StaticResets.Register(ResetInstance);
        if (instance != null && !instance.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void ResetInstance() => instance = null;
}
