using System.Reflection;
using System.Runtime.ExceptionServices;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>
/// A plain manager made the first time some code asks for it; it lives as long as its runtime. Each runtime has its
/// own: <see cref="Instance"/> is the current runtime's.
/// </summary>
public abstract class BaseManager<T> where T : class, new()
{
    private static readonly RuntimeLocal<T> Made = new();

    // The getter stays small enough to inline into every caller; the first-use path is out of line.
    public static T Instance => Made.Current ?? Create();

    private static T Create()
    {
        var runtime = Runtime.CurrentOrNull
            ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance was asked for with no runtime running");
        T made;
        try
        {
            made = new T();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // A generic new() wraps the constructor's failure; the caller should see the real one.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        Made.Set(runtime, made);
        return made;
    }

    /// <summary>True once the current runtime's instance exists (tests use it to check laziness).</summary>
    internal static bool Exists => Made.Current != null;
}
