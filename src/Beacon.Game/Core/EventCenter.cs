using System.Runtime.CompilerServices;

namespace Beacon.Game.Core;

/// <summary>Marker of a listener holder in the event table.</summary>
public interface IEventInfo
{
}

/// <summary>Listeners of an event without payload.</summary>
public sealed class EventInfo : IEventInfo
{
    public List<Action> actions;

    public EventInfo(Action action) => actions = [action];
}

/// <summary>Listeners of an event with one payload of type T.</summary>
public sealed class EventInfo<T> : IEventInfo
{
    public List<Action<T>> actions;

    public EventInfo(Action<T> action) => actions = [action];
}

/// <summary>
/// Named events: a publisher triggers a name and every handler registered under it runs at once, in order of
/// registration. A handler is (receiving object, method), which is what delegate equality compares.
/// <para>Each name can be used in two forms that share one table: by its string (the payload kind is checked when the
/// name is used, a mismatch throws and changes nothing), or by its typed key (<see cref="EventKey"/>,
/// <see cref="EventKey{T}"/>, one per catalogue event in <see cref="GameEventKeys"/>), where a wrong payload does not
/// compile and dispatch finds the listeners without a name lookup.</para>
/// </summary>
public sealed class EventCenter : BaseManager<EventCenter>
{
    private readonly Dictionary<string, IEventInfo> _eventDic = new(StringComparer.Ordinal);

    // Changes whenever an entry is made or the table is cleared, so typed keys know when to look their name up again.
    // A key's memory is good while the generation stored beside it is the current one; zero is "never looked up".
    private int generation = 1;
    private IEventInfo?[] keyHolders = [];
    private int[] keyGenerations = [];

    // Publishers pass the same interned constant every time, so a few recently used names are matched by
    // reference before the table is hashed; entries live until Clear, so a remembered holder stays valid.
    private const int RecentSize = 4;
    private readonly string?[] recentNames = new string?[RecentSize];
    private readonly IEventInfo?[] recentInfos = new IEventInfo?[RecentSize];
    private int recentNext;

    // Handler lists are copied into these before a dispatch, so changes during it take effect from the next one.
    private readonly Stack<Action[]> noPayloadBuffers = new();

    public void AddEventListener(string name, Action action)
    {
        if (_eventDic.TryGetValue(name, out var info))
        {
            As<EventInfo>(name, info, null).actions.Add(action);
        }
        else
        {
            _eventDic[name] = new EventInfo(action);
            generation++;
        }
    }

    public void AddEventListener<T>(string name, Action<T> action)
    {
        if (_eventDic.TryGetValue(name, out var info))
        {
            As<EventInfo<T>>(name, info, typeof(T)).actions.Add(action);
        }
        else
        {
            _eventDic[name] = new EventInfo<T>(action);
            generation++;
        }
    }

    public void RemoveEventListener(string name, Action action)
    {
        if (_eventDic.TryGetValue(name, out var info))
        {
            RemoveLast(As<EventInfo>(name, info, null).actions, action);
        }
    }

    public void RemoveEventListener<T>(string name, Action<T> action)
    {
        if (_eventDic.TryGetValue(name, out var info))
        {
            RemoveLast(As<EventInfo<T>>(name, info, typeof(T)).actions, action);
        }
    }

    public void EventTrigger(string name)
    {
        var info = Find(name);
        if (info != null)
        {
            Dispatch((info as EventInfo ?? throw Mismatch(name, info, null)).actions);
        }
    }

    public void EventTrigger<T>(string name, T info)
    {
        var holder = Find(name);
        if (holder != null)
        {
            Dispatch((holder as EventInfo<T> ?? throw Mismatch(name, holder, typeof(T))).actions, info);
        }
    }

    // ---- Typed keys: the same table, the payload checked by the compiler, the holder found without a lookup ----

