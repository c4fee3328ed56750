/*
 * Fires the harpoon in a headless game scene and checks the whole course of a shot: flight,
 * hooking, reel-in and the return to rest. Tests place a target, start the shot through the
 * controller or a tap, then step the host frame by frame, since nothing moves between steps.
 * Hooking is recognised by the target becoming a child of the head, and the end of a shot by
 * startShot going false. Several tests take the target away midway and then check the shared idle
 * state. xUnit builds a new instance for each test, so each gets its own scene.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Creatures;
using Beacon.Game.Tests.Night;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>The harpoon in the game scene: firing, flight, reel-in, removal, and targets that leave play meanwhile.</summary>
public sealed class HarpoonTests : IDisposable
{
    /// <summary>
    /// Must stay the first field: initialisers run in textual order, and the harpoon below is read
    /// from the GameManager of the scene this call sets up.
    /// </summary>
    private readonly HeadlessHost host = NightScene.InGame();
    private readonly HarpoonController harpoon = GameManager.Instance!.harpoonController!;
    private readonly SceneObject head;

    public HarpoonTests()
    {
        // The moving part of the harpoon. Hooked targets are parented to it, so the tests use it
        // to tell a caught target from a free one.
        head = harpoon.harpoon!;
        harpoon.harpoonMode = true;
        (harpoon.harpoonFoce, harpoon.harpoonSpeed) = (5f, 5f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Game time of one step, used to turn frame counts into seconds and to size the timing
    /// tolerances.
    /// </summary>
    private float Frame => host.FrameTime;

    /// <summary>Something grabbable with no pool of its own, at a distance straight left of the harpoon's rest.</summary>
    private GrabbableObject Float(float distance, float weight = 10f)
    {
        var obj = new SceneObject("Float");
        // Subtracting along x puts the object to the left and level with the rest point, so the
        // distance is also the length of the flight: 10 units at speed 5 take 2 seconds.
        obj.Position = new Vector3(GameLayout.HarpoonRest - new Vector2(distance, 0f), 0f);
        // Kinematic, so that physics does not drift the target away from the measured distance
        // before the head arrives.
        obj.AddComponent<PhysicsBody>().BodyType = BodyType.Kinematic;
        obj.AddComponent<CircleShape>();
        var g = obj.AddComponent<GrabbableObject>();
        g.weight = weight;
        return g;
    }

    /// <summary>
    /// Takes a real obstacle from the pool, for the cases where what matters is how the target goes
    /// back to it.
    /// </summary>
    private GrabbableObject Debris(Vector2 at)
    {
        var template = GameDataManager.Instance.prefabs.obstacles[0];
        var obj = PoolManager.Instance.GetObj(template, at);
        return obj.GetComponent<GrabbableObject>()!;
    }

    /// <summary>Seconds of game time until the condition holds.</summary>
    private float SecondsUntil(Func<bool> condition, float limit = 40f)
    {
        var frames = 0;
        // The condition is tested before the first step, so one that already holds returns 0. The
        // result is a whole number of frames, and a condition that never holds fails the test at
        // the limit instead of looping forever. The default of 40 leaves room for the slowest reel
        // here, 20 seconds.
        while (!condition())
        {
            Assert.True(frames * Frame < limit, "timed out");
            host.Step();
            frames++;
        }
        return frames * Frame;
    }

    [Theory]
    // Weight: the reel's speed and time over 10 units with a pull of 5 and a speed of 5.
    [InlineData(10f, 0.5f, 20f)]
    [InlineData(2f, 5.5f, 1.818f)]
    public void The_head_flies_at_its_speed_and_reels_at_the_pull_less_the_weight(float weight, float reelSpeed, float reelTime)
    {
        // Flight does not depend on weight, so both rows expect 2 seconds out. Only the way back
        // differs: 10 / 0.5 = 20 seconds at weight 10, and 10 / 5.5 = 1.818 at weight 2.
        var target = Float(10f, weight);
        Assert.Equal(reelSpeed, harpoon.ReelSpeed(weight), 4);

        harpoon.ShotHarpoon(target);
        Assert.True(harpoon.startShot);
        Assert.True(head.ActiveSelf);
        // The head arrives when the time is up and hooks on the frame after.
        var flight = SecondsUntil(() => target.Object.Parent == head);
        Assert.InRange(flight, 2f, 2f + (2 * Frame));
        Assert.Equal(BodyType.Kinematic, target.GetComponent<PhysicsBody>()!.BodyType);

        // The catch switches the camera shake on at amplitude 1 and frequency 10. The resting
        // values, checked after the reel, are 0 and 1.
        var shake = ShakeSingleton.Instance!.PerlinNoise!;
        Assert.Equal((1f, 10f), (shake.amplitudeGain, shake.frequencyGain));
        // The game's camera is the one shaken.
        var camera = ((Camera)host.Runtime.MainView!).Object;
        host.Step(5);
        Assert.NotEqual(Vector2.Zero, camera.Position2D);
        // The five frames stepped for the camera check were already part of the reel, so they are
        // added back to the measured time.
        var reel = SecondsUntil(() => !harpoon.startShot) + (5 * Frame);
        Assert.InRange(reel, reelTime - (2 * Frame), reelTime + (2 * Frame));
        host.Step(2);
        Assert.Equal((0f, 1f), (shake.amplitudeGain, shake.frequencyGain));
        Assert.Equal(Vector2.Zero, camera.Position2D);
        Assert.False(head.ActiveSelf);
        Assert.Equal(harpoon.originPos, head.Position2D);
    }

    [Fact]
    public void The_head_points_along_the_shot_and_the_rope_follows_it()
    {
        var target = Float(10f);
        // Raised off the level line, so that the shot has an angle to check. The aim is taken from
        // the harpoon object's own position, not from the head's rest.
        target.Object.Position += new Vector3(0f, 6f, 0f);
        var tower = harpoon.Object.Position2D;
        var aim = target.Object.Position2D - tower;

        harpoon.ShotHarpoon(target);
        host.Step(10);

        // Rotation is in degrees counted from the positive x axis, hence the conversion from
        // Atan2's radians.
        Assert.Equal(MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI, head.Rotation, 3);
        var rope = harpoon.lineRenderer!.GetPosition(1);
        Assert.Equal(head.Position2D, new Vector2(rope.X, rope.Y));
        Assert.Equal(0f, head.Position.Z);
    }

    [Fact]
    public void A_catch_jolts_the_rope_into_a_dying_wave_that_still_ends_on_the_head()
    {
        // At weight 2 the reel runs at 5.5, so 8 units take about 1.45 seconds. That keeps the
        // head out on the line when the rope is checked again half a second after the catch.
        var target = Float(8f, weight: 2f);
        harpoon.ShotHarpoon(target);
        SecondsUntil(() => target.Object.Parent == head);
        var rope = harpoon.lineRenderer!;
        host.Step();

        // A wave: more points than a straight line, some off it, the last still on the head as it reels in.
        Assert.True(rope.PositionCount > 2, $"{rope.PositionCount} points");
        var a = rope.GetPosition(0);
        var b = rope.GetPosition(rope.PositionCount - 1);
        Assert.Equal(head.Position2D, new Vector2(b.X, b.Y));
        // The straight line between the rope's two ends, as a unit vector, against which the
        // points between them are measured.
        var line = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        var off = 0f;
        // The two end points are skipped because they define the line and would add nothing but
        // zero.
        for (var i = 1; i < rope.PositionCount - 1; i++)
        {
            var p = rope.GetPosition(i);
            var d = new Vector2(p.X - a.X, p.Y - a.Y);
            // The cross product with a unit vector is the distance from the line. With the line
            // along (1, 0), a point at d = (3, 0.4) gives |3 * 0 - 0.4 * 1| = 0.4.
            off = MathF.Max(off, MathF.Abs((d.X * line.Y) - (d.Y * line.X)));
        }
        Assert.True(off > 0.1f, $"the rope stays straight ({off:0.000} off its line)");

        // Straight again soon, the head still holding its end.
        host.RunSeconds(0.5);
        Assert.Equal(2, rope.PositionCount);
        var end = rope.GetPosition(1);
        Assert.Equal(head.Position2D, new Vector2(end.X, end.Y));
    }

    [Fact]
    public void A_second_tap_does_not_change_the_target_and_harpoon_mode_off_does_not_stop_the_reel()
    {
        var first = Float(4f, weight: 2f);
        var second = Float(6f, weight: 2f);
        second.Object.Position += new Vector3(0f, 3f, 0f);

        harpoon.ShotHarpoon(first);
        host.Step(3);
        // This goes through the tap, as a player's would, with harpoon mode still on. The shot
        // already running is the only thing that turns it down.
        second.OnTap();
        Assert.Same(first, harpoon.currentTarget);

        SecondsUntil(() => first.Object.Parent == head);
        harpoon.harpoonMode = false;
        SecondsUntil(() => !harpoon.startShot);
        // Accepts either way of letting go: the target is destroyed, or it is no longer attached
        // to the head.
        Assert.True(first.Object.IsDestroyed || first.Object.Parent != head);

        // Mode has to be back on for the tap to count. That it now takes the second target shows
        // the finished shot left nothing blocking the next.
        harpoon.harpoonMode = true;
        second.OnTap();
        Assert.Same(second, harpoon.currentTarget);
    }

    [Fact]
    public void A_reeled_in_object_goes_back_to_its_pool_once_with_a_thud_then_the_rope_sound_cut_and_a_pop()
    {
        var debris = Debris(GameLayout.HarpoonRest - new Vector2(3f, 0f));
        // Drops the calls made while the scene was set up, so that the list compared below holds
        // only this shot's sounds.
        host.Audio.Calls.Clear();

        harpoon.ShotHarpoon(debris);
        SecondsUntil(() => debris.Object.Parent == head);
        Assert.Equal(BodyType.Kinematic, debris.GetComponent<PhysicsBody>()!.BodyType);
        SecondsUntil(() => !harpoon.startShot);

        Assert.True(PoolManager.Instance.IsParked(debris.Object));
        // Debris does not restore its own body when it is scattered again: it goes back floating as it came.
        Assert.Equal(BodyType.Dynamic, debris.GetComponent<PhysicsBody>()!.BodyType);
        // A second return of the same object would log this warning, so its absence is what proves
        // the single return.
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool"));
        var sfx = host.Audio.Calls.Where(c => c.Source == "SFX").Select(c => (c.Kind, c.Clip)).ToList();
        // The comparison is ordered, so the stop has to fall between the rope sound and the pop.
        // Other kinds of call on the same source are filtered out and do not matter.
        Assert.Equal(
            [(AudioCallKind.PlayOneShot, SoundNames.Catch), (AudioCallKind.PlayOneShot, "绳子拉扯"), (AudioCallKind.Stop, null), (AudioCallKind.PlayOneShot, "啵")],
            sfx.Where(c => c.Kind is AudioCallKind.PlayOneShot or AudioCallKind.Stop));
        // Exactly one smoke effect may exist. It must sit at the harpoon's origin with z at 0.
        var smoke = Assert.Single(host.Runtime.FindAll<MyParticleSystem>(), p => p.prefab == GameDataManager.Instance.prefabs.smokePar).Object;
        Assert.Equal(harpoon.originPos, smoke.Position2D);
        Assert.Equal(0f, smoke.Position.Z);
    }

    [Fact]
    public void An_object_without_a_pool_is_destroyed()
    {
        // Weight 0 also takes the reel through its lightest case.
        var target = Float(2f, weight: 0f);

        harpoon.ShotHarpoon(target);
        SecondsUntil(() => !harpoon.startShot);
        host.Step();

        Assert.True(target.Object.IsDestroyed);
    }

    [Fact]
    public void Taps_are_ignored_without_harpoon_mode_while_the_controls_are_suspended_or_when_not_grabbable()
    {
        var target = Float(5f);

        // Each of the three refusals below breaks one condition while the other two hold, so no
        // check can hide behind another.
        harpoon.harpoonMode = false;
        target.OnTap();
        Assert.False(harpoon.startShot);

        harpoon.harpoonMode = true;
        harpoon.Enabled = false;
        target.OnTap();
        Assert.False(harpoon.startShot);

        harpoon.Enabled = true;
        target.canGrab = false;
        target.OnTap();
        Assert.False(harpoon.startShot);
        // Refused taps are still logged, one line each, so the tap is noted whether or not it
        // leads to a shot.
        Assert.Equal(3, host.Lines(LogLevel.Info).Count(l => l == "点击：Float"));

        target.canGrab = true;
        target.OnTap();
        Assert.True(harpoon.startShot);
    }

    [Fact]
    public void A_shot_in_flight_goes_on_while_the_controls_are_suspended()
    {
        var target = Float(3f, weight: 2f);
        harpoon.ShotHarpoon(target);

        // Disabling the controller blocks new taps but must not freeze a shot under way. Out and
        // back over 3 units takes about 0.6 + 0.55 seconds here.
        harpoon.Enabled = false;
        SecondsUntil(() => !harpoon.startShot);

        Assert.True(target.Object.IsDestroyed);
    }

    [Fact]
    public void A_target_returned_to_its_pool_in_flight_ends_the_shot_and_its_next_life_is_left_alone()
    {
        // A flight of 8 units lasts 1.6 seconds, so the head is still on its way when the debris
        // is pushed off after ten frames.
        var debris = Debris(GameLayout.HarpoonRest - new Vector2(8f, 0f));
        harpoon.ShotHarpoon(debris);
        host.Step(10);

        debris.GetComponent<Obstacle>()!.PushMe();
        var again = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.obstacles[0], debris.Object.Position2D);
        // The pool hands out the very same object, active again. A controller that only compared
        // references or looked at the active flag would take it for its old target, and this
        // assertion makes sure the test really sets that up.
        Assert.Same(debris.Object, again);
        host.Step();

        AssertIdle();
        // Runs well past the time the old shot would have needed, to catch a late grab or a late
        // return of the reused object.
        host.Step(300);
        Assert.NotSame(head, again.Parent);
        Assert.False(PoolManager.Instance.IsParked(again));
        Assert.Equal(BodyType.Dynamic, again.GetComponent<PhysicsBody>()!.BodyType);
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool"));
    }

    [Fact]
    public void A_creature_that_dies_on_the_line_ends_the_shot_and_is_returned_only_by_itself()
    {
        var creature = CreatureScene.Launch(GameDataManager.Instance.prefabs.enemys[0], GameLayout.HarpoonRest - new Vector2(1.5f, 0f));
        // Holds the creature in place, so that it is still where it was launched when the head
        // gets there.
        creature.rb!.BodyType = BodyType.Kinematic;
        var grab = creature.GetComponent<GrabbableObject>()!;
        harpoon.ShotHarpoon(grab);
        SecondsUntil(() => creature.Object.Parent == head);
        host.Step(2);

        // Exactly its remaining health, so the creature dies while hooked and goes back to the
        // pool by its own doing. The harpoon must let go without returning it a second time.
        creature.TakeDamage(creature.currentHP);
        host.Step(2);

        AssertIdle();
        Assert.True(PoolManager.Instance.IsParked(creature.Object));
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool"));
    }

    [Fact]
    public void A_new_night_ends_a_shot_and_lets_its_target_go()
    {
        // At weight 10 the reel runs at 0.5, so these 6 units need 12 seconds and the event is
        // sure to arrive in the middle of it.
        var target = Float(6f);
        harpoon.ShotHarpoon(target);
        SecondsUntil(() => target.Object.Parent == head);

        EventCenter.Instance.EventTrigger(GameEvents.NewNight);
        host.Step();

        AssertIdle();
        // Unlike a finished reel, an interrupted one neither destroys nor hides the target. It is
        // detached and left in play with the body type it had before.
        Assert.Null(target.Object.Parent);
        Assert.True(target.Object.ActiveInHierarchy);
        Assert.Equal(BodyType.Kinematic, target.GetComponent<PhysicsBody>()!.BodyType);
    }

    [Fact]
    public void The_upgrade_levels_set_the_pull_and_the_speed()
    {
        var t = GameDataManager.Instance.beaconData;
        // Two different levels, so that swapping force and speed would show. Each result is the
        // base value plus level times step, replacing the 5 and 5 set in the constructor.
        var g = GameDataManager.Instance.globalData;
        (g.HarpoonForceLevel, g.HarpoonSpeedLevel) = (2, 3);

        EventCenter.Instance.EventTrigger(GameEvents.UpgradeDataChanged);

        Assert.Equal(t.harpoonForce + (2 * t.levelHrpoonForce), harpoon.harpoonFoce, 5);
        Assert.Equal(t.harpoonSpeed + (3 * t.levelHarpoonSpeed), harpoon.harpoonSpeed, 5);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(0f)]
    [InlineData(17.25f)]
    public void The_rope_texture_repeats_once_per_unit_of_rope(float length)
    {
        var rope = harpoon.lineRenderer!;
        var tiling = rope.GetComponent<LineCtrler>()!;
        head.SetActive(true);
        host.Step();
        rope.SetPosition(0, new Vector3(1f, 2f, 0f));
        // The offsets 0.6 and 0.8 form a unit vector, so the ends lie exactly the given length
        // apart in the plane. The z of 5 must not count: at length 3.5 it would make the distance
        // about 6.1.
        rope.SetPosition(1, new Vector3(1f + (length * 0.6f), 2f - (length * 0.8f), 5f));

        host.Step();

        Assert.Equal(length, tiling.tiling.X, 4);
        Assert.Equal(0f, tiling.tiling.Y);
        Assert.Equal(tiling.tiling, rope.material.GetTextureScale(Material.MainTextureProperty));
        // The component must hold the same material instance the rope draws with, or the scale it
        // sets would not show on the rope.
        Assert.Same(tiling.material, rope.material);
    }

    /// <summary>
    /// The state every early end of a shot must leave: no target, the head hidden at its origin,
    /// the rope drawn back to it and the shake at rest. Callers step the host at least once first,
    /// so that the controller can notice the loss.
    /// </summary>
    private void AssertIdle()
    {
        Assert.False(harpoon.startShot);
        Assert.Null(harpoon.currentTarget);
        Assert.False(head.ActiveSelf);
        Assert.Equal(harpoon.originPos, head.Position2D);
        var rope = harpoon.lineRenderer!.GetPosition(1);
        Assert.Equal(harpoon.originPos, new Vector2(rope.X, rope.Y));
        // A reel cut short stops shaking the camera with it, not when the whole reel would have ended.
        var shake = ShakeSingleton.Instance!.PerlinNoise!;
        Assert.Equal((0f, 1f), (shake.amplitudeGain, shake.frequencyGain));
    }
}
