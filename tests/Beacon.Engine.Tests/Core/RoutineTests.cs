/*
 * Checks when routines and delayed calls run, pause and end. Typically a test makes a component
 * with MakeOwner, starts an iterator on it, steps the headless host and compares journal, where
 * the iterators note their steps, often with the frame number. Frames last 0.1 second, so second
 * waits turn into frame counts, and a started routine runs its first step at once, inside the
 * start call. Later tests cover nested routines, calls by name or delegate and their handles, and
 * the reuse of a Routine handle that has ended.
 */
using System.Collections;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1f });
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    private sealed class Owner : Component
    {
        public void Nothing() { }
    }

    private Owner MakeOwner() => new SceneObject("owner").AddComponent<Owner>();

    /// <summary>
    /// Yields the same wait object count times, noting the frame before each wait and once at the
    /// end. With count 0 it ends inside the start call.
    /// </summary>
    private IEnumerator Steps(object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"step{i}@{host.Runtime.Clock.FrameCount}");
            yield return wait;
        }
        journal.Add($"end@{host.Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_frame_waits_resume_on_later_frames()
    {
        var owner = MakeOwner();
        owner.StartRoutine(Steps(null, 2));
        Assert.Equal(["step0@0"], journal);
        host.Step(3);
        Assert.Equal(["step0@0", "step1@1", "end@2"], journal);
    }

    [Fact]
    public void Second_waits_count_scaled_time_and_stop_while_the_clock_is_stopped()
    {
        var owner = MakeOwner();
        owner.StartRoutine(Steps(new WaitSeconds(0.5f), 1));
        // The first step ran at the start; four frames give 0.4 of the 0.5 second. The 20 stopped
        // frames add nothing, and one more at normal scale completes the wait.
        host.Step(4);
        Assert.Single(journal);
        host.Runtime.Clock.TimeScale = 0;
        host.Step(20);
        Assert.Single(journal);
        host.Runtime.Clock.TimeScale = 1;
        host.Step(1);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_an_asynchronous_operation()
    {
        var owner = MakeOwner();
        host.Runtime.Scenes.Register("next", _ => { });
        // The load takes three frames: after two the routine still waits, and it resumes in the
        // very frame that completes the load, hence end@3.
        host.Runtime.Scenes.AsyncLoadFrames = 3;
        var op = host.Runtime.Scenes.LoadAsync("next")!;
        // The owner lives in the scene being replaced, so keep it.
        owner.Object.KeepAcrossScenes();
        owner.StartRoutine(Steps(op, 1));
        host.Step(2);
        Assert.Single(journal);
        host.Step(1);
        Assert.Equal(["step0@0", "end@3"], journal);
    }

    /// <summary>
    /// The number is how many journal entries there are after the run: 1 is step0 alone, 2 adds
    /// step1, and 6 is five steps and the end.
    /// </summary>
    [Theory]
    [InlineData("switch-off", 1)]
    [InlineData("destroy", 2)] // destruction takes effect at the end of the frame, after one more step
    [InlineData("disable-component", 6)]
    public void Switching_the_object_off_or_destroying_it_ends_routines_but_disabling_the_component_does_not(string how, int steps)
    {
        var owner = MakeOwner();
        owner.StartRoutine(Steps(null, 5));
        switch (how)
        {
            case "switch-off":
                owner.Object.SetActive(false);
                break;
            case "destroy":
                owner.Object.Destroy();
                break;
            default:
                owner.Enabled = false;
                break;
        }
        host.Step(10);
        // Switching the object on again must not revive the routine, so the count stays at 1.
        if (how == "switch-off")
        {
            owner.Object.SetActive(true);
            host.Step(10);
        }
        Assert.Equal(steps, journal.Count);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_the_component_only()
    {
        var a = MakeOwner();
        var b = MakeOwner();
        // Both first steps run inside the start calls, which is why step0@0 appears twice; after
        // the stop, b alone goes on to its end.
        a.StartRoutine(Steps(null, 5));
        b.StartRoutine(Steps(null, 1));
        a.StopAllRoutines();
        host.Step(3);
        Assert.Equal(["step0@0", "step0@0", "end@1"], journal);
    }

    [Fact]
    public void A_routine_stopping_itself_from_its_own_step_ends_cleanly()
    {
        var owner = MakeOwner();
        IEnumerator SelfStopping()
        {
            journal.Add("once");
            // Called while this iterator is still being stepped: the current step runs on to its
            // yield, and the routine is not resumed after that.
            owner.StopAllRoutines();
            yield return null;
            journal.Add("never");
        }
        owner.StartRoutine(SelfStopping());
        host.Step(3);
        Assert.Equal(["once"], journal);
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_and_end_with_the_object()
    {
        var owner = new SceneObject("o").AddComponent<Counter>();
        // A delay of 0.3 second is three frames: two pass, ten stopped ones do not count, and the
        // next makes the call.
        owner.CallLater(nameof(Counter.Tick), 0.3f);
        host.Step(2);
        Assert.Equal(0, owner.Ticks);
        host.Runtime.Clock.TimeScale = 0;
        host.Step(10);
        Assert.Equal(0, owner.Ticks);
        host.Runtime.Clock.TimeScale = 1;
        host.Step(1);
        Assert.Equal(1, owner.Ticks);

        owner.CallLater(nameof(Counter.Tick), 0.1f);
        // Switching off drops the pending call, and switching on does not bring it back, so Ticks
        // stays 1.
        owner.Object.SetActive(false);
        owner.Object.SetActive(true);
        host.Step(5);
        Assert.Equal(1, owner.Ticks);
    }

    [Fact]
    public void A_delayed_call_may_switch_its_own_object_off()
    {
        var owner = new SceneObject("o").AddComponent<Counter>();
        owner.CallLater(nameof(Counter.TickAndHide), 0.1f);
        // Due after the object has hidden itself, this call is dropped, so the one tick comes from
        // TickAndHide.
        owner.CallLater(nameof(Counter.Tick), 0.5f);
        host.Step(10);
        Assert.Equal(1, owner.Ticks);
        Assert.False(owner.Object.ActiveSelf);
    }

    [Fact]
    public void An_unknown_named_call_is_an_error_at_the_call()
    {
        var owner = MakeOwner();
        Assert.Throws<MissingMethodException>(() => owner.CallLater("NoSuchThing", 1));
    }

    private IEnumerator Inner(string name, int frames)
    {
        journal.Add($"{name}-in@{host.Runtime.Clock.FrameCount}");
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        journal.Add($"{name}-out@{host.Runtime.Clock.FrameCount}");
    }

    /// <summary>
    /// Yields another iterator instead of a wait, directly or through Middle, so the caller stays
    /// parked until the inner one is done.
    /// </summary>
    private IEnumerator Outer(int innerFrames, bool twoDeep)
    {
        journal.Add($"outer-in@{host.Runtime.Clock.FrameCount}");
        yield return twoDeep ? Middle(innerFrames) : Inner("inner", innerFrames);
        journal.Add($"outer-out@{host.Runtime.Clock.FrameCount}");
    }

    private IEnumerator Middle(int innerFrames)
    {
        yield return Inner("inner", innerFrames);
        journal.Add($"middle-out@{host.Runtime.Clock.FrameCount}");
    }

    /// <summary>
    /// With 2 inner frames the inner routine starts in frame 0, waits twice and ends in frame 2,
    /// where the outer one resumes too. With 0 the whole chain finishes inside the start call, and
    /// with two levels both callers still resume in the frame the inner one ends.
    /// </summary>
    public static TheoryData<int, bool, string[]> NestedCases => new()
    {
        { 2, false, ["outer-in@0", "inner-in@0", "inner-out@2", "outer-out@2"] },
        { 0, false, ["outer-in@0", "inner-in@0", "inner-out@0", "outer-out@0"] },
        { 1, true, ["outer-in@0", "inner-in@0", "inner-out@1", "middle-out@1", "outer-out@1"] },
    };

    [Theory]
    [MemberData(nameof(NestedCases))]
    public void A_yielded_routine_runs_nested_and_its_caller_resumes_as_soon_as_it_ends(int innerFrames, bool twoDeep, string[] expected)
    {
        var owner = MakeOwner();
        var r = owner.StartRoutine(Outer(innerFrames, twoDeep))!;
        host.Step(4);
        Assert.Equal(expected, journal);
        Assert.False(r.IsRunning);
        // Nested routines must be gone as well, or the count would stay above 0.
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_one_it_waits_for()
    {
        var owner = MakeOwner();
        var r = owner.StartRoutine(Outer(3, twoDeep: false))!;
        // After one frame the inner routine still has waits left, so a missed stop would show as a
        // later inner-out entry.
        host.Step();
        r.Stop();
        host.Step(5);
        Assert.Equal(["outer-in@0", "inner-in@0"], journal);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void A_nested_routine_that_fails_ends_its_caller_with_it()
    {
        var owner = MakeOwner();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("sunk");
        }
        IEnumerator Caller()
        {
            yield return Failing();
            journal.Add("after");
        }
        var r = owner.StartRoutine(Caller())!;
        // The failure comes out of Step in frame 1. Stepping on afterwards shows that the host
        // still runs and that the caller does not resume.
        Assert.Throws<InvalidOperationException>(() => host.Step());
        host.Step(3);
        Assert.False(r.IsRunning);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A wait of 0.5 second is five frames of 0.1. The -1 stands for no end entry within the ten
    /// frames, as a scaled wait gets nowhere at scale 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 5)]
    [InlineData(true, 0f, 5)]
    [InlineData(false, 1f, 5)]
    [InlineData(false, 0f, -1)]
    public void Real_second_waits_go_on_while_the_clock_is_stopped(bool real, float timeScale, int resumedOnFrame)
    {
        var owner = MakeOwner();
        host.Runtime.Clock.TimeScale = timeScale;
        object wait = real ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);
        owner.StartRoutine(Steps(wait, 1));
        host.Step(10);
        var end = journal.Find(j => j.StartsWith("end@", StringComparison.Ordinal));
        Assert.Equal(resumedOnFrame < 0 ? null : $"end@{resumedOnFrame}", end);
    }

    [Fact]
    public void A_delayed_delegate_call_runs_once_unless_its_handle_cancels_it()
    {
        var owner = MakeOwner();
        var ran = new List<string>();
        var kept = owner.CallLater(() => ran.Add("kept"), 0.2f);
        var cancelled = owner.CallLater(() => ran.Add("cancelled"), 0.2f);
        Assert.True(kept.IsPending);
        Assert.True(cancelled.Cancel());
        // Cancel answers true just once; a repeated cancel, or one after the call has run, gives
        // false.
        Assert.False(cancelled.Cancel());
        Assert.False(cancelled.IsPending);
        host.Step(5);
        Assert.Equal(["kept"], ran);
        Assert.False(kept.IsPending);
        Assert.False(kept.Cancel());
        // A default handle, not made by CallLater, can still be asked and reads as not pending.
        Assert.False(default(CallHandle).IsPending);
    }

    [Fact]
    public void A_delayed_delegate_call_ends_with_its_object_switched_off()
    {
        var owner = MakeOwner();
        var ran = 0;
        var handle = owner.CallLater(() => ran++, 0.1f);
        owner.Object.SetActive(false);
        Assert.False(handle.IsPending);
        owner.Object.SetActive(true);
        host.Step(5);
        Assert.Equal(0, ran);
    }

    private sealed class Named : Component
    {
        public IEnumerator Sail() { yield break; }

        public int NotARoutine() => 1;
    }

    [Theory]
    [InlineData("NoSuchThing", "has no routine method 'NoSuchThing'")]
    [InlineData("NotARoutine", "Named.NotARoutine is not a routine")]
    public void A_named_routine_that_cannot_run_is_an_error_that_says_why(string name, string message)
    {
        var owner = new SceneObject("o").AddComponent<Named>();
        var e = Assert.ThrowsAny<Exception>(() => owner.StartRoutine(name));
        Assert.Contains(message, e.Message);
        Assert.NotNull(owner.StartRoutine(nameof(Named.Sail)));
    }

    private sealed class Counter : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;

        public void TickAndHide()
        {
            Ticks++;
            Object.SetActive(false);
        }
    }

    [Fact]
    public void An_ended_handle_of_the_same_owner_is_restarted_in_place_and_steps_once_a_frame()
    {
        var owner = MakeOwner();
        var first = owner.StartRoutine(Steps(null, 1))!;
        host.Step(3);
        journal.Clear();
        // With first already ended, the call gives back the same object with a new body. The
        // restart comes after three frames, hence step0@3, and one entry per frame shows it is not
        // stepped twice.
        var again = owner.StartRoutine(Steps(null, 2), first);
        Assert.Same(first, again);
        Assert.True(again!.IsRunning);
        host.Step(4);
        Assert.Equal(["step0@3", "step1@4", "end@5"], journal);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void A_handle_that_runs_ended_this_pass_or_is_another_owners_is_not_reused()
    {
        var owner = MakeOwner();
        var other = MakeOwner();
        var running = owner.StartRoutine(Steps(null, 5))!;
        // Offering a running handle gives a new one, and the old routine runs on undisturbed.
        Assert.NotSame(running, owner.StartRoutine(Steps(null, 1), running));
        Assert.True(running.IsRunning);

        // With no steps it ends in the start call, so its owner is what rules out reuse, not a
        // body still running.
        var foreign = other.StartRoutine(Steps(null, 0))!;
        Assert.False(foreign.IsRunning);
        Assert.NotSame(foreign, owner.StartRoutine(Steps(null, 0), foreign));

    }

    [Fact]
    public void A_handle_that_ended_earlier_in_the_same_pass_is_not_reused_and_its_new_body_steps_once_a_frame()
    {
        var owner = MakeOwner();
        IEnumerator EndsNextFrame()
        {
            yield return null;
        }
        // Started before RestartsIt, so that in frame 1 it has ended by the time the restart is
        // asked for.
        var ended = owner.StartRoutine(EndsNextFrame())!;
        Routine? restarted = null;
        IEnumerator RestartsIt()
        {
            yield return null;
            // The first routine ended a moment ago in this pass and is still listed until the pass is over.
            restarted = owner.StartRoutine(Steps(null, 2), ended);
        }
        owner.StartRoutine(RestartsIt());
        host.Step(1);
        Assert.NotNull(restarted);
        Assert.NotSame(ended, restarted);
        host.Step(3);
        Assert.Equal(["step0@1", "step1@2", "end@3"], journal);
    }
}
