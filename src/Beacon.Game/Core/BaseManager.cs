using System.Reflection;
using System.Runtime.ExceptionServices;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>A plain manager made the first time some code asks for it; it lives until the process ends.</summary>
public abstract class BaseManager<T> where T : class, new()
{
    private static T? instance;

    // The getter stays small enough to inline into every caller; the first-use path is out of line.
    public static T Instance => instance ?? Create();

    private static T Create()
    {
        // Registered before construction, so a manager whose constructor reaches other managers is reset too.
        StaticResets.Register(ResetInstance);
        try
        {
            instance = new T();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // A generic new() wraps the constructor's failure; the caller should see the real one.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        return instance;
    }

    /// <summary>True once the instance exists (tests use it to check laziness).</summary>
    internal static bool Exists => instance != null;

    private static void ResetInstance() => instance = null;
}
