/*
 * Moves the runtime forward one frame, in a fixed order that later stages rely on. The clock and
 * input are updated first, then async operations, input, physics, frame steps, routines and late
 * steps run, and destruction comes last. The queue of pending starts is drained between many of
 * these stages, so a component enabled in one can start before the next. Passes walk the shared
 * live list, where disabling leaves a null hole; the holes are closed only after the last pass,
 * which keeps indices steady while a pass runs.
 */
namespace Beacon.Engine;

// The frame loop: time, starts, input, physics steps, frame and late steps, then destruction.
public sealed partial class Runtime
{
    private readonly List<AsyncOperation> operations = [];
    private readonly List<Component> scratch = [];
    private double physicsAccumulator;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds, in InputSnapshot input)
    {
        MakeCurrent();
        Clock.FrameCount++;
        Clock.RealTimeSinceStart += deltaSeconds;
        // Negative time counts as zero and a long frame is cut to the maximum, while the real-time
        // clock above takes the raw value.
        var unscaled = Math.Min(Math.Max(deltaSeconds, 0f), Clock.MaximumDeltaTime);
        Clock.UnscaledDeltaTime = unscaled;
        var scaled = unscaled * Clock.TimeScale;
        Clock.DeltaTime = scaled;
        Clock.Time += scaled;
        Input.Advance(input);

        AdvanceOperations();
        RunStarts();

        // Input goes first, so what the player did this frame reaches this frame's physics steps.
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].DispatchInput();
        }
        RunStarts();
        if (inputSteppers > 0)
        {
            RunPass(Pass.Input);
            RunStarts();
        }

        // Time left over carries to the next frame: with a 0.02 s step, a 0.05 s frame runs two
        // steps and keeps 0.01 s.
        physicsAccumulator += scaled;
        var step = Clock.FixedDeltaTime;
        // A hair of slack so that 0.02 s steps on a 1/50 s frame are not lost to rounding.
        while (step > 0 && physicsAccumulator + 1e-7 >= step)
        {
            physicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            // Code reading DeltaTime inside a physics step gets the step length; the frame's own
            // value is put back afterwards.
            Clock.DeltaTime = step;
            RunPass(Pass.Physics);
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].AfterPhysicsStep(step);
            }
            Clock.InPhysicsStep = false;
            Clock.DeltaTime = scaled;
            RunStarts();
        }
        // The slack can let a step run slightly early, leaving a tiny negative remainder.
        if (physicsAccumulator < 0)
        {
            physicsAccumulator = 0;
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].BeforeFrameStep();
        }
        RunStarts();
        RunPass(Pass.Frame);
        Routines.RunPass();
        RunPass(Pass.Late);
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].AfterLateFrameStep();
        }
        ApplyDestruction();
        CompactLive();
    }

    private enum Pass
    {
        Input,
        Physics,
        Frame,
        Late,
    }

    private void RunPass(Pass pass)
    {
        // Components enabled during the pass are appended past this count, so they wait for a
        // later pass.
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c == null || !c.started || !c.enableCalled)
            {
                continue;
            }
            switch (pass)
            {
                case Pass.Input:
                    if (c.stepsInput)
                    {
                        c.RunInputStep();
                    }
                    break;
                case Pass.Physics:
                    c.RunPhysicsStep();
                    break;
                case Pass.Frame:
                    c.RunFrameStep();
                    break;
                default:
                    c.RunLateFrameStep();
                    break;
            }
        }
    }

    private void RunStarts()
    {
        // A start may enable further components, which queue up again; looping over a copy handles
        // them in this same call.
        while (pendingStart.Count > 0)
        {
            scratch.Clear();
            scratch.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                // Cleared even when the start is skipped, so an inactive component can queue again
                // once enabled.
                c.startQueued = false;
                if (c.destroyed || c.started)
                {
                    continue;
                }
                if (c.IsActiveAndEnabled)
                {
                    // Set before the call, so switching off and on inside the start does not queue
                    // a second one.
                    c.started = true;
                    c.RunStart();
                }
            }
        }
        scratch.Clear();
    }

    private void CompactLive()
    {
        if (liveHoles == 0)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c != null)
            {
                // DisableComponent finds the entry by this index; a stale one would leave the
                // component listed.
                c.passIndex = w;
                live[w++] = c;
            }
        }
        live.RemoveRange(w, live.Count - w);
        liveHoles = 0;
    }

    internal void TrackOperation(AsyncOperation op) => operations.Add(op);

    private void AdvanceOperations()
    {
        // Operations added while others advance get their first advance next frame.
        var count = operations.Count;
        for (var i = 0; i < count; i++)
        {
            var op = operations[i];
            if (!op.IsDone)
            {
                op.Advance(this);
            }
        }
        operations.RemoveAll(static o => o.IsDone);
    }
}
