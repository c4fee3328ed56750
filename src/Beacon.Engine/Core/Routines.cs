using System.Collections;

namespace Beacon.Engine;

/// <summary>Yield this to wait a number of seconds of scaled game time. Instances may be cached and reused.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>
/// Yield this to wait a number of real seconds: the time scale does not slow or stop it, so panels can move while the
/// game is paused. Instances may be cached and reused.
/// </summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this (or null) to wait one frame.</summary>
public static class Wait
{
    public static readonly object? Frame = null;
}

/// <summary>
/// A running timed routine: an <see cref="IEnumerator"/> owned by a component.
/// <para>What a step may yield: null for one frame; <see cref="WaitSeconds"/> (scaled time) or
/// <see cref="WaitRealSeconds"/> (real time); an <see cref="AsyncOperation"/> until it is done; a <see cref="Routine"/>
/// until it ends; or another <see cref="IEnumerator"/>, which runs as a nested routine: its first step at once, and
/// the outer routine resumes as soon as it ends, in the same pass, like a call. Stopping a routine stops the nested
/// one it waits for; a nested routine that throws ends its outer routines too.</para>
/// </summary>
public sealed class Routine
{
    internal IEnumerator? body;
    internal Component owner;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeFrame;
    internal AsyncOperation? waitOperation;
    internal Routine? waitRoutine;

    // The outer routine that yielded this one as a nested routine.
    internal Routine? outer;

    // In the scheduler's list: a routine that ended stays there until the end of the pass.
    internal bool listed;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning => body != null;

    public Component Owner => owner;

    /// <summary>Ends the routine, and the nested routine it waits for; it takes no further step.</summary>
    public void Stop()
    {
        body = null;
        if (waitKind == WaitKind.Nested && waitRoutine is { } inner && inner.outer == this)
        {
            inner.Stop();
        }
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        RealSeconds,
        Operation,
        Routine,
        Nested,
    }
}

/// <summary>A delayed call that can still be cancelled. The default handle refers to no call.</summary>
public readonly struct CallHandle
{
    private readonly RoutineScheduler? scheduler;
    private readonly long id;

    internal CallHandle(RoutineScheduler scheduler, long id)
    {
        this.scheduler = scheduler;
        this.id = id;
    }

    /// <summary>True until the call has run or was cancelled (also by its object switching off or going).</summary>
    public bool IsPending => scheduler != null && scheduler.IsPending(id);

    /// <summary>Cancels the call; false when it had already run or been cancelled.</summary>
    public bool Cancel() => scheduler != null && scheduler.Cancel(id);
}

/// <summary>Runs timed routines and delayed calls for one runtime.</summary>
public sealed class RoutineScheduler
{
    // Frame times are floats summed into a double: without slack, 3 × 0.1f falls short of 0.3f.
    private const double TimeSlack = 1e-6;

    private readonly Runtime runtime;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];
    private long lastCallId;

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

    internal Routine? Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        if (!owner.IsActiveAndEnabled && !(owner.owner?.ActiveInHierarchy ?? false))
        {
            Log.Error($"cannot start a routine on {owner}: its object is switched off");
            return null;
        }
        Routine r;
        if (reuse != null && reuse.owner == owner && reuse.body == null && !reuse.listed)
        {
            r = reuse;
            r.body = body;
            r.waitKind = Routine.WaitKind.Frame;
            r.resumeAt = 0;
            r.resumeFrame = 0;
            r.waitOperation = null;
            r.waitRoutine = null;
            r.outer = null;
        }
        else
        {
            r = new Routine(owner, body);
        }
        Add(r);
        Step(r);
        return r;
    }

    private void Add(Routine r)
    {
        r.listed = true;
        routines.Add(r);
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

    internal CallHandle CallLater(Component owner, Action call, float seconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        var id = ++lastCallId;
        calls.Add(new DelayedCall(owner, call, runtime.Clock.Time + Math.Max(0f, seconds), runtime.Clock.FrameCount, id));
        return new CallHandle(this, id);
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

    internal bool IsPending(long id) => IndexOfCall(id) >= 0;

    internal bool Cancel(long id)
    {
        var i = IndexOfCall(id);
        if (i < 0)
        {
            return false;
        }
        calls[i] = default;
        return true;
    }

    private int IndexOfCall(long id)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Id == id && calls[i].Call != null)
            {
                return i;
            }
        }
        return -1;
    }

    internal void Clear()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            routines[i].listed = false;
        }
        routines.Clear();
        calls.Clear();
    }

    /// <summary>Resumes every routine whose wait is over, then runs the delayed calls that are due.</summary>
    internal void RunPass()
    {
        var frame = runtime.Clock.FrameCount;
        var now = runtime.Clock.Time;
        var realNow = runtime.Clock.RealTimeSinceStart;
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
                Routine.WaitKind.RealSeconds => realNow + TimeSlack >= r.resumeAt,
                Routine.WaitKind.Operation => r.waitOperation!.IsDone,
                // A nested routine resumes its outer one itself when it ends.
                Routine.WaitKind.Nested => false,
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
            else
            {
                routines[i].listed = false;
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
            // The failure ends the routine and every routine that waits on it as a call.
            for (var o = r; o != null; o = o.outer)
            {
                o.body = null;
            }
            throw;
        }
        if (r.body == null)
        {
            return; // stopped from inside its own step
        }
        if (!more)
        {
            r.body = null;
            ResumeOuter(r);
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
            case WaitRealSeconds wr:
                r.waitKind = Routine.WaitKind.RealSeconds;
                r.resumeAt = runtime.Clock.RealTimeSinceStart + wr.Seconds;
                break;
            case AsyncOperation op:
                r.waitKind = Routine.WaitKind.Operation;
                r.waitOperation = op;
                break;
            case Routine other:
                r.waitKind = Routine.WaitKind.Routine;
                r.waitRoutine = other;
                break;
            case IEnumerator nested:
                r.waitKind = Routine.WaitKind.Nested;
                var inner = new Routine(r.owner, nested) { outer = r };
                r.waitRoutine = inner;
                Add(inner);
                Step(inner);
                break;
            default:
                r.waitKind = Routine.WaitKind.Frame;
                break;
        }
    }

    // A nested routine that ended hands control back to the routine that yielded it, at once.
    private void ResumeOuter(Routine inner)
    {
        var outer = inner.outer;
        inner.outer = null;
        if (outer is { body: not null, waitKind: Routine.WaitKind.Nested } && outer.waitRoutine == inner)
        {
            outer.waitRoutine = null;
            Step(outer);
        }
    }

    private readonly record struct DelayedCall(Component Owner, Action Call, double DueAt, long Frame, long Id);
}
