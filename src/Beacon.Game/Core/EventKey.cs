using System.Runtime.CompilerServices;

namespace Beacon.Game.Core;

/// <summary>
/// An event without payload, named by its exact string. Each event center remembers the key's listener holder under
/// the key's number, so publishing through it needs no name lookup; it shares that holder with the string form of the
/// same name. A key holds nothing that changes, so one key serves every runtime.
/// </summary>
public sealed class EventKey(string name)
{
    internal readonly int id = EventKeyNumbers.Next();

    public string Name { get; } = name;

    public void AddListener(Action action) => EventCenter.Instance.AddEventListener(this, action);

    public void RemoveListener(Action action) => EventCenter.Instance.RemoveEventListener(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Trigger() => EventCenter.Instance.EventTrigger(this);

    public override string ToString() => Name;
}

/// <summary>An event with one payload of type T, named by its exact string; see <see cref="EventKey"/>.</summary>
public sealed class EventKey<T>(string name)
{
    internal readonly int id = EventKeyNumbers.Next();

    public string Name { get; } = name;

    public void AddListener(Action<T> action) => EventCenter.Instance.AddEventListener(this, action);

    public void RemoveListener(Action<T> action) => EventCenter.Instance.RemoveEventListener(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Trigger(T payload) => EventCenter.Instance.EventTrigger(this, payload);

    public override string ToString() => Name;
}

// Numbers for keys, given once each: an event center's memory of a key's holder sits at the key's number.
internal static class EventKeyNumbers
{
    private static int given;

    public static int Next() => Interlocked.Increment(ref given) - 1;
}
