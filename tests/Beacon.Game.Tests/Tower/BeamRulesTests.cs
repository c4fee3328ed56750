/*
 * Checks what a player can see at night: which creatures the beam hurts, how their health shows,
 * and where the beam target and the waiting boats may rest. xUnit builds a new instance per test,
 * so each runs in its own TowerScene.AtNight host, disposed at the end. The tests reach the
 * running game through statics such as TowerScene, PoolManager and NightManager, put objects at
 * chosen places, step frames and read the components back. Hold supplies pinned creatures, and
 * AssertLooksUnhurt is the counterpart to the checks on a burned one.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>
/// The rules the player reads off the sea at night: only the ring at the target burns, a burned creature shows each
/// hit and its health, and nothing the player must reach rests under a control.
/// </summary>
public sealed class BeamRulesTests : IDisposable
{
    private static readonly Vector2 Aim = new(-5.5f, 0.5f);

    private readonly HeadlessHost host = TowerScene.AtNight();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Launches a creature from the pool and pins it at the given point. OnEnter is called by hand,
    /// then the body turns kinematic so that forces and contacts cannot push it out of the spot
    /// under test.
    /// </summary>
    private static EnemyBaseController Hold(int type, Vector2 at)
    {
        var template = GameDataManager.Instance.prefabs.enemys[type];
        var creature = PoolManager.Instance.GetObj(template, at).GetComponent<EnemyBaseController>()!;
        creature.OnEnter();
        creature.rb!.BodyType = BodyType.Kinematic;
        return creature;
    }

    /// <summary>
    /// Health alone would miss a creature that looks hit but loses nothing, so the visible signs
    /// are checked as well: animation, tint, flash and health bar.
    /// </summary>
    private static void AssertLooksUnhurt(EnemyBaseController creature)
    {
        var look = creature.GetComponent<CreatureHurtLook>()!;
        Assert.Equal(creature.maxHP, creature.currentHP);
        Assert.False(creature.inLight);
        Assert.Null(creature.anim!.Playing);
        Assert.Equal(Color.White, creature.spriteRenderer!.color);
        Assert.Equal(0f, look.Flash);
        Assert.False(look.bar!.ActiveSelf);
    }

    [Fact]
    public void A_creature_in_the_cone_but_outside_the_ring_takes_no_damage_and_shows_no_hurt_while_one_in_the_ring_burns()
    {
        TowerScene.Target.Position = new Vector3(Aim, TowerScene.Target.Position.Z);
        host.Step(2);
        var lamp = host.Runtime.AllRoots().Select(r => r.FindDescendant("LampPivot")).First(p => p != null)!
            .GetComponent<LightController>()!;
        var pivot = lamp.LightRotationTransform!.Position2D;
        // Walking 6 units from the aim point towards the lamp lands on the beam's axis, so this
        // creature is lit yet well short of the ring.
        var toLamp = Vector2.Normalize(pivot - Aim);
        var inCone = Aim + (toLamp * 6f);
        // Really inside the lit cone: within its half angle and its reach.
        var spot = lamp.spotLight!;
        // The angle is measured at the pivot, between the creature and the aim point, and turned
        // from radians into degrees. outerAngle is the full width of the cone, hence the half in
        // the check below.
        var off = MathF.Acos(Vector2.Dot(Vector2.Normalize(inCone - pivot), Vector2.Normalize(Aim - pivot))) * 180f / MathF.PI;
        Assert.True(off < spot.outerAngle / 2f && Vector2.Distance(inCone, pivot) < spot.outerRadius, $"{off}° off the beam's axis");

        var lit = Hold(1, inCone);
        // About 0.58 units from the aim point, so off its centre but still in the ring.
        var burned = Hold(0, Aim + new Vector2(0.5f, 0.3f));
        host.Step(45);

        AssertLooksUnhurt(lit);
        Assert.True(burned.currentHP < burned.maxHP);
        Assert.True(burned.inLight);
        Assert.True(burned.GetComponent<CreatureHurtLook>()!.bar!.ActiveSelf, "a burned creature shows its health");
    }

    [Fact]
    public void Each_tick_of_the_beam_flashes_the_creature_and_its_bar_follows_its_health_until_the_kill_bursts()
    {
        TowerScene.Target.Position = new Vector3(Aim, TowerScene.Target.Position.Z);
        var burned = Hold(0, Aim);
        var look = burned.GetComponent<CreatureHurtLook>()!;
        var flashes = 0;
        var lastHP = burned.currentHP;
        // Pooled objects are launched again, so the launch number marks this life. Without it the
        // loop could go on to watch another creature in the same object.
        var life = burned.Object.LaunchNumber;
        var burst = GameDataManager.Instance.prefabs.killBurstPar!;
        // Ends at the kill, or after 600 frames, in which case the check on IsActiveAndEnabled
        // below fails.
        for (var frame = 0; frame < 30 * 20 && burned.IsActiveAndEnabled && burned.Object.LaunchNumber == life; frame++)
        {
            host.Step();
            // The killing tick sends it back to the pool at once: the burst shows instead.
            if (burned.currentHP < lastHP && burned.currentHP > 0)
            {
                Assert.True(look.Flash > 0f, "a tick with no flash");
                flashes++;
                // The bar is drawn by its right anchor, which equals the share of health left: 3
                // of 4 would give 0.75.
                Assert.Equal((float)burned.currentHP / burned.maxHP, look.fill!.anchorMax.X, 3);
            }
            lastHP = burned.currentHP;
        }

        Assert.False(burned.IsActiveAndEnabled);
        Assert.True(flashes >= 2, $"{flashes} flashes");
        // Matched by the start of the name, so a suffix on the launched copy does not matter.
        Assert.Contains(host.Runtime.AllRoots(), o => o.Name.StartsWith(burst.Name, StringComparison.Ordinal) && o.ActiveInHierarchy);
    }

    [Fact]
    public void The_target_let_go_under_the_stick_glides_out_and_rests_in_view()
    {
        var keepOut = host.Runtime.GetModule<ControlKeepOut>();
        var camera = (Camera)host.Runtime.MainView!;
        var underStick = camera.ScreenToWorld(TowerScene.RingCentre);
        TowerScene.Target.Position = new Vector3(underStick.X, underStick.Y, TowerScene.Target.Position.Z);
        host.Step();
        // Confirms the target really starts covered; otherwise the check after the glide could
        // pass without any movement.
        Assert.True(keepOut.Covered(TowerScene.Target.Position2D, LightMoveController.RestingHalfSize));

        host.Step(60);

        Assert.False(keepOut.Covered(TowerScene.Target.Position2D, LightMoveController.RestingHalfSize));
        Assert.True(TowerScene.Beam.rb!.Velocity.Length() < 0.5f, "it comes to rest");
    }

    [Fact]
    public void A_waiting_boat_rammed_far_from_its_spot_sails_back_and_boats_waiting_together_are_spread_apart()
    {
        var night = NightManager.Instance!;
        Assert.True(host.RunUntil(() => night.boats.Count(b => b.boatStatus == BoatStatus.Wait && b.hasWaitSpot) >= 2, 30 * 40),
            "two boats never came to wait");
        var boat = night.boats.First(b => b.boatStatus == BoatStatus.Wait && b.hasWaitSpot);
        var spot = boat.waitSpot;
        // Almost 10 units off its spot, and stopped, so only the boat's own sailing can bring it
        // back.
        boat.Object.Position = new Vector3(spot + new Vector2(9f, -4f), 0f);
        boat.rb!.Velocity = Vector2.Zero;
        // Keeps the wait from running out during the 240 frames that follow.
        boat.patienceTimer = 1000f;

        host.Step(30 * 8);

        Assert.Equal(BoatStatus.Wait, boat.boatStatus);
        // Compared with the spot the boat holds now, not the one saved before the ramming.
        Assert.True(Vector2.Distance(boat.Object.Position2D, boat.waitSpot) <= BoatBaseController.DriftBack + 1f,
            $"at {boat.Object.Position2D}, its spot {boat.waitSpot}");
        var keepOut = host.Runtime.GetModule<ControlKeepOut>();
        var waiting = night.boats.Where(b => b.boatStatus == BoatStatus.Wait && b.hasWaitSpot && b.IsActiveAndEnabled).Distinct().ToList();
        foreach (var a in waiting)
        {
            Assert.True(keepOut.VisibleSea.Contains(a.waitSpot), $"spot {a.waitSpot} out of view");
            Assert.False(keepOut.Covered(a.waitSpot, new Vector2(1f, 1f)), $"spot {a.waitSpot} under a control");
            foreach (var b in waiting.Where(b => b != a))
            {
                var gap = a.waitSpot - b.waitSpot;
                // Two spots clash only when they are too close on both axes, so boats in one
                // column pass if their heights differ enough. The 0.01 lets spots exactly one gap
                // apart pass despite rounding.
                Assert.False(MathF.Abs(gap.X) < BoatBaseController.SpotGap.X - 0.01f && MathF.Abs(gap.Y) < BoatBaseController.SpotGap.Y - 0.01f,
                    $"spots {a.waitSpot} and {b.waitSpot} overlap");
            }
        }
    }
}
