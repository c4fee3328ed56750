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
}
