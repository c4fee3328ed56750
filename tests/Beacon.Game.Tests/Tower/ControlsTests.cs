/*
 * Plays the night's controls from raw input to result. Keys, gamepad, drags and clicks go into the
 * headless host, the control panel and stick turn them into events or mode changes, and the beam
 * target or the harpoon responds. Input is polled on a frame, so presses are followed by steps.
 * Tests that count events attach a recorder first and judge only what is published after that.
 * PauseOperation and UnPauseOperation stand for a timeline that hides the panel and brings it
 * back.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Tower;

/// <summary>The night's controls through the player's hands: the shown control panel, the keys, a gamepad, taps.</summary>
public sealed class ControlsTests : IDisposable
{
    private readonly HeadlessHost host = TowerScene.AtNight();
    /// <summary>
    /// Field initialisers run in the order written, so this must stay below the host, whose scene
    /// supplies the panel.
    /// </summary>
    private readonly ControlPanel panel = TowerScene.Controls!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps once with the key down and once with it up, so that a following tap counts as a new
    /// press.
    /// </summary>
    private void Tap(Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    /// <summary>
    /// Notes each mode event, with "+mode" added if the harpoon was in its mode when the listener
    /// ran. "StartHarpoon+mode" followed by a bare "EndHarpoon" therefore shows that the mode has
    /// already changed by the time listeners hear of it.
    /// </summary>
    private List<string> RecordModeEvents()
    {
        var seen = new List<string>();
        EventCenter.Instance.AddEventListener(GameEvents.StartHarpoon, () => seen.Add(GameEvents.StartHarpoon + (TowerScene.Harpoon.harpoonMode ? "+mode" : "")));
        EventCenter.Instance.AddEventListener(GameEvents.EndHarpoon, () => seen.Add(GameEvents.EndHarpoon + (TowerScene.Harpoon.harpoonMode ? "+mode" : "")));
        return seen;
    }

    /// <summary>
    /// Reads each control's own active flag, not its visibility, so the check also holds while a
    /// timeline hides the whole panel.
    /// </summary>
    private void AssertMode(bool harpoon)
    {
        Assert.Equal(!harpoon, panel.joyGameObject!.ActiveSelf);
        Assert.Equal(!harpoon, panel.harpoonBtn!.Object.ActiveSelf);
        Assert.Equal(harpoon, panel.backBtn!.Object.ActiveSelf);
        Assert.Equal(harpoon, TowerScene.Harpoon.harpoonMode);
    }

    [Fact]
    public void The_panel_starts_steering_and_its_two_buttons_switch_harpoon_mode_with_the_hud_following()
    {
        var seen = RecordModeEvents();
        AssertMode(harpoon: false);

        Player.Press(host, "harpoonBtn");
        AssertMode(harpoon: true);
        host.Step();
        var hud = UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)!;
        // The HUD follows through its animator: the show parameter drops in harpoon mode and is
        // raised again on the way back.
        Assert.False(hud.GetComponent<Animator>()!.GetBool(GamePanel.ShowParameter));

        Player.Press(host, "backBtn");
        AssertMode(harpoon: false);
        Assert.Equal(["StartHarpoon+mode", "EndHarpoon"], seen);
        Assert.True(hud.GetComponent<Animator>()!.GetBool(GamePanel.ShowParameter));
    }

    [Fact]
    public void A_timeline_in_harpoon_mode_hides_the_panel_as_it_is_and_it_comes_back_that_way()
    {
        Player.Press(host, "harpoonBtn");
        // Recording starts after the button press, so the empty list at the end covers just the
        // hiding and the return.
        var seen = RecordModeEvents();

        GameManager.Instance!.PauseOperation();
        Assert.False(panel.Object.ActiveSelf);
        AssertMode(harpoon: true);
        GameManager.Instance.UnPauseOperation();
        host.Step();

        Assert.True(panel.Object.ActiveInHierarchy);
        AssertMode(harpoon: true);
        Assert.Empty(seen);
    }

    /// <summary>
    /// Goes the whole way round, from the result panel through the shop to a second night, to show
    /// that harpoon mode does not carry over.
    /// </summary>
    [Fact]
    public void A_night_started_after_one_that_ended_in_harpoon_mode_opens_with_the_stick_and_the_hud_shown()
    {
        Player.Press(host, "harpoonBtn");
        AssertMode(harpoon: true);

        NightManager.Instance!.EndNight();
        // The panel may not be in the dictionary yet, so each frame looks it up without assuming
        // it is there; the wait is limited to 300 frames.
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(PanelNames.ResultPanel, out var r) && r.Object.ActiveInHierarchy, 30 * 10),
            "the result never came");
        host.Step(30);
        Player.Press(host, "sureBtn");
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(PanelNames.UpgradePanel, out var u) && u.Object.ActiveInHierarchy, 30 * 5),
            "the shop never came back");
        host.Step(2);
        Player.Press(host, "startNewDayBtn");
        Assert.True(host.RunUntil(() => panel.Object.ActiveInHierarchy && TowerScene.Beam.IsActiveAndEnabled, 30 * 30),
            "the second night's controls never came");
        host.Step(2);

        AssertMode(harpoon: false);
        // AssertMode reads only the stick's own flag; this adds that its parents are active too,
        // so it is really on show.
        Assert.True(panel.joyGameObject!.ActiveInHierarchy);
        var hud = UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)!;
        Assert.True(hud.GetComponent<Animator>()!.GetBool(GamePanel.ShowParameter));
    }

    /// <summary>
    /// The held-key part uses H in both cases, so in the gamepad case H undoes what the pad began,
    /// which shows that both work on one mode. Four switches in all give start, end, start, end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void H_or_the_pad_s_bottom_button_switches_the_mode_as_the_buttons_do(bool pad)
    {
        var seen = RecordModeEvents();
        void Toggle()
        {
            if (pad)
            {
                host.GamepadButtonDown(GamepadButtons.South);
                host.Step();
                host.GamepadButtonUp(GamepadButtons.South);
                host.Step();
            }
            else
            {
                Tap(Key.H);
            }
        }

        Toggle();
        AssertMode(harpoon: true);
        // Held down, it switches once.
        host.KeyDown(Key.H);
        host.Step(5);
        host.KeyUp(Key.H);
        host.Step();
        AssertMode(harpoon: false);
        Toggle();
        Toggle();

        Assert.Equal(["StartHarpoon+mode", "EndHarpoon", "StartHarpoon+mode", "EndHarpoon"], seen);
    }

    /// <summary>
    /// Diagonals are scaled to length 1, so 1/√2 = 0.7071 on each axis, and opposite keys cancel:
    /// Left with D leaves only W.
    /// </summary>
    [Theory]
    // Keys held: the vector published every frame while they are held.
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Up, Key.Right }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.D }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.Left, Key.D, Key.W }, 0f, 1f)]
    public void The_keys_steer_with_the_stick_s_vectors_and_letting_go_publishes_zero_once(Key[] keys, float x, float y)
    {
        var drags = TowerScene.RecordDrags();
        foreach (var k in keys)
        {
            host.KeyDown(k);
        }
        host.Step(3);
        // One event per frame: three steps, three drags.
        Assert.Equal(3, drags.Count);
        Assert.All(drags, v => Assert.Equal(new Vector2(x, y), v));

        // All keys go up before the next step, so no in-between direction is published when a
        // diagonal is let go.
        foreach (var k in keys)
        {
            host.KeyUp(k);
        }
        host.Step(5);

        // Five frames without keys add a single event, the zero that stops the beam.
        Assert.Equal(4, drags.Count);
        Assert.Equal(Vector2.Zero, drags[^1]);
    }

    /// <summary>
    /// (0.1, 0.05) has length 0.112, under the dead zone, so nothing is published, not even a zero
    /// on release. (0.6, -0.3) passes through without rescaling, and (1, 1) is cut back to length
    /// 1.
    /// </summary>
    [Theory]
    // Stick: what is published (NaN: nothing), with the panel's dead zone of 0.12.
    [InlineData(0.1f, 0.05f, float.NaN, float.NaN)]
    [InlineData(0.6f, -0.3f, 0.6f, -0.3f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    public void A_gamepad_stick_steers_past_the_stick_s_dead_zone(float sx, float sy, float x, float y)
    {
        var drags = TowerScene.RecordDrags();

        host.GamepadStick(new Vector2(sx, sy));
        host.Step(2);
        host.GamepadStick(Vector2.Zero);
        host.Step(3);

        // NaN is not equal to itself, so it has to be detected with IsNaN and cannot go through
        // the comparison below.
        if (float.IsNaN(x))
        {
            Assert.Empty(drags);
            return;
        }
        // Two frames of tilt give two equal vectors, and the three centred frames after them give
        // just one zero.
        Assert.Equal([new Vector2(x, y), new Vector2(x, y), Vector2.Zero], drags);
        Assert.True(drags[0].Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void The_arrow_keys_move_the_beam_target_as_the_stick_does()
    {
        var start = TowerScene.Target.Position2D;
        host.KeyDown(Key.Up);
        host.Step(30);
        host.KeyUp(Key.Up);
        host.Step(60);

        // Measured after 60 frames of coasting. X is allowed a hair of drift, while Y must have
        // gained more than 3 units.
        var moved = TowerScene.Target.Position2D - start;
        Assert.True(moved.Y > 3f, $"moved {moved}");
        Assert.InRange(moved.X, -0.01f, 0.01f);
    }

    [Fact]
    public void With_the_panel_hidden_neither_keys_nor_the_pad_act()
    {
        // The pause comes before the recorders, so anything it publishes itself is not counted as
        // input getting through.
        GameManager.Instance!.PauseOperation();
        var drags = TowerScene.RecordDrags();
        var seen = RecordModeEvents();

        host.KeyDown(Key.Right);
        host.GamepadStick(new Vector2(0f, 1f));
        host.Step(3);
        Tap(Key.H);

        Assert.Empty(drags);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_timeline_starting_mid_drag_lets_the_stick_go_and_the_beam_stays_put_until_the_controls_return()
    {
        var drags = TowerScene.RecordDrags();
        var centre = TowerScene.RingCentre;
        // Leaves the pointer down at the ring's edge, so the stick is at full tilt when the
        // timeline starts.
        host.Drag(centre, centre + new Vector2(0f, TowerScene.RingRadius), release: false);
        host.Step(10);

        GameManager.Instance!.PauseOperation();
        // Checked with no step in between: hiding the panel must publish the zero itself, since no
        // release will arrive to do it.
        Assert.Equal(Vector2.Zero, drags[^1]);
        var at = TowerScene.Target.Position2D;
        host.Step(60);
        // Exact equality, so the target must stop at once and not coast.
        Assert.Equal(at, TowerScene.Target.Position2D);

        // The finger lifts while the panel is hidden: that release never arrives.
        host.PointerUp();
        host.Step(5);
        GameManager.Instance.UnPauseOperation();
        host.Step(60);

        // With the controls back, no old tilt may remain: not in the beam's velocity, the stick's
        // input or the knob's position.
        Assert.Equal(at, TowerScene.Target.Position2D);
        Assert.Equal(Vector2.Zero, TowerScene.Stick.input);
        Assert.Equal(Vector2.Zero, TowerScene.Stick.handle!.anchoredPosition);
        Assert.Equal(Vector2.Zero, TowerScene.Beam.targetVelocity);
    }

    /// <summary>
    /// Switching to harpoon mode hides the stick under a finger that is still down, so the switch
    /// has to publish the zero that the release would have given.
    /// </summary>
    [Fact]
    public void H_in_the_middle_of_a_drag_lets_the_stick_go()
    {
        var drags = TowerScene.RecordDrags();
        var centre = TowerScene.RingCentre;
        host.Drag(centre, centre + new Vector2(TowerScene.RingRadius, 0f), release: false);

        Tap(Key.H);

        Assert.Equal(Vector2.Zero, drags[^1]);
        Assert.Equal(Vector2.Zero, TowerScene.Beam.targetVelocity);
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void In_harpoon_mode_a_click_on_debris_reels_it_in_and_pools_it_once()
    {
        var template = GameDataManager.Instance.prefabs.obstacles[1];
        var debris = PoolManager.Instance.GetObj(template, new Vector2(4f, -4f));
        host.Step();
        Player.Press(host, "harpoonBtn");

        host.Click(TowerScene.WorldToScreen(host, debris.Position2D));

        // The shot begins within the click, while reeling in takes many frames, so the end is
        // awaited for up to 900.
        Assert.True(TowerScene.Harpoon.startShot);
        Assert.Same(debris, TowerScene.Harpoon.currentTarget!.Object);
        Assert.True(host.RunUntil(() => !TowerScene.Harpoon.startShot, 30 * 30));
        Assert.True(PoolManager.Instance.IsParked(debris));
        Assert.Contains("点击：" + debris.Name, host.Lines(LogLevel.Info));
        // Returning an object that is already parked logs this warning, so its absence shows that
        // the debris was handed back once.
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool"));
    }

    [Fact]
    public void In_harpoon_mode_a_click_on_a_wreck_reels_it_in_and_pools_it_once_while_a_live_boat_is_not_grabbed()
    {
        var prefabs = GameDataManager.Instance.prefabs;
        var lanes = NightManager.Instance!.boatPaths;
        var wreck = PoolManager.Instance.GetObj(prefabs.boats[0], new Vector2(2f, 6f)).GetComponent<BoatBaseController>()!;
        wreck.Init(lanes[4]);
        // Set after Init, so that the boat lies at a known place whatever the lane does with it.
        wreck.Object.Position = new Vector3(2f, 6f, 0f);
        var live = PoolManager.Instance.GetObj(prefabs.boats[0], new Vector2(-6f, 6f)).GetComponent<BoatBaseController>()!;
        live.Init(lanes[3]);
        live.Object.Position = new Vector3(-6f, 6f, 0f);
        host.Step();
        // One more than its health, which is sure to sink it. Both boats come from the same
        // prefab, so being wrecked is what sets them apart.
        wreck.TakeDamage(wreck.currentHP + 1);
        host.Step();
        Player.Press(host, "harpoonBtn");

        // The live boat is tried first, while the harpoon is idle, so a refused shot cannot be put
        // down to one already under way.
        host.Click(TowerScene.WorldToScreen(host, live.Object.Position2D));
        Assert.False(TowerScene.Harpoon.startShot);

        host.Click(TowerScene.WorldToScreen(host, wreck.Object.Position2D));
        Assert.Same(wreck.Object, TowerScene.Harpoon.currentTarget!.Object);
        Assert.True(host.RunUntil(() => !TowerScene.Harpoon.startShot, 30 * 30));

        Assert.True(PoolManager.Instance.IsParked(wreck.Object));
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool"));
        // Taken again, it is a live boat of a new life and cannot be grabbed.
        var again = PoolManager.Instance.GetObj(prefabs.boats[0], new Vector2(2f, 6f));
        // The pool hands back the very same object, so a grabbable flag left over from the wreck
        // would show up here. Init has to clear it.
        Assert.Same(wreck.Object, again);
        again.GetComponent<BoatBaseController>()!.Init(lanes[4]);
        Assert.False(again.GetComponent<GrabbableObject>()!.canGrab);
    }

    [Fact]
    public void In_harpoon_mode_a_click_on_open_water_or_a_live_boat_knocks_and_marks_the_spot_and_in_beam_mode_is_silent()
    {
        var lanes = NightManager.Instance!.boatPaths;
        var live = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.boats[0], new Vector2(-6f, 6f)).GetComponent<BoatBaseController>()!;
        live.Init(lanes[3]);
        live.Object.Position = new Vector3(-6f, 6f, 0f);
        var water = new Vector2(5f, 9f);
        host.Step();
        // Counts the miss sounds played so far, so the later total of 2 covers the whole test:
        // none from the click in beam mode and one for each miss in harpoon mode.
        int Misses() => host.Audio.Calls.Count(c => c.Clip == Beacon.Game.Audio.SoundNames.HarpoonMiss);
        var mark = TowerScene.Harpoon.missMark!;

        host.Click(TowerScene.WorldToScreen(host, water));
        Assert.Equal(0, Misses());
        Assert.False(mark.Object.ActiveSelf);

        Player.Press(host, "harpoonBtn");
        foreach (var boat in new[] { false, true })
        {
            // Read at the moment of the click, as the boat may have moved since it was placed.
            var at = boat ? live.Object.Position2D : water;
            host.Click(TowerScene.WorldToScreen(host, at));
            Assert.True(mark.Object.ActiveSelf);
            Assert.True(Vector2.Distance(at, mark.Object.Position2D) < 0.05f, $"the mark is at {mark.Object.Position2D}, the click at {at}");
        }
        Assert.Equal(2, Misses());
        Assert.False(TowerScene.Harpoon.startShot);
        // The mark fades away on its own.
        host.Step((int)(MissMark.Life / host.FrameTime) + 2);
        Assert.False(mark.Object.ActiveSelf);
    }

    /// <summary>
    /// A touch area of 48 px reaches 24 px from the middle. Offsets of 20 px, and 16 by 16 (22.6 px
    /// along the diagonal), fall inside it, while 60 px falls well outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, true)]
    [InlineData(-20f, 0f, true)]
    [InlineData(16f, -16f, true)]
    [InlineData(0f, 60f, false)]
    public void A_click_a_finger_s_width_beside_a_piece_of_debris_still_takes_it(float dx, float dy, bool takes)
    {
        // Every piece, the thinnest plank too, is at least 48 px to the finger at 1280x720.
        host.Runtime.SetScreenSize(1280, 720);
        host.Step();
        foreach (var template in GameDataManager.Instance.prefabs.obstacles)
        {
            var debris = PoolManager.Instance.GetObj(template, new Vector2(4f, -4f));
            host.Step();
            // The mode lasts from one piece to the next, and its button is hidden while it is on,
            // so it is pressed only the first time.
            if (!TowerScene.Harpoon.harpoonMode)
            {
                Player.Press(host, "harpoonBtn");
            }

            host.Click(TowerScene.WorldToScreen(host, debris.Position2D) + new Vector2(dx, dy));

            Assert.Equal(takes, TowerScene.Harpoon.startShot);
            // The shot is ended before the debris is parked, so the harpoon does not keep hold of
            // a pooled object. Parking it also clears the spot for the next piece.
            TowerScene.Harpoon.EndShot();
            PoolManager.Instance.PushObj(template, debris);
            host.Step();
        }
    }

    /// <summary>
    /// The debris lies exactly under the beam target, whose trigger shapes overlap it, so the click
    /// must find the debris and not the light.
    /// </summary>
    [Fact]
    public void Debris_in_the_beam_s_light_still_takes_the_click()
    {
        var at = TowerScene.Target.Position2D;
        var debris = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.obstacles[2], at);
        host.Step();
        Player.Press(host, "harpoonBtn");

        host.Click(TowerScene.WorldToScreen(host, at));

        Assert.Same(debris, TowerScene.Harpoon.currentTarget?.Object);
    }

    [Fact]
    public void A_click_on_a_button_never_reaches_the_sea_under_it()
    {
        Player.Press(host, "harpoonBtn");
        // Turns the button's place on the screen into a point on the sea, so the debris lies right
        // behind the button.
        var under = ((Camera)host.Runtime.MainView!).ScreenToWorld(Player.Where(host, "backBtn"));
        var debris = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.obstacles[2], new Vector2(under.X, under.Y));
        host.Step();

        Player.Press(host, "backBtn");

        Assert.False(TowerScene.Harpoon.startShot);
        // An idle harpoon alone would prove little, as the button also ends harpoon mode. The
        // click log is written even when no shot follows, so its absence shows that the press did
        // not get through.
        Assert.DoesNotContain("点击：" + debris.Name, host.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_tap_on_debris_while_a_timeline_plays_fires_nothing()
    {
        var debris = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.obstacles[0], new Vector2(4f, -4f));
        host.Step();
        Player.Press(host, "harpoonBtn");
        GameManager.Instance!.PauseOperation();

        host.Click(TowerScene.WorldToScreen(host, debris.Position2D));

        // The click does reach the debris and is logged, so it is the shot that is held back
        // during a timeline, not the input.
        Assert.Contains("点击：" + debris.Name, host.Lines(LogLevel.Info));
        Assert.False(TowerScene.Harpoon.startShot);
    }
}
