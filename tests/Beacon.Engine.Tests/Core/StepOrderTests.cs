/*
 * Pins down the order in which a frame runs component steps by having Recorder components write
 * "label.step" entries into one shared journal. Each test builds its components, calls Step, and
 * compares the journal, often clearing it first to drop the setup entries. With the host's frame
 * time of 0.02 a frame holds one physics step; tests about timing change it. Components run in the
 * order they were registered, so the order of the Make calls matters.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

public class StepOrderTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Journal and label are set before the component is added, because adding it to an active
    /// object runs its create and enable steps at once and those must already be recorded.
    /// </summary>
    private Recorder Make(string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        var r = new Recorder { Journal = journal, Label = label };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_component_runs_its_steps_in_the_documented_order()
    {
        var r = Make("a");
        Assert.Equal(["a.create", "a.enable"], journal);
        journal.Clear();

        host.Step();
        Assert.Equal(["a.start", "a.physics", "a.frame", "a.late"], journal);

        journal.Clear();
        // Destroy only marks the object: nothing is recorded at the call, the next frame still
        // runs all its steps, and disable and destroy come at the end of it.
        r.Object.Destroy();
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["a.physics", "a.frame", "a.late", "a.disable", "a.destroy"], journal);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_scaled_time()
    {
        host.FrameTime = 0.05f; // 2.5 steps of 0.02 per frame
        Make("a");
        // Two frames add up to 0.10 s, which is five steps of 0.02. The half step left over from
        // the first frame is carried into the second.
        host.Step(2);
        Assert.Equal(5, journal.Count(s => s == "a.physics"));

        journal.Clear();
        // A time scale of zero adds no physics time, yet frame steps go on, one for each of the
        // three frames.
        host.Runtime.Clock.TimeScale = 0;
        host.Step(3);
        Assert.DoesNotContain("a.physics", journal);
        Assert.Equal(3, journal.Count(s => s == "a.frame"));
    }

    /// <summary>
    /// The 5 s frame is cut to the clock's maximum of a third of a second, and 0.333 / 0.02 = 16.7
    /// leaves 16 whole steps.
    /// </summary>
    [Fact]
    public void One_frame_delta_is_capped_so_a_stall_cannot_explode_the_physics()
    {
        host.FrameTime = 5f;
        Make("a");
        host.Step();
        Assert.Equal(host.Runtime.Clock.MaximumDeltaTime, host.Runtime.Clock.DeltaTime, 5);
        Assert.Equal(16, journal.Count(s => s == "a.physics")); // 1/3 s of 0.02 s steps
    }

    [Fact]
    public void Switching_an_object_off_from_a_step_takes_effect_at_once_and_the_pass_skips_it()
    {
        var b = Make("b");
        var a = Make("a");
        a.OnFrame = _ => b.Object.SetActive(false);
        // b registered first, so it runs before a switches it off; next frame it is gone.
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Contains("a.frame", journal);
        Assert.DoesNotContain("b.frame", journal);

        // The opposite order from a and b: c runs before d and switches it off, so the pass
        // already under way must skip d.
        var c = Make("c");
        var d = Make("d");
        c.OnFrame = _ => d.Object.SetActive(false);
        journal.Clear();
        host.Step();
        Assert.Contains("d.disable", journal);
        Assert.DoesNotContain("d.frame", journal.SkipWhile(s => s != "d.disable"));
    }

    [Fact]
    public void A_component_added_inside_a_frame_step_starts_and_steps_from_the_next_pass()
    {
        var a = Make("a");
        Recorder? added = null;
        // The guard makes the addition happen once, although this callback runs in every frame.
        a.OnFrame = self =>
        {
            if (added == null)
            {
                added = new Recorder { Journal = journal, Label = "n" };
                self.Object.AddComponent(added);
            }
        };
        host.Step();
        // The new component is created and enabled on the spot but gets no late step in this
        // frame. Its start comes at the head of the next one, before any physics.
        Assert.Equal(["a.create", "a.enable", "a.start", "a.physics", "a.frame", "n.create", "n.enable", "a.late"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["n.start", "a.physics", "n.physics", "a.frame", "n.frame", "a.late", "n.late"], journal);
    }

    [Fact]
    public void Start_runs_only_while_enabled_and_once()
    {
        var r = Make("a");
        r.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain("a.start", journal);
        r.Enabled = true;
        host.Step(2);
        Assert.Single(journal, "a.start");
    }

    [Fact]
    public void A_parent_switch_reaches_the_children_components()
    {
        var parent = new SceneObject("p");
        var child = parent.CreateChild("c");
        Make("c", child);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable", "c.disable", "c.enable"], journal);

        // Now the child is off in its own right, so switching the parent off and on records
        // nothing more, and the last entry stays the child's own disable.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal("c.disable", journal[^1]);
    }

    /// <summary>
    /// Adding a component to an inactive object runs nothing. Create and enable are both held back
    /// until the object is switched on.
    /// </summary>
    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        var obj = new SceneObject("x");
        obj.SetActive(false);
        Make("x", obj);
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(["x.create", "x.enable"], journal);
    }

    [Fact]
    public void Destruction_takes_the_whole_tree_at_the_end_of_the_frame()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("kid");
        var a = Make("a", root);
        Make("k", child);
        host.Step();
        journal.Clear();
        // Destroys the root from inside its own frame step. By the time Step returns the child is
        // gone too, without having been destroyed by name.
        a.OnFrame = self => self.Object.Destroy();
        host.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("k.destroy", journal);
        Assert.Null(host.Runtime.FindObject("root"));
    }

    [Fact]
    public void The_quit_notification_reaches_live_components_once()
    {
        Make("a");
        host.Step();
        host.Runtime.RequestQuit();
        host.Step();
        // Asks for delivery again after the frame that followed the quit request. The journal must
        // still hold a single quit entry.
        host.Runtime.DeliverQuit();
        Assert.Single(journal, "a.quit");
    }

    [Fact]
    public void A_routine_started_inside_a_frame_step_takes_its_first_step_there_and_the_next_one_frame_later()
    {
        var a = Make("a");
        var started = false;
        a.OnFrame = self =>
        {
            if (!started)
            {
                started = true;
                self.StartRoutine(Twice());
            }
        };
        // Starting the routine runs it up to the first yield at once, so "routine.1" lands between
        // a.frame and a.late. After the yield it resumes in the next frame, again after the frame
        // steps and before the late ones.
        IEnumerator<object?> Twice()
        {
            journal.Add("routine.1");
            yield return null;
            journal.Add("routine.2");
        }
        host.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.physics", "a.frame", "routine.1", "a.late"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["a.physics", "a.frame", "routine.2", "a.late"], journal);
    }

    [Fact]
    public void This_frames_press_and_input_steps_come_before_this_frames_physics_steps()
    {
        host.FrameTime = 0.04f; // two physics steps a frame
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = UiBuilder.Box(canvas, "button", Vector2.Zero, new Vector2(960, 540), new Vector2(200, 100));
        UiBuilder.Image(button, Color.White);
        var pressed = button.Object.AddComponent<JournalProbe>();
        pressed.Journal = journal;
        var reader = new InputRecorder { Journal = journal, Label = "keys" };
        new SceneObject("keys").AddComponent(reader);
        // Runs one frame so that create, enable and start are over, then clears the journal to
        // leave just the entries of the frame with the press.
        host.Step();
        journal.Clear();

        host.PointerDown(new Vector2(960, 540));
        host.Step();
        Assert.Equal(["down", "keys.input", "keys.physics", "keys.physics", "keys.frame", "keys.late"], journal);

        // Paused, the input still comes in; only the physics waits.
        journal.Clear();
        host.Runtime.Clock.TimeScale = 0;
        host.PointerUp();
        host.Step();
        Assert.Equal(["up", "keys.input", "keys.frame", "keys.late"], journal);

        // A switched-off reader hears nothing, and the pass goes on without it.
        reader.Enabled = false;
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    /// <summary>
    /// Adds an input entry to the shared journal only where a test asks for it; the journals
    /// expected from plain Recorders have no such entry.
    /// </summary>
    private sealed class InputRecorder : Recorder
    {
        protected override void InputStep() => Journal?.Add($"{Label}.input");
    }

    /// <summary>
    /// Sits on the button and records when pointer events reach it, so that their place relative to
    /// the component steps can be compared.
    /// </summary>
    private sealed class JournalProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string>? Journal;

        public void OnPointerDown(PointerEventData eventData) => Journal?.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Journal?.Add("up");
    }
}
