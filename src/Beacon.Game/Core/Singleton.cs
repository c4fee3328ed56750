using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>
/// A scene component with one registered instance per class in each runtime. It registers in its creation step; a
/// second one in the scene schedules its whole object's destruction instead. Derived classes that extend a step run
/// the base step first. <see cref="Instance"/> is the current runtime's.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly RuntimeLocal<T> Registered = new();

    public static T? Instance => Registered.Current;

    /// <summary>True while the registered component is live (its destruction has not taken effect).</summary>
    public static bool IsInitialized => Registered.Current is { } registered && !registered.IsDestroyed;

    protected override void OnCreate()
    {
        var registered = Registered.Get(Runtime);
        if (registered != null && !registered.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        Registered.Set(Runtime, (T)this);
    }

    protected override void OnDestroy()
    {
        if (Registered.Get(Runtime) == this)
        {
            Registered.Set(Runtime, null);
        }
    }
}