    public void AddEventListener(EventKey key, Action action)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Resolve(key) is { } info)
        {
            info.actions.Add(action);
        }
        else
        {
            AddEventListener(key.Name, action);
        }
    }

    public void AddEventListener<T>(EventKey<T> key, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Resolve(key) is { } info)
        {
            info.actions.Add(action);
        }
        else
        {
            AddEventListener(key.Name, action);
        }
    }

    public void RemoveEventListener(EventKey key, Action action)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Resolve(key) is { } info)
        {
            RemoveLast(info.actions, action);
        }
    }

    public void RemoveEventListener<T>(EventKey<T> key, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Resolve(key) is { } info)
        {
            RemoveLast(info.actions, action);
        }
    }

    // Kept small so the one-listener case inlines into the publisher: no lookup, one call.
    public void EventTrigger(EventKey key)
    {
        var info = Remembers(key.id) ? Unsafe.As<EventInfo>(keyHolders[key.id]) : Resolve(key);
        if (info == null)
        {
            return;
        }
        var list = info.actions;
        if (list.Count == 1)
        {
            list[0]();
            return;
        }
        Dispatch(list);
    }

    public void EventTrigger<T>(EventKey<T> key, T info)
    {
        var holder = Remembers(key.id) ? Unsafe.As<EventInfo<T>>(keyHolders[key.id]) : Resolve(key);
        if (holder == null)
        {
            return;
        }
        var list = holder.actions;
        if (list.Count == 1)
        {
            list[0](info);
            return;
        }
        Dispatch(list, info);
    }

    // The center remembers the holder of each key's name (checked for the key's payload when it was looked up); only a
    // new entry or a clear makes it look again.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Remembers(int id) => (uint)id < (uint)keyGenerations.Length && keyGenerations[id] == generation;

    private EventInfo? Resolve(EventKey key)
    {
        if (Remembers(key.id))
        {
            return Unsafe.As<EventInfo>(keyHolders[key.id]);
        }
        var info = _eventDic.TryGetValue(key.Name, out var found) ? As<EventInfo>(key.Name, found, null) : null;
        Remember(key.id, info);
        return info;
    }

    private EventInfo<T>? Resolve<T>(EventKey<T> key)
    {
        if (Remembers(key.id))
        {
            return Unsafe.As<EventInfo<T>>(keyHolders[key.id]);
        }
        var info = _eventDic.TryGetValue(key.Name, out var found) ? As<EventInfo<T>>(key.Name, found, typeof(T)) : null;
        Remember(key.id, info);
        return info;
    }

    private void Remember(int id, IEventInfo? info)
    {
        if (id >= keyGenerations.Length)
        {
            var size = Math.Max(Math.Max(id + 1, 16), keyGenerations.Length * 2);
            Array.Resize(ref keyGenerations, size);
            Array.Resize(ref keyHolders, size);
        }
        keyGenerations[id] = generation;
        keyHolders[id] = info;
    }

    private void Dispatch(List<Action> list)
    {
        var count = list.Count;
        if (count == 1)
        {
            list[0]();
            return;
        }
        if (count == 0)
        {
            return;
        }
        var copy = Rent(noPayloadBuffers, count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i]();
            }
        }
        finally
        {
            Array.Clear(copy);
            noPayloadBuffers.Push(copy);
        }
    }

    private void Dispatch<T>(List<Action<T>> list, T info)
    {
        var count = list.Count;
        if (count == 1)
        {
            list[0](info);
            return;
        }
        if (count == 0)
        {
            return;
        }
        var pool = PayloadBuffers<T>();
        var copy = Rent(pool, count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i](info);
            }
        }
        finally
        {
            Array.Clear(copy);
            pool.Push(copy);
        }
    }

    public void Clear()
    {
        _eventDic.Clear();
        // Every key's memory is stale from now on.
        generation++;
        Array.Clear(recentNames);
        Array.Clear(recentInfos);
    }

    private IEventInfo? Find(string name)
    {
        for (var i = 0; i < RecentSize; i++)
        {
            if (ReferenceEquals(recentNames[i], name))
            {
                return recentInfos[i];
            }
        }
        if (!_eventDic.TryGetValue(name, out var info))
        {
            return null;
        }
        recentNames[recentNext] = name;
        recentInfos[recentNext] = info;
        recentNext = (recentNext + 1) % RecentSize;
        return info;
    }

    private static TInfo As<TInfo>(string name, IEventInfo info, Type? payload) where TInfo : class, IEventInfo =>
        info as TInfo ?? throw Mismatch(name, info, payload);

    private static InvalidOperationException Mismatch(string name, IEventInfo info, Type? payload) =>
        new($"event \"{name}\" is registered with {Describe(info)} and was used with {(payload == null ? "no payload" : PayloadName(payload))}; nothing was changed");

    private static string Describe(IEventInfo info)
    {
        var t = info.GetType();
        return t.IsGenericType ? PayloadName(t.GetGenericArguments()[0]) : "no payload";
    }

    private static string PayloadName(Type t) => $"a {t.Name} payload";

    private static void RemoveLast<TAction>(List<TAction> list, TAction action) where TAction : Delegate
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Equals(action))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    // Buffers grow to the largest listener count seen and are then reused, so a dispatch allocates nothing.
    private static TAction[] Rent<TAction>(Stack<TAction[]> pool, int count)
    {
        while (pool.Count > 0)
        {
            var b = pool.Pop();
            if (b.Length >= count)
            {
                return b;
            }
        }
        return new TAction[Math.Max(4, count)];
    }

    // This center's buffers for each payload type, at the type's number.
    private Stack<Action<T>[]> PayloadBuffers<T>()
    {
        var n = PayloadNumber<T>.Value;
        if (n >= payloadBuffers.Length)
        {
            Array.Resize(ref payloadBuffers, Math.Max(n + 1, payloadBuffers.Length * 2));
        }
        return Unsafe.As<Stack<Action<T>[]>>(payloadBuffers[n] ??= new Stack<Action<T>[]>());
    }

    private object?[] payloadBuffers = new object?[4];

    private static int payloadTypes;

    private static class PayloadNumber<T>
    {
        public static readonly int Value = Interlocked.Increment(ref payloadTypes) - 1;
    }
}
