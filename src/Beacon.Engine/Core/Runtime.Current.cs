using System.Runtime.CompilerServices;

namespace Beacon.Engine;

// Which runtime the running code belongs to, and the values each runtime keeps for static names (the managers).
public sealed partial class Runtime
{
    // The current runtime flows with the code that runs it: into async continuations and tasks it starts, and not into
    // another test's thread. Every change, including a thread taking up another flow, is copied into a thread field,
    // so reading the current runtime (every manager access does) costs a field read.
    private static readonly AsyncLocal<Runtime?> Flowing = new(static change => onThisThread = change.CurrentValue);

    [ThreadStatic]
    private static Runtime? onThisThread;

    // Slots handed out to the static names that keep a value per runtime; a name's slot never changes.
    private static int slotsGiven;

    private object?[] locals = [];

    /// <summary>The runtime of the running code: the last one made, run or made current in this flow of control.</summary>
    public static Runtime Current => onThisThread ?? throw new InvalidOperationException("no runtime is running");

    public static Runtime? CurrentOrNull
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => onThisThread;
    }

    /// <summary>Makes this runtime the current one in this flow of control (hosts call it when they take over).</summary>
    public void MakeCurrent()
    {
        if (onThisThread != this)
        {
            Flowing.Value = this;
        }
    }

    /// <summary>Makes <paramref name="runtime"/> current, or none; for code that puts back what it found.</summary>
    internal static void SetCurrent(Runtime? runtime)
    {
        if (onThisThread != runtime)
        {
            Flowing.Value = runtime;
        }
    }

    internal static int NewLocalSlot() => Interlocked.Increment(ref slotsGiven) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? GetLocal(int slot)
    {
        var values = locals;
        return (uint)slot < (uint)values.Length ? values[slot] : null;
    }

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(Math.Max(slot + 1, 16), locals.Length * 2));
        }
        locals[slot] = value;
    }

    /// <summary>Forgets every value kept for a static name (the managers): the next use makes a fresh one.</summary>
    public void ClearLocals() => Array.Clear(locals);
}

/// <summary>
/// A value each runtime keeps for itself behind a static name: the game's managers live in one, so their
/// <c>Instance</c> is the current runtime's and two runtimes in one process never share one.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    private readonly int slot = Runtime.NewLocalSlot();

    /// <summary>The current runtime's value; null when it has none, or when no runtime is current.</summary>
    public T? Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var runtime = Runtime.CurrentOrNull;
            return runtime == null ? null : Unsafe.As<T?>(runtime.GetLocal(slot));
        }
    }

    public T? Get(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Unsafe.As<T?>(runtime.GetLocal(slot));
    }

    public void Set(Runtime runtime, T? value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetLocal(slot, value);
    }
}
