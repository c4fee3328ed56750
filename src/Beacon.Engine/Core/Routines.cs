using System.Collections;

namespace Beacon.Engine;

/// <summary>Yield this to wait a number of seconds of scaled game time. Instances may be cached and reused.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this (or null) to wait one frame.</summary>
public static class Wait
{
    public static readonly object? Frame = null;
}

/// <summary>A running timed routine: an <see cref="IEnumerator"/> owned by a component.</summary>
public sealed class Routine
{
    internal IEnumerator? body;
    internal Component owner;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeFrame;
    internal AsyncOperation? waitOperation;
    internal Routine? waitRoutine;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning => body != null;

    public Component Owner => owner;

    /// <summary>Ends the routine; it takes no further step.</summary>
    public void Stop() => body = null;

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Operation,
        Routine,
    }
}

/// <summary>Runs timed routines and delayed calls for one runtime.</summary>
public sealed class RoutineScheduler
{
    // Frame times are floats summed into a double: without slack, 3 × 0.1f falls short of 0.3f.
    private const double TimeSlack = 1e-6;

    private readonly Runtime runtime;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < routines.Count; i++)
            {
                if (routines[i].IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled && !(owner.owner?.ActiveInHierarchy ?? false))
        {
            Log.Error($"cannot start a routine on {owner}: its object is switched off");
            return null;
        }
        var r = new Routine(owner, body);
        routines.Add(r);
        Step(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Ends the routines and delayed calls of every component on this object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].owner.owner == obj)
            {
                routines[i].Stop();
            }
        }
        for (var i = 0; i < calls.Count; i++)
        {
            // A call that already ran is cleared in place and has no owner.
            if (calls[i].Owner?.owner == obj)
            {
                calls[i] = default;
            }
        }
    }

    internal void CallLater(Component owner, Action call, float seconds)
    {
        calls.Add(new DelayedCall(owner, call, runtime.Clock.Time + Math.Max(0f, seconds), runtime.Clock.FrameCount));
    }

    internal void CancelCalls(Component owner)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Owner == owner)
            {
                calls[i] = default;
            }
        }
    }

    internal void Clear()
    {
        routines.Clear();
        calls.Clear();
    }

    /// <summary>Resumes every routine whose wait is over, then runs the delayed calls that are due.</summary>
    internal void RunPass()
    {
        var frame = runtime.Clock.FrameCount;
        var now = runtime.Clock.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.body == null || r.resumeFrame > frame)
            {
                continue;
            }
            var ready = r.waitKind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Seconds => now + TimeSlack >= r.resumeAt,
                Routine.WaitKind.Operation => r.waitOperation!.IsDone,
                _ => !r.waitRoutine!.IsRunning,
            };
            if (ready)
            {
                Step(r);
            }
        }
        RemoveFinished();

        var callCount = calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var c = calls[i];
            if (c.Call == null || c.Frame >= frame || now + TimeSlack < c.DueAt)
            {
                continue;
            }
            calls[i] = default;
            c.Call();
        }
        var w = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Call != null)
            {
                calls[w++] = calls[i];
            }
        }
        calls.RemoveRange(w, calls.Count - w);
    }

    private void RemoveFinished()
    {
        var w = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].body != null)
            {
                routines[w++] = routines[i];
            }
        }
        routines.RemoveRange(w, routines.Count - w);
    }

    private void Step(Routine r)
    {
        var body = r.body;
        if (body == null)
        {
            return;
        }
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            r.body = null;
            throw;
        }
        if (r.body == null)
        {
            return; // stopped from inside its own step
        }
        if (!more)
        {
            r.body = null;
            return;
        }
        r.resumeFrame = runtime.Clock.FrameCount + 1;
        r.waitOperation = null;
        r.waitRoutine = null;
        switch (body.Current)
        {
            case WaitSeconds ws:
                r.waitKind = Routine.WaitKind.Seconds;
                r.resumeAt = runtime.Clock.Time + ws.Seconds;
                break;
            case AsyncOperation op:
                r.waitKind = Routine.WaitKind.Operation;
                r.waitOperation = op;
                break;
            case Routine inner:
                r.waitKind = Routine.WaitKind.Routine;
                r.waitRoutine = inner;
                break;
            default:
                r.waitKind = Routine.WaitKind.Frame;
                break;
        }
    }

    private readonly record struct DelayedCall(Component Owner, Action Call, double DueAt, long Frame);
}
