/*
 * Drives each kind of on-screen stick with simulated pointer events and checks the vectors it
 * publishes and where its ring and knob end up. A fixture builds the stick, applies the settings a
 * test passes in and records each published vector in order, so a test can also show that nothing
 * was sent. Pointer positions are given in ring radii from the centre, while knob and ring
 * positions are in canvas units, 100 to a radius. The snapping tests skip the pointer and set the
 * input directly. Tests share no state, since each makes its own fixture.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Tests.Support;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>The steering stick as a finger uses it: press, drag, release, with its dead zone, clamp and axes.</summary>
public sealed class JoystickTests
{
    /// <summary>
    /// For published vectors. Knob and ring positions are a hundred times larger, so they are
    /// compared to within 0.01.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The pointer (1.2, 1.6) has length 2 and is scaled back to (0.6, 0.8), with the knob at (60,
    /// 80). Handle range scales only the knob: at 0.5 a full push still publishes 1 but stops at
    /// 50. An input exactly on the dead zone, 0.2 against 0.2, counts as inside. An unused axis is
    /// dropped before clamping: (-1.5, 0.9) gives -1, where clamping first would give about -0.86.
    /// </summary>
    [Theory]
    // Pointer (in radii), dead zone, axes, handle range: what is published (NaN: nothing) and where the knob stops.
    [InlineData(0.5f, 0f, 0f, AxisOptions.Both, 1f, 0.5f, 0f, 50f, 0f)]
    [InlineData(0.3f, 0.4f, 0f, AxisOptions.Both, 1f, 0.3f, 0.4f, 30f, 40f)]
    [InlineData(1.2f, 1.6f, 0f, AxisOptions.Both, 1f, 0.6f, 0.8f, 60f, 80f)]
    [InlineData(2f, 0f, 0f, AxisOptions.Both, 0.5f, 1f, 0f, 50f, 0f)]
    [InlineData(0.15f, 0f, 0.2f, AxisOptions.Both, 1f, float.NaN, float.NaN, 0f, 0f)]
    [InlineData(0.2f, 0f, 0.2f, AxisOptions.Both, 1f, float.NaN, float.NaN, 0f, 0f)]
    [InlineData(0.3f, 0.9f, 0f, AxisOptions.Horizontal, 1f, 0.3f, 0f, 30f, 0f)]
    [InlineData(-1.5f, 0.9f, 0f, AxisOptions.Horizontal, 1f, -1f, 0f, -100f, 0f)]
    [InlineData(0.3f, -0.9f, 0f, AxisOptions.Vertical, 1f, 0f, -0.9f, 0f, -90f)]
    public void A_press_publishes_the_clamped_input_past_the_dead_zone_and_places_the_knob(
        float x, float y, float deadZone, AxisOptions axes, float range, float px, float py, float kx, float ky)
    {
        using var f = new StickFixture<FixedJoystick>(s =>
        {
            s.deadZone = deadZone;
            s.axisOptions = axes;
            s.handleRange = range;
        });

        f.Press(x, y);

        // NaN stands for silence in the rows above. The input must then be zero as well, not
        // merely unpublished.
        if (float.IsNaN(px))
        {
            Assert.Empty(f.Published);
            Assert.Equal(Vector2.Zero, f.Stick.input);
        }
        else
        {
            // One press publishes one vector, no more.
            var v = Assert.Single(f.Published);
            Assert.Equal(px, v.X, Tolerance);
            Assert.Equal(py, v.Y, Tolerance);
            Assert.True(v.Length() <= 1f + Tolerance);
        }
        Assert.Equal(kx, f.Knob.anchoredPosition.X, 0.01f);
        Assert.Equal(ky, f.Knob.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_press_on_the_centre_publishes_nothing_and_its_release_still_publishes_zero()
    {
        using var f = new StickFixture<FixedJoystick>();

        // An input of zero length is not past any dead zone, not even one of 0, so the press stays
        // silent. The release publishes zero without regard to whether anything was sent before.
        f.Press(0f, 0f);
        Assert.Empty(f.Published);
        Assert.Equal(Vector2.Zero, f.Knob.anchoredPosition);

        f.Release();
        Assert.Equal([Vector2.Zero], f.Published);
    }

    [Fact]
    public void Back_inside_the_dead_zone_the_knob_recentres_the_last_vector_stands_and_release_zeroes_it()
    {
        using var f = new StickFixture<FixedJoystick>(s => s.deadZone = 0.2f);

        f.Press(0.8f, 0f);
        // From 0.8 to 0.1, below the dead zone of 0.2: the stick's own input drops to zero but no
        // event goes out. Listeners therefore keep acting on 0.8 until the release sends zero.
        f.MoveTo(0.1f, 0f);

        Assert.Equal([new Vector2(0.8f, 0f)], f.Published);
        Assert.Equal(Vector2.Zero, f.Knob.anchoredPosition);
        Assert.Equal(Vector2.Zero, f.Stick.input);

        f.Release();
        Assert.Equal([new Vector2(0.8f, 0f), Vector2.Zero], f.Published);
    }

    [Fact]
    public void Switched_off_in_the_middle_of_a_drag_it_lets_go_once_and_the_late_release_goes_nowhere()
    {
        using var f = new StickFixture<FixedJoystick>();
        f.Press(0.6f, 0.2f);

        // Deactivating the stick has to send the zero itself, or listeners would go on steering by
        // the last vector. The release that follows finds no press to end and must not send a
        // second zero.
        f.Stick.Object.SetActive(false);
        f.Release();

        Assert.Equal([new Vector2(0.6f, 0.2f), Vector2.Zero], f.Published);
        Assert.Equal(Vector2.Zero, f.Stick.input);
        Assert.Equal(Vector2.Zero, f.Knob.anchoredPosition);
        Assert.False(f.Stick.IsPressed);

        // Switched off at rest there is nothing to let go of.
        f.Stick.Object.SetActive(true);
        f.Stick.Object.SetActive(false);
        // Still the two vectors from the first drag: the sign that switching off publishes only
        // when a press is under way.
        Assert.Equal(2, f.Published.Count);
    }

    [Fact]
    public void Range_and_dead_zone_are_held_as_absolute_values()
    {
        using var f = new StickFixture<FixedJoystick>(s =>
        {
            // Negative values written straight to the fields during setup come out positive once
            // the stick is running. The properties do the same on each later assignment, so -2
            // reads back as 2.
            s.handleRange = -0.5f;
            s.deadZone = -0.3f;
        });

        Assert.Equal((0.5f, 0.3f), (f.Stick.handleRange, f.Stick.deadZone));
        f.Stick.HandleRange = -2f;
        f.Stick.DeadZone = -0.1f;
        Assert.Equal((2f, 0.1f), (f.Stick.HandleRange, f.Stick.DeadZone));
    }

    [Theory]
    // Input angle from straight up (degrees), snapping both axes: what Horizontal and Vertical report. Each band's
    // edge belongs to the sign, so the cases sit a tenth of a degree either side of 22.5, 67.5, 112.5 and 157.5.
    [InlineData(17.5f, 0f, 1f)]
    [InlineData(22.4f, 0f, 1f)]
    [InlineData(22.6f, 1f, 1f)]
    [InlineData(45f, 1f, 1f)]
    [InlineData(67.4f, 1f, 1f)]
    [InlineData(67.6f, 1f, 0f)]
    [InlineData(112.4f, 1f, 0f)]
    [InlineData(112.6f, 1f, -1f)]
    [InlineData(157.4f, 1f, -1f)]
    [InlineData(157.6f, 0f, -1f)]
    [InlineData(-45f, -1f, 1f)]
    public void Snapping_keeps_an_axis_only_outside_its_band(float degrees, float horizontal, float vertical)
    {
        using var f = new StickFixture<FixedJoystick>(s => s.snapX = s.snapY = true);
        // Counted from straight up, so x is the sine and y the cosine: 0 degrees is (0, 1) and 45
        // leans right. The input is written directly, so the axes must be worked out from it when
        // read.
        var a = degrees * MathF.PI / 180f;
        f.Stick.input = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.9f;

        // Snapping goes by angle and discards the length: an input of length 0.9 still reports
        // whole values. At 22.4 degrees the horizontal part is dropped, at 22.6 it becomes 1.
        // Between 67.5 and 112.5 the vertical part is dropped instead.
        Assert.Equal(horizontal, f.Stick.Horizontal);
        Assert.Equal(vertical, f.Stick.Vertical);
        Assert.Equal(new Vector2(horizontal, vertical), f.Stick.Direction);
    }

    [Theory]
    // Inputs whose angle from straight up works out at exactly 67.5, 112.5 and 157.5 degrees (22.5 has no such
    // input): on an edge both axes take the sign.
    [InlineData(0.83149135f, 0.34441507f, 1f, 1f)]
    [InlineData(0.83149105f, -0.34441504f, 1f, -1f)]
    [InlineData(0.34441474f, -0.83149153f, 1f, -1f)]
    public void On_a_band_s_edge_snapping_gives_the_sign(float x, float y, float horizontal, float vertical)
    {
        using var f = new StickFixture<FixedJoystick>(s => s.snapX = s.snapY = true);
        // Keep these digits as they are. A small change moves the angle off the edge, and on one
        // side of it an axis reads 0 instead of its sign.
        f.Stick.input = new Vector2(x, y);

        Assert.Equal((horizontal, vertical), (f.Stick.Horizontal, f.Stick.Vertical));
    }

    [Fact]
    public void Snapping_the_examples_and_the_other_cases()
    {
        using var f = new StickFixture<FixedJoystick>(s => s.snapX = s.snapY = true);
        // About 17.5 degrees from straight up, inside the 22.5 degree band, so the horizontal part
        // goes to 0 although 0.3 was given.
        f.Stick.input = new Vector2(0.3f, 0.95f);
        Assert.Equal((0f, 1f), (f.Stick.Horizontal, f.Stick.Vertical));
        // An axis that is neither of the two comes back as it was given.
        Assert.Equal(0.25f, f.Stick.SnapFloat(0.25f, AxisOptions.Both));

        // With a single axis there is no angle to judge by, so the sign alone decides: -0.3
        // becomes -1, and 0 stays 0.
        f.Stick.axisOptions = AxisOptions.Horizontal;
        f.Stick.input = new Vector2(-0.3f, 0f);
        Assert.Equal((-1f, 0f), (f.Stick.Horizontal, f.Stick.Vertical));

        // Without snapping the raw input is reported.
        f.Stick.snapX = f.Stick.snapY = false;
        Assert.Equal(new Vector2(-0.3f, 0f), f.Stick.Direction);
    }

    [Fact]
    public void A_dynamic_ring_is_dragged_along_by_what_goes_past_its_threshold()
    {
        using var f = new StickFixture<DynamicJoystick>(s => s.moveThreshold = 1f);
        Assert.False(f.Ring.Object.ActiveSelf);

        // Pressing the centre shows the ring right there, which gives the drag a known starting
        // point.
        f.Press(0f, 0f);
        Assert.True(f.Ring.Object.ActiveSelf);
        var before = f.Ring.anchoredPosition;
        // The finger ends 1.5 radii out with a threshold of 1. The ring follows by the 0.5 in
        // excess, 50 units, and the finger is then exactly one radius from its new centre, so the
        // stick publishes a full push.
        f.MoveTo(1.5f, 0f);

        Assert.Equal(new Vector2(1f, 0f), f.Published[^1]);
        Assert.Equal(before.X + 50f, f.Ring.anchoredPosition.X, 0.01f);
        // The knob is placed against the moved ring in the same event.
        Assert.Equal(100f, f.Knob.anchoredPosition.X, 0.01f);

        f.Release();
        Assert.False(f.Ring.Object.ActiveSelf);
        Assert.Equal(Vector2.Zero, f.Published[^1]);
    }

    [Fact]
    public void A_floating_ring_appears_under_the_finger_and_hides_on_release()
    {
        using var f = new StickFixture<FloatingJoystick>();
        Assert.False(f.Ring.Object.ActiveSelf);

        f.Press(1.2f, -0.5f);

        Assert.True(f.Ring.Object.ActiveSelf);
        Assert.Equal(StickFixture<FloatingJoystick>.At(1.2f, -0.5f), f.Ring.ScreenRect.Center);
        // The ring has moved under the finger, so the input is zero and the press stays silent,
        // even though it landed more than a radius from where the fixture's stick is centred.
        Assert.Empty(f.Published);

        f.Release();
        Assert.False(f.Ring.Object.ActiveSelf);
    }

    [Fact]
    public void A_variable_stick_switches_behaviour_and_fixed_puts_the_ring_back()
    {
        // Starts as floating, so the ring is hidden until a press and the press below moves it
        // away from its home position.
        using var f = new StickFixture<VariableJoystick>(s => s.joystickType = JoystickType.Floating);
        Assert.False(f.Ring.Object.ActiveSelf);

        f.Press(1f, 1f);
        Assert.NotEqual(Vector2.Zero, f.Ring.anchoredPosition);
        f.Release();

        // Going to fixed has to undo both effects of the floating mode: the ring is shown without
        // a press and returns to its original place.
        f.Stick.SetMode(JoystickType.Fixed);
        Assert.True(f.Ring.Object.ActiveSelf);
        Assert.Equal(Vector2.Zero, f.Ring.anchoredPosition);

        f.Stick.SetMode(JoystickType.Dynamic);
        f.Press(0f, 0f);
        f.MoveTo(2f, 0f);
        // The finger is 2 radii out. The ring trails it at one radius, so it has moved by the
        // other one, 100 units.
        Assert.Equal(100f, f.Ring.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_ring_of_no_size_publishes_nothing()
    {
        // Input is measured in ring radii, so a radius of 0 leaves nothing to divide by. The stick
        // must stay silent and centred rather than pass on infinite or undefined values.
        using var f = new StickFixture<FixedJoystick>(ringSize: 0f);

        f.Press(0.5f, 0.5f);
        f.MoveTo(1f, 0f);

        Assert.Empty(f.Published);
        Assert.Equal(Vector2.Zero, f.Knob.anchoredPosition);
    }

    [Fact]
    public void A_canvas_scaled_to_nothing_publishes_nothing()
    {
        using var f = new StickFixture<FixedJoystick>();
        new SceneObject("Camera").AddComponent<Camera>().isMainCamera = true;
        var canvas = f.Stick.canvas!;
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // A scale of zero reaches ScaleFactor only after a step. The assertion that follows
        // confirms the case is really set up before the pointer events are sent.
        canvas.Object.LocalScale = Vector3.Zero;
        f.Host.Step();
        Assert.Equal(0f, canvas.ScaleFactor);
        var data = new PointerEventData { position = StickFixture<FixedJoystick>.At(0.5f, 0.5f) };

        // The handlers are called directly, so the test does not depend on a pointer hitting a
        // canvas that has no size.
        f.Stick.OnPointerDown(data);
        f.Stick.OnDrag(data);

        Assert.Empty(f.Published);
        Assert.Equal(Vector2.Zero, f.Knob.anchoredPosition);
        // A division by the zero scale would leave NaN or infinity in the input even with nothing
        // published, so the stored value is checked too.
        Assert.True(float.IsFinite(f.Stick.input.X) && float.IsFinite(f.Stick.input.Y));
    }

    [Fact]
    public void Outside_a_canvas_it_says_so_once_and_ignores_the_pointer()
    {
        IgnoresThePointerOutsideACanvas<FixedJoystick>();
        // The ring of a floating or dynamic stick is neither moved nor shown either.
        IgnoresThePointerOutsideACanvas<FloatingJoystick>();
        IgnoresThePointerOutsideACanvas<DynamicJoystick>();
        // Set to dynamic because in fixed mode the ring would stay put anyway and the check would
        // prove nothing.
        IgnoresThePointerOutsideACanvas<VariableJoystick>(s => s.joystickType = JoystickType.Dynamic);
    }

    private static void IgnoresThePointerOutsideACanvas<T>(Action<T>? configure = null) where T : Joystick, new()
    {
        using var f = new StickFixture<T>(configure, withCanvas: false);
        // Whether the ring starts shown depends on the kind of stick, so its state is recorded
        // here and compared, not assumed.
        var shown = f.Ring.Object.ActiveSelf;
        var at = f.Ring.anchoredPosition;
        // Off-centre and more than a radius out, so a floating ring would jump to it and a dynamic
        // one would be dragged, if the event were handled.
        var data = new PointerEventData { position = StickFixture<T>.At(1.5f, 0.5f) };

        f.Stick.OnPointerDown(data);
        Assert.Equal((shown, at), (f.Ring.Object.ActiveSelf, f.Ring.anchoredPosition));
        f.Stick.OnDrag(data);
        f.Stick.OnPointerUp(data);
        f.Host.Step(3);

        // The whole error log must be this one message: three pointer events and three frames may
        // neither repeat it nor add another error.
        Assert.Equal([Joystick.NoCanvasError], f.Host.Lines(LogLevel.Error));
        Assert.Empty(f.Published);
        Assert.Equal((shown, at), (f.Ring.Object.ActiveSelf, f.Ring.anchoredPosition));
    }
}
