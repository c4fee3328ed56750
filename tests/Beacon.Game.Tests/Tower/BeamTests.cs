/*
 * Tests the beam on its own, built by TowerContent.BuildBeam in a bare headless host instead of a
 * whole night. Stick input enters as a JoystickDrag event that sets the beam's targetVelocity, and
 * the physics step then blends the body's velocity towards it and keeps the target in its play
 * area. Upgrade values come from the tables and levels in GameDataManager, and are worked out
 * again on an event or when the beam is switched on. The host comes from a field initialiser, so
 * it exists before the constructor builds the beam.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Creatures;
using Beacon.Game.Tests.Support;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>The beam as authored: its target's smoothed velocity, its play area, its upgrade values and its light.</summary>
public sealed class BeamTests : IDisposable
{
    // One physics step of 0.02 s per frame.
    private readonly HeadlessHost host = GameHost.Create(new HeadlessOptions { FrameTime = 0.02f });
    private readonly LightMoveController beam;
    private readonly SceneObject target;
    private readonly PhysicsBody body;

    public BeamTests()
    {
        (beam, target) = TowerContent.BuildBeam();
        // One frame runs before the body is read, so the tests start from a beam that has already
        // been stepped.
        host.Step();
        body = beam.rb!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Raises the event the stick raises. The beam takes it in during the call, so targetVelocity
    /// can be read without a step.
    /// </summary>
    private static void Steer(Vector2 v) => EventCenter.Instance.EventTrigger(GameEvents.JoystickDrag, v);

    /// <summary>
    /// The blend is deceleration times step time, 10 * 0.02 = 0.2, so a fifth of the speed goes
    /// each step: 5, then 4, then 3.2.
    /// </summary>
    [Fact]
    public void Without_input_the_speed_decays_by_the_deceleration_blend_each_step()
    {
        beam.deceleration = 10f;
        body.Velocity = new Vector2(5f, 0f);

        host.Step();
        Assert.Equal(4f, body.Velocity.X, 4);
        host.Step();
        Assert.Equal(3.2f, body.Velocity.X, 4);
    }

    /// <summary>
    /// From rest towards 5 the blend is acceleration * 0.02. At 10 it is 0.2 and gives 1; at 50 it
    /// is 1 and gives 5; at 80 it would be 1.6 but is capped at 1, so the speed stops at 5 instead
    /// of overshooting to 8.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(50f, 5f)]
    [InlineData(80f, 5f)]
    public void With_input_the_speed_approaches_the_stick_velocity(float acceleration, float afterOneStep)
    {
        beam.acceleration = acceleration;
        beam.speed = 5f;
        Steer(new Vector2(1f, 0f));

        host.Step();

        Assert.Equal(afterOneStep, body.Velocity.X, 4);
        Assert.Equal(new Vector2(5f, 0f), beam.targetVelocity);
    }

    /// <summary>
    /// The product is stored when the event arrives: 4 * -0.5 = -2. Raising the speed to 9
    /// afterwards does not touch the stored velocity.
    /// </summary>
    [Fact]
    public void The_speed_in_force_when_the_stick_moves_is_the_one_used()
    {
        beam.speed = 4f;
        Steer(new Vector2(0f, -0.5f));
        beam.speed = 9f;

        Assert.Equal(new Vector2(0f, -2f), beam.targetVelocity);
    }

    /// <summary>
    /// Calls the clamp directly, with no physics step, so the position is exactly the edge. Only
    /// the axis that is out of bounds changes.
    /// </summary>
    [Fact]
    public void A_target_pushed_past_the_right_edge_sits_on_it_with_its_height_and_speed_kept()
    {
        var box = beam.outBox!.Bounds;
        body.Velocity = new Vector2(3f, 0f);
        target.Position = new Vector3(box.Max.X + 3f, 1.5f, target.Position.Z);

        beam.RestrictMovement();

        Assert.Equal(new Vector2(box.Max.X, 1.5f), target.Position2D);
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);
    }

    [Fact]
    public void Driven_at_a_corner_the_target_is_held_there_each_step()
    {
        // 50 * 0.02 makes a full blend, so the target runs at top speed from the first step. In
        // 300 steps it can cover 72 units, time enough to reach the corner.
        beam.acceleration = 50f;
        beam.speed = 12f;
        var dir = Vector2.Normalize(new Vector2(-1f, 1f));
        Steer(dir);

        host.Step(300);

        // The clamp runs in the beam's step and keeps the speed, so the solver carries it one step's travel out.
        var box = beam.outBox!.Bounds;
        var corner = new Vector2(box.Min.X, box.Max.Y);
        // 12 * 0.02 = 0.24 units along the diagonal, about 0.17 on each axis.
        var oneStep = dir * beam.speed * 0.02f;
        Assert.Equal(corner.X + oneStep.X, target.Position2D.X, 3);
        Assert.Equal(corner.Y + oneStep.Y, target.Position2D.Y, 3);
    }

    [Fact]
    public void At_level_zero_every_beam_value_is_the_table_base()
    {
        var t = GameDataManager.Instance.beaconData;

        Assert.Equal((t.speed, t.acceleration, t.deceleration), (beam.speed, beam.acceleration, beam.deceleration));
        Assert.Equal((t.damage, t.attackInterval), (beam.damage, beam.damageInterval));
        // The light carries its own damage and interval, which have to agree with the beam's.
        var light = target.GetComponent<TargetLight>()!;
        Assert.Equal((t.damage, t.attackInterval), (light.damage, light.damageInterval));
    }

    [Fact]
    public void An_upgrade_event_recomputes_every_value_from_the_levels()
    {
        // Damage and interval get fixed numbers so that the results can be written out: 2 + 3 * 1
        // = 5, and 0.6 + 4 * -0.05 = 0.4. The interval's step is negative, so higher levels tick
        // faster.
        var t = GameDataManager.Instance.beaconData;
        (t.damage, t.levelDamage, t.attackInterval, t.levelAttackInterval) = (2, 1, 0.6f, -0.05f);
        var g = GameDataManager.Instance.globalData;
        (g.SpeedLevel, g.AccelerationLevel, g.DecelerationLevel, g.damageLevel, g.attackIntervalLevel) = (2, 1, 3, 3, 4);

        EventCenter.Instance.EventTrigger(GameEvents.UpgradeDataChanged);

        Assert.Equal(t.speed + (2 * t.levelSpeed), beam.speed, 5);
        Assert.Equal(t.acceleration + t.levelAcceleration, beam.acceleration, 5);
        Assert.Equal(t.deceleration + (3 * t.levelDeceleration), beam.deceleration, 5);
        Assert.Equal(5, beam.damage);
        Assert.Equal(0.4f, beam.damageInterval, 5);
        Assert.Equal((5, beam.damageInterval), (target.GetComponent<TargetLight>()!.damage, target.GetComponent<TargetLight>()!.damageInterval));
    }

    [Fact]
    public void Switched_off_the_beam_stops_its_target_where_it_is_and_ignores_the_stick()
    {
        beam.acceleration = 50f;
        Steer(new Vector2(1f, 0f));
        host.Step(5);
        // Taken while the target is still moving at full speed, so any coasting after the
        // switch-off would show.
        var at = target.Position2D;

        beam.Enabled = false;
        host.Step(50);
        Steer(new Vector2(0f, 1f));
        host.Step(10);

        Assert.Equal(Vector2.Zero, beam.targetVelocity);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(at.X, target.Position2D.X, 2);
        Assert.Equal(at.Y, target.Position2D.Y, 2);
    }

    /// <summary>
    /// No upgrade event is raised here: switching the beam on must read the levels by itself.
    /// </summary>
    [Fact]
    public void Switched_on_again_it_takes_the_levels_bought_meanwhile()
    {
        beam.Enabled = false;
        GameDataManager.Instance.globalData.SpeedLevel = 4;
        beam.Enabled = true;

        var t = GameDataManager.Instance.beaconData;
        Assert.Equal(t.speed + (4 * t.levelSpeed), beam.speed, 5);
    }

    /// <summary>
    /// The creature copies damage and interval when it enters the light, so an upgrade bought while
    /// it burns reaches it only after it has left and come back.
    /// </summary>
    [Fact]
    public void A_creature_in_the_light_keeps_the_values_it_entered_with_until_it_enters_again()
    {
        var creature = CreatureScene.Launch(CreatureScene.PlainTemplate(), new Vector2(30f, 30f));
        creature.rb!.BodyType = BodyType.Kinematic;
        host.Step();
        target.Position = new Vector3(30f, 30f, target.Position.Z);
        // The play area moves along with the target; otherwise the clamp would pull the target
        // back towards the old box.
        var box = beam.outBox!.Object;
        box.Position = new Vector3(30f, 30f, 0f);
        host.Step(2);
        Assert.True(creature.inLight);
        var first = (creature.damageInterval, creature.lightDamage);
        Assert.Equal((beam.damageInterval, beam.damage), first);
        Assert.Contains(creature.Name + "进入灯光范围", host.Lines(LogLevel.Info));

        // Raises the beam's damage, so the value copied on the second entry can be told from the
        // first.
        GameDataManager.Instance.globalData.damageLevel = 2;
        EventCenter.Instance.EventTrigger(GameEvents.UpgradeDataChanged);
        host.Step(2);
        Assert.Equal(first, (creature.damageInterval, creature.lightDamage));

        target.Position = new Vector3(20f, 30f, target.Position.Z);
        host.Step(2);
        Assert.False(creature.inLight);
        Assert.Contains(creature.Name + "离开灯光范围", host.Lines(LogLevel.Info));
        target.Position = new Vector3(30f, 30f, target.Position.Z);
        host.Step(2);
        Assert.Equal(beam.damage, creature.lightDamage);
        Assert.NotEqual(first.lightDamage, creature.lightDamage);
    }

    /// <summary>
    /// The buoy is on the Water layer, which does meet the Light layer, so the overlap happens and
    /// it is the light that has to pass it over. The text searched for is part of both the entering
    /// and the leaving message.
    /// </summary>
    [Fact]
    public void What_is_not_a_creature_is_ignored_by_the_light()
    {
        var buoy = new SceneObject("Buoy") { Layer = SeaLayers.Water };
        buoy.Position = new Vector3(target.Position2D, 0f);
        buoy.AddComponent<PhysicsBody>();
        buoy.AddComponent<CircleShape>();
        host.Step(3);

        Assert.DoesNotContain(host.Lines(LogLevel.Info), l => l.Contains("灯光范围"));
    }

    [Fact]
    public void The_target_has_no_solid_shape_so_it_never_shoves_a_boat()
    {
        var shapes = new List<Shape>();
        // Inactive children are included, so a solid shape that is switched on later would be
        // caught too.
        target.GetComponentsInChildren(shapes, includeInactive: true);

        Assert.All(shapes, s => Assert.True(s.IsTrigger));
        Assert.Equal("Light", target.Tag);
        var layers = host.Runtime.GetModule<PhysicsWorld>().Layers;
        // Triggers report an overlap only between layers that meet, so the target needs these
        // pairs even though it pushes nothing.
        Assert.True(layers.Collides(SeaLayers.Light, SeaLayers.Water));
        Assert.True(layers.Collides(SeaLayers.Light, SeaLayers.Enemy));
    }
}
