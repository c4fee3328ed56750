using System.Collections;
using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The runtime calls the steps below, in this order:
/// <list type="number">
/// <item>creation (<see cref="OnCreate"/>): once, when the object is first active; a copy made active runs it inside the copy call;</item>
/// <item>enable / disable (<see cref="OnEnable"/>, <see cref="OnDisable"/>): at every switch of the object, a parent, or <see cref="Enabled"/>;</item>
/// <item>start (<see cref="Start"/>): once, before the first input, physics or frame step, only while enabled;</item>
/// <item>input: the pointer, keys and gamepad of this frame are dispatched to the UI (presses, drags, releases, clicks,
/// taps on the world), then the components that read input themselves run their input step (<see cref="InputStep"/>),
/// so what the player does this frame reaches this frame's physics steps;</item>
/// <item>physics step (<see cref="PhysicsStep"/>): fixed length on scaled time, as many as the accumulated time asks;</item>
/// <item>contact and trigger callbacks: after each physics step, never inside the solver, to the enabled components of
/// the shape's object (and of its body's object). A component with <see cref="Enabled"/> false on an active object
/// hears none of them, like its other steps: switching a control off silences it, while its object's shapes stay in
/// the world and its enabled siblings still hear. Nothing missed while it was off is replayed when it is switched on
/// again (it may be inside a trigger it never heard enter);</item>
/// <item>frame step (<see cref="FrameStep"/>), then timed routines and delayed calls, then late frame step (<see cref="LateFrameStep"/>);</item>
/// <item>launch (<see cref="OnNewLaunch"/>): each time the object starts a new life (<see cref="SceneObject.BeginNewLaunch"/>,
/// which the pool calls on every take before switching the copy on), on every component of the tree, switched on or
/// off; clear here what a fresh copy would not have (the engine's bodies drop their speed and spin, animators their
/// pending triggers, parameters and running clip);</item>
/// <item>destruction (<see cref="OnDestroy"/>): scheduled, taking effect at the end of the frame, for the whole tree;</item>
/// <item>quit notification (<see cref="OnQuit"/>) when the application is closing.</item>
/// </list>
/// Scenes and templates built by code (<see cref="Runtime.BuildSwitchedOff"/>, which every scene load and template
/// build runs in) hold what they make switched off until the build returns, so the creation and enable steps run then,
/// parents first, and see the fields and sibling components the builder set. Adding a component to a destroyed object
/// is an error. Switching objects on and off takes effect at once. The pass lists are snapshots: a component enabled during a pass
/// joins the next pass, one disabled during a pass is skipped from then on. Destruction is applied at the end of the frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal SceneObject? owner;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal int passIndex = -1;
    internal bool enableCalled;
    internal readonly bool stepsInput;
    private Dictionary<string, Action>? namedCalls;

    protected Component() => stepsInput = TypeInfoCache.StepsInput(GetType());

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The runtime that drives this component.</summary>
    public Runtime Runtime => Object.Runtime;

    /// <summary>The component's own switch; the object's switches decide too (see <see cref="IsActiveAndEnabled"/>).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner != null && !owner.IsTemplate && owner.ActiveInHierarchy && created)
            {
                if (value)
                {
                    Runtime.EnableComponent(this);
                }
                else
                {
                    Runtime.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>True when the component is enabled, its object is active in the hierarchy and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && owner != null && !owner.IsTemplate && owner.ActiveInHierarchy;

    /// <summary>True once the component's destruction has taken effect.</summary>
    public bool IsDestroyed => destroyed;

    public string Name => Object.Name;

    public Vector3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    protected virtual void OnCreate() { }
    internal void RunOnCreate() => OnCreate();
    protected virtual void OnEnable() { }
    internal void RunOnEnable() => OnEnable();
    protected virtual void OnDisable() { }
    internal void RunOnDisable() => OnDisable();
    protected virtual void Start() { }
    internal void RunStart() => Start();
    /// <summary>Reads this frame's input (keys, gamepad) after the UI has had the pointer, before the physics steps.</summary>
    protected virtual void InputStep() { }
    internal void RunInputStep() => InputStep();
    protected virtual void PhysicsStep() { }
    internal void RunPhysicsStep() => PhysicsStep();
    protected virtual void FrameStep() { }
    internal void RunFrameStep() => FrameStep();
    protected virtual void LateFrameStep() { }
    internal void RunLateFrameStep() => LateFrameStep();
    protected virtual void OnDestroy() { }
    internal void RunOnDestroy() => OnDestroy();
    protected virtual void OnQuit() { }
    internal void RunOnQuit() => OnQuit();
    protected virtual void OnNewLaunch() { }
    internal void RunOnNewLaunch() => OnNewLaunch();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component; its first step runs inside this call. See <see cref="Routine"/>
    /// for what a step may yield (frames, scaled or real seconds, operations, other routines, nested routines).
    /// Switching the object off or destroying it ends its routines; disabling only the component does not.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>
    /// Runs <paramref name="routine"/> in the handle <paramref name="reuse"/> when that one has ended and is this
    /// component's, so a routine started often (with a reusable body) allocates nothing; otherwise in a new handle.
    /// Only the code that keeps the old handle may pass it: whoever still holds it sees it running again.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine, Routine? reuse) => Runtime.Routines.Start(this, routine, reuse);

    /// <summary>Runs the named parameterless routine method of this component.</summary>
    public Routine? StartRoutine(string methodName) => StartRoutine((IEnumerator)InvokeByName(methodName, null)!);

    /// <summary>Runs the named routine method of this component with one argument.</summary>
    public Routine? StartRoutine(string methodName, object? value) => StartRoutine((IEnumerator)InvokeByName(methodName, value)!);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the named parameterless operation of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string operation, float seconds) => Runtime.Routines.CallLater(this, ResolveNamedCall(operation), seconds);

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="seconds"/> of scaled time, unless the returned handle cancels
    /// it first; switching the object off or destroying it cancels it too. Pass a cached delegate in per-frame code.
    /// </summary>
    public CallHandle CallLater(Action call, float seconds) => Runtime.Routines.CallLater(this, call, seconds);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelCalls() => Runtime.Routines.CancelCalls(this);

    private Action ResolveNamedCall(string operation)
    {
        namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!namedCalls.TryGetValue(operation, out var call))
        {
            var method = TypeInfoCache.FindMethod(GetType(), operation, 0)
                ?? throw new MissingMethodException(GetType().Name, operation);
            call = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
            namedCalls[operation] = call;
        }
        return call;
    }

    private object? InvokeByName(string methodName, object? value)
    {
        var parameters = value == null ? 0 : 1;
        var method = TypeInfoCache.FindMethod(GetType(), methodName, parameters)
            ?? throw new MissingMethodException(
                $"{GetType().Name} has no routine method '{methodName}' taking {(parameters == 0 ? "no argument" : "one argument")}");
        if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            throw new InvalidOperationException($"{GetType().Name}.{methodName} is not a routine: it does not return an IEnumerator");
        }
        return method.Invoke(this, value == null ? null : [value]);
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Marks a non-public field as authored: live copies take its value from the original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Marks a public field that a live copy must not take from the original (it keeps its constructor value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
