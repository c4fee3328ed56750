/*
 * Follows boats through their states on a Sea, the fixture that holds the host, the prefabs and
 * the night's totals. A test gets a boat from Launch, still sailing in, or from Waiting, already
 * at its line, then moves the light or the boat or calls its methods, and reads status, coins,
 * sounds and lane. Timers and positions are often set directly to reach a state without sailing
 * there. Boats are pooled: Parked tells whether one has been returned, and a later launch may hand
 * back the same object. The usual step is 0.02 seconds, so counts written as seconds times 50
 * depend on it.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Entities;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>A boat's life: sailing in, waiting, the light, following, docking, escaping, damage and sinking.</summary>
public sealed class BoatTests
{
    [Fact]
    public void A_launched_boat_sails_in_along_its_lane_and_waits_at_the_line()
    {
        using var sea = new Sea();
        var boat = sea.Launch(type: 0, lane: 1);

        Assert.Equal(BoatStatus.Enter, boat.boatStatus);
        Assert.Equal(new Vector2(-22f, GameLayout.LaneSpawns[1].Y), boat.enterPosition);
        Assert.Equal(SeaLayers.Water, boat.Object.Layer);
        Assert.Same(sea.Prefabs.boatSprites[0].sprites[0], boat.spriteRenderer!.sprite);
        Assert.Same(sea.Prefabs.signSprites[0], boat.statusImage!.sprite);
        Assert.Same(sea.Prefabs.targetSprites[boat.targetIndex], boat.targetImage!.sprite);
        Assert.Equal(1f, boat.slider!.Value);

        // Allows 20 seconds of sailing at 50 steps a second; the position is then checked with a
        // margin of 0.2, as the boat stops near the line and not exactly on it.
        Assert.True(sea.Host.RunUntil(() => boat.boatStatus == BoatStatus.Wait, 20 * 50));
        Assert.InRange(boat.Object.Position.X, -22.2f, -21.8f);
        Assert.Equal(GameLayout.LaneSpawns[1].Y, boat.Object.Position.Y, 1);
        // The pop goes with a change of sign brought on by the light, so an unlit boat arrives
        // without one.
        Assert.DoesNotContain(SoundNames.Pop, sea.Effects());
    }

    [Fact]
    public void Lit_for_exactly_two_seconds_a_boat_does_not_follow_yet_the_next_step_it_does()
    {
        // Steps of an eighth of a second add up to exactly 2.0.
        using var sea = new Sea(frameTime: 0.125f);
        var boat = sea.Waiting();
        var light = sea.Light();
        light.Position = boat.Object.Position;
        // Contact is reported by the physics a step or so after the light is moved, so the test
        // waits for it and starts counting from there, with the timer still at 0.
        Assert.True(sea.Host.RunUntil(() => boat.lightStay, 3));
        Assert.Equal(0f, boat.lightStayTimer);

        // Sixteen steps of 0.125 make 2.0 with no rounding error, and the boat still waits:
        // reaching the limit is not enough, and the seventeenth step wins it.
        sea.Host.Step(16);
        Assert.Equal(2f, boat.lightStayTimer);
        Assert.Equal(BoatStatus.Wait, boat.boatStatus);

        sea.Host.Step();
        Assert.Equal(BoatStatus.Follow, boat.boatStatus);
        Assert.Same(sea.Prefabs.signSprites[BoatBaseController.FollowSign], boat.statusImage!.sprite);
        // One pop for the light reaching the boat and one for the change to following.
        Assert.Equal([SoundNames.Pop, SoundNames.Pop], sea.Effects().Where(e => e == SoundNames.Pop));

        // Following, the boat ignores the light: leaving it changes nothing.
        light.Position = new Vector3(0f, -40f, 0f);
        sea.Host.Step(2);
        Assert.Equal(BoatStatus.Follow, boat.boatStatus);
        Assert.Same(sea.Prefabs.signSprites[BoatBaseController.FollowSign], boat.statusImage.sprite);
    }

    [Fact]
    public void Entering_the_light_restores_patience_leaving_resets_only_the_sign_and_reentering_starts_the_two_seconds_again()
    {
        using var sea = new Sea();
        var boat = sea.Waiting();
        var light = sea.Light();
        sea.Host.RunSeconds(10);
        // Ten seconds of waiting take ten seconds off the patience, give or take a few steps, and
        // the bar falls with it.
        Assert.InRange(boat.patienceTimer, boat.waitTime - 10.1f, boat.waitTime - 9.9f);
        Assert.InRange(boat.slider!.Value, 0.2f, 0.4f);

        light.Position = boat.Object.Position;
        sea.Host.Step(2);
        Assert.True(boat.lightStay);
        Assert.Same(sea.Prefabs.signSprites[BoatBaseController.LitSign], boat.statusImage!.sprite);
        // Patience is back at full, less the step or two of 0.02 that may have passed since the
        // light arrived.
        Assert.InRange(boat.patienceTimer, boat.waitTime - 0.05f, boat.waitTime);

        sea.Host.RunSeconds(1.5);
        light.Position = new Vector3(0f, -40f, 0f);
        sea.Host.Step(2);
        Assert.False(boat.lightStay);
        Assert.Same(sea.Prefabs.signSprites[BoatBaseController.PlainSign], boat.statusImage.sprite);
        // Leaving the light keeps the lit time at about 1.5 seconds; it is the next entry that
        // sets it back to 0.
        Assert.InRange(boat.lightStayTimer, 1.45f, 1.6f);

        // While lit, patience keeps running in the wait: it did not stop at full.
        Assert.InRange(boat.patienceTimer, boat.waitTime - 1.7f, boat.waitTime - 1.4f);

        light.Position = boat.Object.Position;
        // Had the earlier 1.5 seconds been kept, this would make 3.0 and the boat would follow. It
        // still waits, and 0.6 more brings the new count to 2.1, past the limit.
        sea.Host.RunSeconds(1.5);
        Assert.Equal(BoatStatus.Wait, boat.boatStatus);
        sea.Host.RunSeconds(0.6);
        Assert.Equal(BoatStatus.Follow, boat.boatStatus);
        // Four changes of sign: lit, plain, lit again, following.
        Assert.Equal(4, sea.Effects().Count(e => e == SoundNames.Pop));
    }

    [Theory]
    [InlineData(BoatStatus.Enter)]
    [InlineData(BoatStatus.Escape)]
    public void A_boat_sailing_in_or_escaping_is_won_by_the_light_too(BoatStatus state)
    {
        using var sea = new Sea();
        var boat = state == BoatStatus.Enter ? sea.Launch() : sea.Waiting();
        if (state == BoatStatus.Escape)
        {
            // Less than one step of patience is left, so the next step turns the boat to escaping.
            boat.patienceTimer = 0.001f;
            sea.Host.Step();
            Assert.Equal(BoatStatus.Escape, boat.boatStatus);
            // The escape point is normally where the boat already waits, so it would be gone at
            // once. Moving the point far out keeps the boat sailing long enough to be lit for two
            // seconds.
            boat.escapePosition = new Vector2(-60f, boat.Object.Position.Y);
        }
        var light = sea.Light();
        // Runs 110 steps, a little over the two seconds so as to cover the delay before contact is
        // reported. The light is moved onto the boat before each step because the boat is under
        // way.
        for (var i = 0; i < 2.2 * 50; i++)
        {
            light.Position = boat.Object.Position;
            sea.Host.Step();
        }

        Assert.Equal(BoatStatus.Follow, boat.boatStatus);
    }

    [Fact]
    public void Unlit_for_its_whole_patience_a_boat_escapes_and_costs_three()
    {
        using var sea = new Sea();
        var boat = sea.Launch();
        boat.waitTime = 45f;
        // Run again on the same lane so that the changed waitTime is the one the new life starts
        // from.
        boat.Init(boat.boatPath!);
        var lane = boat.boatPath!;
        Assert.True(sea.Host.RunUntil(() => boat.boatStatus == BoatStatus.Wait, 20 * 50));
        var waited = 0;

        while (boat.boatStatus == BoatStatus.Wait)
        {
            sea.Host.Step();
            waited++;
        }

        // Waiting lasts about 2250 steps of 0.02 seconds, which is 45 seconds to one decimal.
        Assert.Equal(45f, waited * 0.02f, 1);
        Assert.Equal(BoatStatus.Escape, boat.boatStatus);
        Assert.True(boat.spriteRenderer!.flipX);
        // The escape leads to the waiting line's X, so the boat is soon there, is charged three
        // coins and frees its lane on being parked.
        Assert.Equal(-22f, boat.escapePosition.X);
        Assert.True(sea.Host.RunUntil(() => sea.Parked(boat), 10 * 50));
        Assert.Equal(-3, sea.Night.TonightCoins);
        Assert.Equal(SoundNames.CoinsLost, sea.Effects()[^1]);
        Assert.False(lane.pathHaveBoat);
    }

    [Fact]
    public void A_boat_still_at_its_waiting_point_when_patience_runs_out_leaves_on_the_next_step()
    {
        using var sea = new Sea();
        var boat = sea.Waiting();
        // Half a step of patience: the first step only changes the status, and the second finds
        // the boat already at its escape point, settles it and parks it.
        boat.patienceTimer = 0.01f;

        sea.Host.Step();
        Assert.Equal(BoatStatus.Escape, boat.boatStatus);
        Assert.False(sea.Parked(boat));
        sea.Host.Step();

        Assert.True(sea.Parked(boat));
        Assert.Equal(-3, sea.Night.TonightCoins);
    }

    [Fact]
    public void A_lit_boat_that_escapes_is_done_with_for_that_life_even_as_its_light_time_runs_out()
    {
        using var sea = new Sea();
        var boat = sea.Waiting();
        boat.boatStatus = BoatStatus.Escape;
        // The escape point is set to where the boat lies, so the very next step completes the
        // escape.
        boat.escapePosition = boat.Object.Position2D;
        // Lit for just under the two seconds: this step would win it, but the step also ends its escape.
        boat.lightStay = true;
        boat.lightStayTimer = BoatBaseController.FollowAfter - 0.01f;

        sea.Host.Step();

        // Both outcomes fall due in the same step and the escape must win. A boat turned to
        // following after its return to the pool would be in play and parked at once.
        Assert.True(sea.Parked(boat));
        Assert.Equal(-3, sea.Night.TonightCoins);
        Assert.Equal(SoundNames.CoinsLost, sea.Effects()[^1]);
        Assert.NotEqual(BoatStatus.Follow, boat.boatStatus);
    }

    /// <summary>
    /// Each row gives the boat's mark, the dock and whether it berths. All nine pairs are listed,
    /// and only the three with equal numbers are true.
    /// </summary>
    public static TheoryData<int, int, bool> Docking => new()
    {
        { 0, 0, true }, { 0, 1, false }, { 0, 2, false },
        { 1, 0, false }, { 1, 1, true }, { 1, 2, false },
        { 2, 0, false }, { 2, 1, false }, { 2, 2, true },
    };

    [Theory]
    [MemberData(nameof(Docking))]
    public void A_boat_berths_only_at_the_dock_of_its_mark(int mark, int dock, bool berths)
    {
        using var sea = new Sea();
        var boat = sea.Launch(type: 1, mark: mark);
        var berth = sea.Host.Runtime.FindObject("Dock" + dock)!.FindChild("Berth")!;

        // The boat is put straight onto the berth while still sailing in, so docking does not
        // depend on its having followed the light. Two steps let the berth's trigger report it.
        boat.Object.Position = berth.Position;
        sea.Host.Step(2);

        Assert.Equal(berths, sea.Parked(boat));
        Assert.Equal(berths ? boat.boatCoins : 0, sea.Night.TonightCoins);
        // The lane is freed only by berthing; a boat at the wrong dock is still in play and still
        // holds it.
        Assert.Equal(!berths, boat.boatPath!.pathHaveBoat);
    }

    [Fact]
    public void A_boat_marked_1_passes_through_docks_0_and_2_and_pays_at_dock_1()
    {
        using var sea = new Sea();
        var boat = sea.Launch(type: 2, mark: 1);
        foreach (var dock in new[] { 0, 2 })
        {
            boat.Object.Position = sea.Host.Runtime.FindObject("Dock" + dock)!.FindChild("Berth")!.Position;
            // Three steps at each wrong dock, one more than is allowed at the right one below, so
            // a late report there would also be caught.
            sea.Host.Step(3);
            Assert.False(sea.Parked(boat));
        }

        boat.Object.Position = sea.Host.Runtime.FindObject("Dock1")!.FindChild("Berth")!.Position;
        sea.Host.Step(2);

        Assert.True(sea.Parked(boat));
        Assert.Equal(28, sea.Night.TonightCoins);
        Assert.Equal(SoundNames.Coins, sea.Effects()[^1]);
    }

    [Fact]
    public void A_payment_and_an_escape_show_a_short_amount_where_they_happened()
    {
        using var sea = new Sea();
        var payer = sea.Launch(type: 2, mark: 0);
        var escaper = sea.Waiting(lane: 1);
        var berth = sea.Host.Runtime.FindObject("Dock0")!.FindChild("Berth")!;
        payer.Object.Position = berth.Position;
        escaper.patienceTimer = 0.01f;
        // Three steps cover both events: the berth's trigger reporting the payer, and the
        // escaper's change of status followed by its departure.
        sea.Host.Step(3);

        var shown = new List<CoinPopup>();
        foreach (var root in sea.Host.Runtime.Scenes.Active.Roots)
        {
            var some = new List<CoinPopup>();
            // Inactive popups are gathered too, so that shown holds pooled ones as well; the
            // filter on ActiveInHierarchy below leaves just those on screen.
            root.GetComponentsInChildren(some, includeInactive: true);
            shown.AddRange(some);
        }
        // Keyed by text, so two popups showing the same amount would make ToDictionary throw, and
        // a doubled payment or charge fails the test here.
        var texts = shown.Where(p => p.Object.ActiveInHierarchy).ToDictionary(p => p.label!.text, p => p.Object.Position.X);
        Assert.Equal(["+28", "-3"], texts.Keys.Order());
        Assert.InRange(texts["+28"], berth.Position.X - 2f, berth.Position.X + 2f);
        // The escaper leaves from the waiting line at about X -22, so its popup must be there and
        // not at the dock.
        Assert.InRange(texts["-3"], -23f, -21f);
        Assert.Contains("+28", Player.ScreenTexts(sea.Host));

        sea.Host.RunSeconds(1.5);
        Assert.All(shown, p => Assert.True(sea.Parked(p)));
    }

    [Fact]
    public void A_matching_wreck_that_drifts_into_its_dock_pays()
    {
        using var sea = new Sea();
        var boat = sea.Launch(mark: 2);
        // One point more than the boat can have takes it below zero, which sinks it; exactly maxHP
        // would leave it at zero and still afloat.
        boat.TakeDamage(boat.maxHP + 1);
        Assert.Equal(BoatStatus.Dead, boat.boatStatus);

        boat.Object.Position = sea.Host.Runtime.FindObject("Dock2")!.FindChild("Berth")!.Position;
        sea.Host.Step(2);

        Assert.True(sea.Parked(boat));
        Assert.Equal(boat.boatCoins, sea.Night.TonightCoins);
    }

    /// <summary>Each case settles one launch several ways in a row: only the first counts.</summary>
    public static TheoryData<string, int> Settlements => new()
    {
        { "dock dock", 15 },
        { "dock escape", 15 },
        { "escape dock", -3 },
        { "escape escape", -3 },
        { "dock return", 15 },
        { "return dock", 0 },
        { "return return", 0 },
    };

    [Theory]
    [MemberData(nameof(Settlements))]
    public void A_boat_settles_once_per_launch(string steps, int coins)
    {
        using var sea = new Sea();
        var boat = sea.Waiting(type: 1, mark: 0);
        // With the escape point where the boat lies, the first call to Escape settles at once
        // instead of sailing on.
        boat.escapePosition = boat.Object.Position2D;
        var paid = 0;
        // Counts announcements of a coin change, so a second settlement shows up here even if the
        // amounts happened to cancel out.
        Beacon.Game.Core.EventCenter.Instance.AddEventListener(Beacon.Game.Core.GameEvents.UpdateCoinsText, () => paid++);

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "dock":
                    boat.BoatDock(0);
                    break;
                case "escape":
                    boat.boatStatus = BoatStatus.Escape;
                    boat.Escape();
                    break;
                default:
                    // A plain return to the pool settles the launch without coins, so a docking
                    // after it pays nothing.
                    boat.PushMe();
                    break;
            }
        }

        Assert.Equal(coins, sea.Night.TonightCoins);
        Assert.Equal(coins == 0 ? 0 : 1, paid);
        Assert.True(sea.Parked(boat));
        // The pool warns when an object is returned twice, so a missing warning shows that later
        // steps did not push the boat back again.
        Assert.DoesNotContain(sea.Host.Lines(LogLevel.Warning), l => l.Contains("already in the pool", StringComparison.Ordinal));
        Assert.False(boat.boatPath!.pathHaveBoat);

        // The next launch of the same object settles again.
        var again = sea.Launch(type: 1, mark: 0);
        Assert.Same(boat, again);
        again.BoatDock(0);
        // A fresh launch can be settled again, so the 15 coins of a type 1 boat come on top: after
        // an escape, for example, -3 becomes 12.
        Assert.Equal(coins + 15, sea.Night.TonightCoins);
    }

    [Fact]
    public void Two_shapes_or_two_docks_in_one_step_pay_once()
    {
        using var sea = new Sea();
        var boat = sea.Launch(type: 0, mark: 1);
        var berth = sea.Host.Runtime.FindObject("Dock1")!.FindChild("Berth")!;
        // A second berth of the same number overlapping the first: both report the boat after the same step.
        var twin = new SceneObject("Twin Berth") { Layer = SeaLayers.Dock };
        twin.Position = berth.Position;
        var box = twin.AddComponent<BoxShape>();
        box.Size = GameLayout.BerthSize;
        box.IsTrigger = true;
        twin.AddComponent<DocksTrigger>().targetIndex = 1;

        boat.Object.Position = berth.Position;
        sea.Host.Step(2);

        // Both berths match the mark, yet the amount and the single coin sound show that the first
        // report settles the boat and the second finds nothing left to settle.
        Assert.Equal(boat.boatCoins, sea.Night.TonightCoins);
        Assert.Single(sea.Effects(), e => e == SoundNames.Coins);
    }

    [Fact]
    public void Damage_shows_the_damaged_look_with_one_smoke_below_half_and_sinks_only_below_zero()
    {
        using var sea = new Sea();
        var boat = sea.Launch();
        boat.maxHP = 15;
        // Half of 15 is 7.5, so 8 is just above it. The hits then lead to 6, 3, 0 and -1: damaged
        // look and first smoke, no second smoke, zero but afloat, sunk.
        boat.currentHP = 8;
        var looks = sea.Prefabs.boatSprites[0].sprites;
        int Smokes() => SmokesOn(boat);

        boat.TakeDamage(2);
        Assert.Equal(6, boat.currentHP);
        Assert.Same(looks[1], boat.spriteRenderer!.sprite);
        Assert.Equal(1, Smokes());

        boat.TakeDamage(3);
        Assert.Equal(1, Smokes());

        boat.TakeDamage(3);
        Assert.Equal(0, boat.currentHP);
        // At zero the dead flag is already set, but status, layer and lane are still those of a
        // live boat. Code that asks whether a boat has sunk must therefore look at boatStatus and
        // not at the flag.
        Assert.True(boat.dead);
        Assert.Equal(BoatStatus.Enter, boat.boatStatus);
        Assert.Equal(SeaLayers.Water, boat.Object.Layer);
        Assert.True(boat.boatPath!.pathHaveBoat);

        boat.TakeDamage(1);
        Assert.Equal(BoatStatus.Dead, boat.boatStatus);
        Assert.Same(looks[2], boat.spriteRenderer.sprite);
        Assert.Same(sea.Prefabs.signSprites[BoatBaseController.SunkSign], boat.statusImage!.sprite);
        // Sinking moves the boat off the water layer and frees its lane in the same call, while
        // the object itself stays in the scene.
        Assert.Equal(SeaLayers.Default, boat.Object.Layer);
        Assert.False(boat.boatPath.pathHaveBoat);
        // The smoke from the damage and the one from sinking; all four hits so far made their
        // sound.
        Assert.Equal(2, Smokes());
        Assert.Equal(4, sea.Effects().Count(e => e == SoundNames.BoatHit));

        // Hit again as a wreck: the sound, no second sinking smoke.
        boat.TakeDamage(1);
        Assert.Equal(2, Smokes());
        Assert.Equal(5, sea.Effects().Count(e => e == SoundNames.BoatHit));
    }

    [Fact]
    public void Only_a_wreck_can_be_grabbed_and_a_relaunch_makes_it_a_boat_again()
    {
        using var sea = new Sea();
        var boat = sea.Launch();
        var grab = boat.GetComponent<Beacon.Game.Tower.GrabbableObject>()!;
        Assert.Same(grab, boat.grabbableObject);
        Assert.False(grab.canGrab);

        boat.TakeDamage(boat.maxHP + 1);
        Assert.True(grab.canGrab);
        // The body type is changed by hand before the return, so that finding it Dynamic below
        // shows that a launch resets it and does not rely on how the last life ended.
        boat.rb!.BodyType = BodyType.Kinematic;
        boat.PushMe();

        var again = sea.Launch();
        Assert.Same(boat, again);
        Assert.False(grab.canGrab);
        Assert.Equal(BodyType.Dynamic, again.rb!.BodyType);
        Assert.Same(sea.Prefabs.boatSprites[0].sprites[0], again.spriteRenderer!.sprite);
        Assert.Equal(SeaLayers.Water, again.Object.Layer);
    }

    [Fact]
    public void A_following_boat_steers_to_the_beams_target_and_stops_there()
    {
        using var sea = new Sea();
        var boat = sea.Waiting(type: 0);
        var target = Beacon.Game.Flow.GameManager.Instance!.lightController!.LightTarget!;
        Assert.Same(target, boat.target);
        // Only X and Y change; the target keeps its own Z, as the boat steers in the plane.
        target.Position = new Vector3(-10f, 4f, target.Position.Z);

        boat.ChangeStatusToFollow();
        sea.Host.RunSeconds(12);

        // The boat makes for the target plus its own offset, so the distance is measured to that
        // point and not to the target itself.
        var goal = new Vector2(-10f + boat.offset.X, 4f + boat.offset.Y);
        Assert.InRange(Vector2.Distance(goal, boat.Object.Position2D), 0f, 0.6f);
        Assert.False(boat.spriteRenderer!.flipX);
        // The boat lies near X -10, so a target at -20 is to its left and it must turn round;
        // unflipped means heading right.
        target.Position = new Vector3(-20f, 4f, target.Position.Z);
        sea.Host.RunSeconds(0.5);
        Assert.True(boat.spriteRenderer.flipX);
    }

    /// <summary>
    /// One case for each side: left, top, bottom and the coast on the right. Each gives a start
    /// inside the limits and a speed that would carry the wreck out within three seconds.
    /// </summary>
    [Theory]
    [InlineData(-24f, 0f, -12f, 0f)]
    [InlineData(0f, 13f, 0f, 12f)]
    [InlineData(0f, -13f, 0f, -12f)]
    [InlineData(15f, 4f, 12f, 0f)]
    public void A_wreck_pushed_towards_an_edge_of_the_sea_stays_in_the_picture(float x, float y, float vx, float vy)
    {
        using var sea = new Sea();
        var wreck = sea.Launch();
        wreck.TakeDamage(wreck.maxHP + 1);
        wreck.Object.Position = new Vector3(x, y, 0f);
        // One step at the new position before the push, so that the speed is given to a wreck
        // already lying there.
        sea.Host.Step();
        wreck.rb!.Velocity = new Vector2(vx, vy);

        sea.Host.RunSeconds(3);

        var p = wreck.Object.Position2D;
        // The right-hand limit is the coast and not the edge of the view, so a wreck may not slide
        // onto the land either.
        Assert.InRange(p.X, -GameLayout.ViewHalfWidth, GameLayout.CoastX);
        Assert.InRange(p.Y, -GameLayout.ViewHalfHeight, GameLayout.ViewHalfHeight);
    }

    [Fact]
    public void A_wreck_stays_and_its_lane_is_free_at_once_and_is_released_only_once()
    {
        using var sea = new Sea();
        var wreck = sea.Launch(lane: 0);
        wreck.TakeDamage(wreck.maxHP + 1);
        var lane = sea.Night.boatPaths[0];
        Assert.False(lane.pathHaveBoat);
        Assert.False(sea.Parked(wreck));

        var next = sea.Launch(lane: 0);
        // The wreck has not been returned to the pool, so the launch has to use another object,
        // though the lane is the same.
        Assert.NotSame(wreck, next);
        Assert.True(lane.pathHaveBoat);

        // Made to follow and then returned, the wreck does not free the lane the next boat holds.
        wreck.ChangeStatusToFollow();
        Assert.Equal(BoatStatus.Follow, wreck.boatStatus);
        wreck.PushMe();
        // Sinking already gave the lane up, so returning the wreck must leave it alone; otherwise
        // a third boat could be sent into a lane that is taken.
        Assert.True(lane.pathHaveBoat);
        Assert.True(sea.Parked(wreck));
    }

    [Fact]
    public void A_boat_hit_while_following_keeps_following_and_a_sunk_one_drifts_unsteered()
    {
        using var sea = new Sea();
        var boat = sea.Waiting();
        boat.ChangeStatusToFollow();
        boat.TakeDamage(3);
        Assert.Equal(BoatStatus.Follow, boat.boatStatus);

        boat.rb!.Velocity = new Vector2(1f, 0f);
        // After the 3 points lost above, another maxHP takes the boat to -3, below zero, so it
        // sinks from following without stopping first.
        boat.TakeDamage(boat.maxHP);
        Assert.Equal(BoatStatus.Dead, boat.boatStatus);
        var x = boat.Object.Position.X;
        sea.Host.Step(10);
        // The target no longer steers it, but the speed it had carries it on to the right.
        Assert.True(boat.Object.Position.X > x);
        Assert.Equal(BoatStatus.Dead, boat.boatStatus);
    }

    /// <summary>
    /// Counts the particle systems under the boat as its smokes, which holds as long as the boat
    /// carries no other particle system.
    /// </summary>
    private static int SmokesOn(BoatBaseController boat)
    {
        var found = new List<MyParticleSystem>();
        boat.Object.GetComponentsInChildren(found);
        return found.Count;
    }
}
