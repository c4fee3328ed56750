namespace Beacon.Engine;

/// <summary>
/// A binding authored in a template: call the named parameterless operation of a component. The name is resolved when
/// the binding is made, so a wrong name fails while the template is built, not at the first click.
/// </summary>
public sealed class PersistentCall
{
    private readonly System.Reflection.MethodInfo method;
    private Action? resolved;

    public PersistentCall(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        Target = target;
        Method = method;
        this.method = TypeInfoCache.FindMethod(target.GetType(), method, 0)
            ?? throw new ContentException(
                $"{(target.owner?.Name ?? "(no object)")}: a widget is bound to '{method}', which its {target.GetType().Name} does not have (an operation with no arguments)");
    }

    private PersistentCall(Component target, PersistentCall original)
    {
        Target = target;
        Method = original.Method;
        method = original.method;
    }

    public Component Target { get; }
    public string Method { get; }

    internal PersistentCall For(Component target) => new(target, this);

    internal void Invoke()
    {
        resolved ??= (Action)Delegate.CreateDelegate(typeof(Action), Target, method);
        resolved();
    }
}

/// <summary>
/// A widget's event: authored bindings (copied with the template, pointed at the copy's components) run first,
/// then the listeners code added at run time (not copied).
/// </summary>
public class UiEventBase : ICopiedWithTree
{
    private readonly List<PersistentCall> persistent = [];

    /// <summary>Binds the named operation of <paramref name="target"/>, as a designer does in a template.</summary>
    public void AddPersistentCall(Component target, string method) => persistent.Add(new PersistentCall(target, method));

    public int PersistentCallCount => persistent.Count;

    protected void InvokePersistent()
    {
        for (var i = 0; i < persistent.Count; i++)
        {
            persistent[i].Invoke();
        }
    }

    public object CopyForTree(Func<object?, object?> remap)
    {
        var copy = (UiEventBase)Activator.CreateInstance(GetType())!;
        foreach (var call in persistent)
        {
            var target = remap(call.Target) as Component ?? call.Target;
            copy.persistent.Add(call.For(target));
        }
        return copy;
    }
}

/// <summary>An event without payload (a button's click).</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        InvokePersistent();
        // By index, so a listener that adds another does not break the walk.
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}

/// <summary>An event with one value (a slider's new value, a toggle's state, a dropdown's index).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> listeners = [];

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        InvokePersistent();
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }
}
