using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Entities;
using Beacon.Game.Core;
using Beacon.Game.Tests.Night;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Creatures;

/// <summary>Creatures and bullets against the game's real boats, in the game scene.</summary>
[Collection(Support.GameCollection.Name)]
public sealed class BoatContactTests : IDisposable
{
    private readonly Sea sea = new();

    public void Dispose() => sea.Dispose();

    private HeadlessHost Host => sea.Host;

    private int BigSmokeOut() =>
        Host.Runtime.FindAll<MyParticleSystem>().Count(s => s.IsActiveAndEnabled && s.prefab == sea.Prefabs.smokeBigPar);

    [Fact]
    public void A_boat_that_rams_a_creature_pushes_and_hurts_it_and_takes_the_creatures_weight()
    {
        var boat = sea.Waiting();
        var creature = Launch(sea.Prefabs.enemys[0], boat.Object.Position2D + new Vector2(2.5f, 0));
        creature.rb!.Velocity = Vector2.Zero;
        creature.enterTargetPos = creature.Object.Position2D;
        var boatHp = boat.currentHP;
        boat.rb!.Velocity = new Vector2(6, 0);
        Assert.True(Host.RunUntil(() => creature.currentHP < creature.maxHP, 60));

        Assert.Equal(creature.maxHP - boat.collisionWeight, creature.currentHP);
        Assert.Equal(boatHp - creature.collisionWeight, boat.currentHP);
        Assert.True(creature.rb.Velocity.X > 2f, "the ram's impulse of 10 throws it along the normal");
        Assert.Contains(Host.Lines(LogLevel.Info), l => l.StartsWith("(1.00, ", StringComparison.Ordinal));
        // Ramming replaces the entity rule: the creature shows no contact smoke of its own.
        Assert.DoesNotContain(creature.Object.Children, c => c.Name == sea.Prefabs.smokePar!.Name);
    }

    [Fact]
    public void A_ram_that_kills_pushes_first_then_smokes_plays_the_pop_and_returns_the_creature_once()
    {
        var boat = sea.Waiting();
        var creature = Launch(sea.Prefabs.enemys[0], boat.Object.Position2D + new Vector2(3, 0));
        creature.currentHP = boat.collisionWeight;
        Host.Step();
        Host.Audio.Calls.Clear();
        var smoke = BigSmokeOut();

        var ram = new Collision(creature.GetComponent<Shape>()!, boat.GetComponent<Shape>()!, Vector2.UnitX, 1, Vector2.Zero);
        creature.OnCollisionBegin(ram);
        creature.OnCollisionBegin(ram);
        creature.TakeDamage(5);

        Assert.Equal(EnemyStatus.Dead, creature.enemyStatus);
        Assert.True(sea.Parked(creature));
        Assert.Equal(1, PoolManager.Instance.ParkedCount(sea.Prefabs.enemys[0]));
        Assert.DoesNotContain(Host.Lines(LogLevel.Warning), l => l.Contains("already in the pool", StringComparison.Ordinal));
        Assert.Single(Host.Audio.Calls, c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == SoundNames.Pop);
        Assert.Equal(smoke + 1, BigSmokeOut());
        var puff = Host.Runtime.FindAll<MyParticleSystem>().Last(s => s.prefab == sea.Prefabs.smokeBigPar && s.IsActiveAndEnabled);
        Assert.Equal(creature.Object.Position2D, puff.Object.Position2D);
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
        bullet.Init(new Vector2(-3, 0), 1f, 3);
        Assert.True(Host.RunUntil(() => boat.currentHP < hp, 100));
        Assert.Equal(hp - 3, boat.currentHP);
        Assert.True(sea.Parked(bullet));
    }
}
