using System.Runtime.CompilerServices;

namespace Beacon.Game.Core;

/// <summary>
/// An event without payload, named by its exact string. The key remembers its listener holder in the event center,
/// so publishing through it needs no name lookup; it shares that holder with the string form of the same name.
/// </summary>
public sealed class EventKey(string name)
{
    internal EventCenter? center;
    internal int generation;
    internal EventInfo? info;

    public string Name { get; } = name;

    public void AddListener(Action action) => EventCenter.Instance.AddEventListener(this, action);

    public void RemoveListener(Action action) => EventCenter.Instance.RemoveEventListener(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Trigger() => EventCenter.Instance.EventTrigger(this);

    // The holder if this key's memory of it is still good for that center; the center looks it up again otherwise.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryRemembered(EventCenter c, int currentGeneration, out EventInfo? holder)
    {
        holder = info;
        return ReferenceEquals(center, c) && generation == currentGeneration;
    }

    public override string ToString() => Name;
}

/// <summary>An event with one payload of type T, named by its exact string; see <see cref="EventKey"/>.</summary>
public sealed class EventKey<T>(string name)
{
    internal EventCenter? center;
    internal int generation;
    internal EventInfo<T>? info;

    public string Name { get; } = name;

    public void AddListener(Action<T> action) => EventCenter.Instance.AddEventListener(this, action);

    public void RemoveListener(Action<T> action) => EventCenter.Instance.RemoveEventListener(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Trigger(T payload) => EventCenter.Instance.EventTrigger(this, payload);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryRemembered(EventCenter c, int currentGeneration, out EventInfo<T>? holder)
    {
        holder = info;
        return ReferenceEquals(center, c) && generation == currentGeneration;
    }

    public override string ToString() => Name;
}
