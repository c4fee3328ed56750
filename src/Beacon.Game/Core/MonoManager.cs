using System.Collections;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>The update hub's component: per-frame handlers and routines that outlive every scene.</summary>
public sealed class MonoController : Component
{
    private readonly List<Action> updateEvent = [];
    private Action[] dispatch = new Action[4];

    protected override void Start() => Object.KeepAcrossScenes();

    protected override void FrameStep()
    {
        var count = updateEvent.Count;
        if (count == 0)
        {
            return;
        }
        if (dispatch.Length < count)
        {
            dispatch = new Action[count * 2];
        }
        updateEvent.CopyTo(dispatch);
        for (var i = 0; i < count; i++)
        {
            dispatch[i]();
        }
        Array.Clear(dispatch, 0, count);
    }

    public void AddUpdateListener(Action fun) => updateEvent.Add(fun);

    public void RemoveUpdateListener(Action fun)
    {
        for (var i = updateEvent.Count - 1; i >= 0; i--)
        {
            if (updateEvent[i].Equals(fun))
            {
                updateEvent.RemoveAt(i);
                return;
            }
        }
    }

    internal int ListenerCount => updateEvent.Count;
}

/// <summary>Lends plain objects a component: per-frame calls and timed routines that survive scene changes.</summary>
public sealed class MonoManager : BaseManager<MonoManager>
{
    private readonly MonoController controller;

    public MonoManager()
    {
        Log.Info("Mono控制器已经生成");
        var obj = new SceneObject("MonoController");
        // Kept from the moment it is made: a scene replaced before the hub's first frame must not take it along.
        obj.KeepAcrossScenes();
        controller = obj.AddComponent<MonoController>();
    }

    public void AddUpdateListener(Action fun) => controller.AddUpdateListener(fun);

    public void RemoveUpdateListener(Action fun) => controller.RemoveUpdateListener(fun);

    public Routine? StartRoutine(IEnumerator routine) => controller.StartRoutine(routine);

    /// <summary>Runs the hub component's routine method of this name; the hub has none, so this is always an error.</summary>
    public Routine? StartRoutine(string methodName, object? value) => NoRoutineMethods(methodName);

    /// <summary>Runs the hub component's routine method of this name; the hub has none, so this is always an error.</summary>
    public Routine? StartRoutine(string methodName) => NoRoutineMethods(methodName);

    // A name can only find a method of the hub's own component, and it has no routine methods: the caller's
    // routine is in its own class, so it must be passed as a routine object.
    private static Routine? NoRoutineMethods(string methodName) =>
        throw new InvalidOperationException(
            $"the update hub cannot start a routine named '{methodName}': a name is looked up on the hub's own component, " +
            "which has no routine methods; pass the routine itself: MonoManager.Instance.StartRoutine(" + methodName + "())");

    internal MonoController Controller => controller;
}
