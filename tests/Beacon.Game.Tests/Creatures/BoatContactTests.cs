/*
 * Brings creatures, a cannon bullet and the light into contact with boats and with each other's
 * layers in the scene held by Sea. Most tests take a boat from sea.Waiting(), set a creature or
 * bullet a few units to its right, and step the host until the contact shows in health or status.
 * The kill test instead hands a built Collision to OnCollisionBegin, so it can repeat the same
 * contact without a step between. xUnit makes a new instance for each test, so pool counts, log
 * lines and audio calls start afresh with a new Sea and end with Dispose.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Tower;
using Beacon.Game.Entities;
using Beacon.Game.Core;
using Beacon.Game.Tests.Night;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Creatures;

/// <summary>Creatures and bullets against the game's real boats and beam, in the game scene.</summary>
public sealed class BoatContactTests : IDisposable
{
    private readonly Sea sea = new();

    public void Dispose() => sea.Dispose();

    private HeadlessHost Host => sea.Host;

    /// <summary>
    /// Counts active puffs only, so copies waiting in the pool do not show. The kill test compares
    /// the count before and after the ram rather than expecting a fixed number.
    /// </summary>
    private int BigSmokeOut() =>
        Host.Runtime.FindAll<MyParticleSystem>().Count(s => s.IsActiveAndEnabled && s.prefab == sea.Prefabs.smokeBigPar);

    [Fact]
    public void A_boat_that_rams_a_creature_pushes_and_hurts_it_and_takes_the_creatures_weight()
    {
        var boat = sea.Waiting();
        var creature = Launch(sea.Prefabs.enemys[0], boat.Object.Position2D + new Vector2(2.5f, 0));
        creature.rb!.Velocity = Vector2.Zero;
        // With its goal where it already stands, the entry steering does not carry it away before
        // the boat arrives.
        creature.enterTargetPos = creature.Object.Position2D;
        var boatHp = boat.currentHP;
        boat.rb!.Velocity = new Vector2(6, 0);
        Assert.True(Host.RunUntil(() => creature.currentHP < creature.maxHP, 60));

        // Each side loses the other's collisionWeight, so the two lines together show that the
        // weights are not mixed up.
        Assert.Equal(creature.maxHP - boat.collisionWeight, creature.currentHP);
        Assert.Equal(boatHp - creature.collisionWeight, boat.currentHP);
        Assert.True(creature.rb.Velocity.X > 2f, "the ram's impulse of 10 throws it along the normal");
        // The creature lies to the right of the boat, so the logged vector has to begin with an x
        // of 1.00.
        Assert.Contains(Host.Lines(LogLevel.Info), l => l.StartsWith("(1.00, ", StringComparison.Ordinal));
        // Ramming replaces the entity rule: the creature shows no contact smoke of its own.
        Assert.DoesNotContain(creature.Object.Children, c => c.Name == sea.Prefabs.smokePar!.Name);
    }

    [Fact]
    public void A_ram_that_kills_pushes_first_then_smokes_plays_the_pop_and_the_kill_and_returns_the_creature_once()
    {
        var boat = sea.Waiting();
        var creature = Launch(sea.Prefabs.enemys[0], boat.Object.Position2D + new Vector2(3, 0));
        // Health equal to the boat's weight makes one ram bring it to exactly 0, the edge at which
        // it must count as dead.
        creature.currentHP = boat.collisionWeight;
        Host.Step();
        // Cleared after the step, so the two sound checks below count only what the ram plays.
        Host.Audio.Calls.Clear();
        var smoke = BigSmokeOut();
        // Off the sea's plane, so the puff is seen to take the creature's whole position.
        creature.Object.Position = new Vector3(creature.Object.Position2D, 0.5f);
        var at = creature.Object.Position;

        var ram = new Collision(creature.GetComponent<Shape>()!, boat.GetComponent<Shape>()!, Vector2.UnitX, 1, Vector2.Zero);
        creature.OnCollisionBegin(ram);
        // The second contact and the extra damage reach a creature that is already dead. They must
        // not park it again, add a puff or repeat a sound.
        creature.OnCollisionBegin(ram);
        creature.TakeDamage(5);

        Assert.Equal(EnemyStatus.Dead, creature.enemyStatus);
        Assert.True(sea.Parked(creature));
        Assert.Equal(1, PoolManager.Instance.ParkedCount(sea.Prefabs.enemys[0]));
        Assert.DoesNotContain(Host.Lines(LogLevel.Warning), l => l.Contains("already in the pool", StringComparison.Ordinal));
        Assert.Single(Host.Audio.Calls, c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == SoundNames.Pop);
        Assert.Single(Host.Audio.Calls, c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == SoundNames.Kill);
        Assert.Equal(smoke + 1, BigSmokeOut());
        var puff = Host.Runtime.FindAll<MyParticleSystem>().Last(s => s.prefab == sea.Prefabs.smokeBigPar && s.IsActiveAndEnabled);
        Assert.Equal(at, puff.Object.Position);
    }

    [Fact]
    public void A_live_boat_is_prey_a_sunk_one_is_not()
    {
        var boat = sea.Waiting();
        var creature = Launch(sea.Prefabs.enemys[1], boat.Object.Position2D + new Vector2(6, 0));
        Host.Step();
        Assert.Equal(EnemyStatus.Chase, creature.enemyStatus);
        Assert.Same(boat, creature.attackTargetEntity);

        boat.TakeDamage(boat.currentHP + 1);
        Host.Step();
        Assert.Equal(EnemyStatus.Idle, creature.enemyStatus);
        // The boat is still in the scene's history as recent prey, so a few more searches must run
        // without taking it up again.
        Host.Step(5);
        Assert.Equal(EnemyStatus.Idle, creature.enemyStatus);
    }

    [Fact]
    public void A_cannon_bullet_costs_a_real_boat_3()
    {
        var boat = sea.Waiting();
        var hp = boat.currentHP;
        var bullet = PoolManager.Instance.GetObj(sea.Prefabs.bulletPrefab!, boat.Object.Position2D + new Vector2(3, 0))
            .GetComponent<BulletController>()!;
        // The first argument times the second is the velocity: 3 units a second to the left, from
        // 3 units to the right of the boat. The last argument is the damage.
        bullet.Init(new Vector2(-3, 0), 1f, 3);
        Assert.True(Host.RunUntil(() => boat.currentHP < hp, 100));
        Assert.Equal(hp - 3, boat.currentHP);
        Assert.True(sea.Parked(bullet));
    }

    [Fact]
    public void The_beam_burns_a_creature_at_its_interval_and_stops_when_it_swims_out()
    {
        var light = Host.Runtime.FindAll<TargetLight>().Single();
        Assert.True(light.damageInterval > 0f && light.damage > 0);
        var creature = Launch(sea.Prefabs.enemys[2], light.Object.Position2D);
        // A kinematic body stays where it was put, so the creature cannot swim out of the light
        // while the ticks are counted.
        creature.rb!.BodyType = BodyType.Kinematic;
        Host.Step(2);
        Assert.True(creature.inLight);
        Assert.Equal((light.damageInterval, light.damage), (creature.damageInterval, creature.lightDamage));

        // The timer must pass the interval, not just reach it, so each tick takes slightly longer
        // than one interval. Three and a half intervals leave room for three ticks and end before
        // a fourth.
        Host.RunSeconds(light.damageInterval * 3.5f);
        Assert.Equal(creature.maxHP - (3 * light.damage), creature.currentHP);

        creature.Object.Position = new Vector3(light.Object.Position2D + new Vector2(0, 8), 0);
        // The physics has to step before the end of the contact is noticed and the creature is
        // told it left the light.
        Host.Step(3);
        Assert.False(creature.inLight);
        var hp = creature.currentHP;
        Host.RunSeconds(light.damageInterval * 3);
        Assert.Equal(hp, creature.currentHP);
    }

    /// <summary>Which layers meet: creatures ram boats and bump each other, bullets hit all but creatures, the light finds creatures.</summary>
    public static TheoryData<string, string, bool> Meetings => new()
    {
        { SeaLayers.Enemy, SeaLayers.Water, true },
        { SeaLayers.Enemy, SeaLayers.Enemy, true },
        { SeaLayers.Enemy, SeaLayers.Default, true },
        { SeaLayers.Enemy, SeaLayers.Wall, true },
        { SeaLayers.Enemy, SeaLayers.Light, true },
        { SeaLayers.Enemy, SeaLayers.Dock, false },
        { SeaLayers.Bullet, SeaLayers.Enemy, false },
        { SeaLayers.Bullet, SeaLayers.Bullet, false },
        { SeaLayers.Bullet, SeaLayers.Water, true },
        { SeaLayers.Bullet, SeaLayers.Default, true },
        { SeaLayers.Bullet, SeaLayers.Wall, true },
        { SeaLayers.Bullet, SeaLayers.Light, false },
    };

    /// <summary>
    /// Asks the layer table directly, with no bodies involved, so a wrong pair shows here before it
    /// shows as a missed or unwanted contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void Creatures_and_bullets_meet_only_what_they_should(string a, string b, bool meet) =>
        Assert.Equal(meet, Host.Runtime.GetModule<PhysicsWorld>().Layers.Collides(a, b));
}
