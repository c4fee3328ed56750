using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Entities;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Creatures;

/// <summary>
/// The cannon creature's range, aim and fire, and its bullets' flights. Creature and prey are held still (kinematic)
/// so each distance is exact, and one frame is one physics step of 0.02 s.
/// </summary>
public sealed class CannonTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PrefabsListSO prefabs;
    private readonly EnemyCannonController cannon;
    private readonly TestEntity boat;

    /// <summary>
    /// The asserts pin the numbers that the tests rely on: a radius of 5 and an interval of 2
    /// seconds. If the creature's data changes, they fail here rather than in a puzzling way
    /// further down. The audio calls are cleared last, so Shots starts from 0.
    /// </summary>
    public CannonTests()
    {
        host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        GameBoot.Start(host.Runtime);
        host.Step(2);
        prefabs = GameDataManager.Instance.prefabs;
        cannon = (EnemyCannonController)Launch(prefabs.enemys[2], Vector2.Zero);
        cannon.rb!.BodyType = BodyType.Kinematic;
        Assert.Equal(5f, cannon.attackRadius);
        Assert.Equal(2f, cannon.attackInterval);
        boat = EntityScene.Spawn(EntityScene.EntityTemplate("boat", weight: 3, hp: 15), new Vector2(10, 0));
        boat.rb!.BodyType = BodyType.Kinematic;
        host.Step();
        Assert.Equal(EnemyStatus.Chase, cannon.enemyStatus);
        host.Audio.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    private void PreyAt(float x, float y) => boat.Object.Position = new Vector3(x, y, 0);

    /// <summary>
    /// Counts recorded sounds, not bullets, so a shot still counts after its bullet has hit
    /// something and been parked.
    /// </summary>
    private int Shots => host.Audio.Calls.Count(c => c.Clip == SoundNames.CannonShot);

    private List<BulletController> Flying() =>
        host.Runtime.FindAll<BulletController>().Where(b => b.IsActiveAndEnabled).ToList();

    /// <summary>
    /// The comparison is strict: 4.99 is inside the radius of 5 and gives Attack, while exactly 5
    /// leaves the creature in Chase. The second half takes the same distances from Attack, so both
    /// directions share one boundary.
    /// </summary>
    [Theory]
    [InlineData(3f, EnemyStatus.Attack)]
    [InlineData(4.99f, EnemyStatus.Attack)]
    [InlineData(5f, EnemyStatus.Chase)]
    [InlineData(8f, EnemyStatus.Chase)]
    public void Chase_turns_to_attack_only_strictly_inside_the_radius_and_back_at_it(float distance, EnemyStatus expected)
    {
        PreyAt(distance, 0);
        host.Step();
        Assert.Equal(expected, cannon.enemyStatus);

        // An attacking creature whose prey is at the radius or beyond goes back to chasing.
        PreyAt(3, 0);
        host.Step();
        Assert.Equal(EnemyStatus.Attack, cannon.enemyStatus);
        PreyAt(distance, 0);
        host.Step();
        Assert.Equal(expected, cannon.enemyStatus);
    }

    /// <summary>
    /// Prey that dies, leaves range or both in one step: range wins over death both ways, and an attacking creature
    /// still gets its shot off in that step.
    /// </summary>
    public static TheoryData<bool, float, bool, EnemyStatus, int> Endings => new()
    {
        { true, 3f, true, EnemyStatus.Idle, 1 },
        { true, 6f, false, EnemyStatus.Chase, 1 },
        { true, 6f, true, EnemyStatus.Chase, 1 },
        { false, 3f, true, EnemyStatus.Attack, 0 },
    };

    /// <summary>
    /// Death is looked at first and range second, so range has the last word. Attacking with dead
    /// prey at 6, the creature would go to Idle but ends in Chase. Chasing with dead prey at 3, it
    /// ends in Attack, and no shot goes because firing belongs to a step that began in Attack.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Range_is_judged_after_death_and_the_last_shot_still_goes(bool attacking, float x, bool dies, EnemyStatus expected, int shots)
    {
        if (attacking)
        {
            PreyAt(3, 0);
            host.Step();
            Assert.Equal(EnemyStatus.Attack, cannon.enemyStatus);
        }
        // The timer is already at the interval, so the next step spent in Attack takes it to 2.02
        // and fires. A creature still in Chase does not fire, however full the timer is.
        cannon.attackTimer = 2f;
        PreyAt(x, 0);
        if (dies)
        {
            boat.currentHP = 0;
        }
        host.Step();
        Assert.Equal(expected, cannon.enemyStatus);
        Assert.Equal(shots, Shots);
    }

    [Fact]
    public void The_first_shot_comes_on_the_step_after_two_seconds_of_attack_and_the_timer_carries_over()
    {
        PreyAt(-3, 0);
        host.Step(); // chase -> attack
        Assert.Equal(EnemyStatus.Attack, cannon.enemyStatus);
        Assert.Equal(0, Shots);
        // A hundred steps of 0.02 make 2 seconds on paper, but the float sum ends just below 2.
        // The shot therefore comes on step 101, which also sets the timer back to 0.
        host.Step(100);
        Assert.Equal(0, Shots);
        Assert.True(cannon.attackTimer < 2f);
        host.Step();
        Assert.Equal(1, Shots);
        Assert.Equal(0f, cannon.attackTimer);
        Assert.Single(Flying());

        // Leaving range keeps the timer: back in range it fires once the total passes the interval again.
        host.Step(50);
        // The step in which the prey leaves still counts as attack time, and the other 29 do not.
        // After the return, the step from Chase to Attack adds nothing either. That gives 50 + 1 +
        // 40 = 91 counted steps, or 1.82 s, with no shot yet; the last 10 make 101 and the second
        // shot goes.
        PreyAt(-9, 0);
        host.Step(30);
        Assert.Equal(EnemyStatus.Chase, cannon.enemyStatus);
        PreyAt(-3, 0);
        host.Step();
        host.Step(40);
        Assert.Equal(1, Shots);
        host.Step(10);
        Assert.Equal(2, Shots);
    }

    /// <summary>Prey offsets and the facing, barrel angle and bullet velocity they give.</summary>
    public static TheoryData<float, float, int, float> Aims => new()
    {
        { 4f, 0f, 1, 180f },
        { 3f, 3f, 1, 225f },
        { -4f, 0f, -1, -180f },
        { -3f, 3f, -1, -135f },
        { -3f, -3f, -1, 135f },
    };

    /// <summary>
    /// In these rows a creature facing right holds the barrel at the prey's direction plus 180, so
    /// prey at (3, 3) gives 45 + 180 = 225. Facing left, its x scale is -1 and the angle is the
    /// direction negated, so prey at (-3, 3) gives -135.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aims))]
    public void It_faces_its_prey_turns_the_barrel_onto_it_and_fires_at_the_prey_offset_per_second(float x, float y, int facing, float angle)
    {
        PreyAt(x, y);
        // Off the sea's plane, so the shot is seen to take the muzzle's whole position.
        cannon.Object.Position = new Vector3(0, 0, 0.5f);
        cannon.attackTimer = 2f;
        // The first step goes from Chase to Attack and the second fires. One more runs before the
        // bullet's body is read.
        host.Step(3);

        Assert.Equal(facing, cannon.filp);
        Assert.Equal(new Vector3(facing, 1, 1), cannon.Object.LocalScale);
        Assert.Equal(angle, cannon.cannonTransform!.Rotation, 3);
        // On screen the muzzle sits on the prey's side of the creature, along the line to it.
        var offset = new Vector2(x, y);
        var muzzle = cannon.cannonMuzzleTransform!.Position2D - cannon.Object.Position2D;
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.99 means within about 8 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(muzzle), Vector2.Normalize(offset)) > 0.99f);

        var bullet = Assert.Single(Flying());
        Assert.Equal(0.5f, bullet.Object.Position.Z);
        // The offset is not normalised: prey at (3, 3) gets a bullet at about 4.24 units a second,
        // which would cover the whole offset in one second.
        Assert.Equal(offset, bullet.moveDir);
        Assert.Equal((1f, 3), (bullet.moveSpeed, bullet.CollisionWeight));
        Assert.Equal(offset.Length(), bullet.rb!.Velocity.Length(), 3);
    }

    /// <summary>
    /// Speed follows distance only down to 1 unit a second, so prey at 0.2 is still shot at with
    /// speed 1. At distance 0 there is no direction to take, so the test checks the length alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0f, 1f)]
    public void A_shot_at_prey_close_by_still_leaves_at_the_slowest_speed(float distance, float speed)
    {
        PreyAt(distance, 0);
        cannon.attackTimer = 2f;
        host.Step(2);
        // The shot may already have hit the prey next to the muzzle: its arming is what counts.
        var bullet = Assert.Single(host.Runtime.FindAll<BulletController>(includeInactive: true));
        Assert.Equal(speed, (bullet.moveDir * bullet.moveSpeed).Length(), 3);
    }

    [Fact]
    public void A_bullet_costs_a_boat_3_and_goes_back_to_the_pool()
    {
        PreyAt(3.5f, 0);
        cannon.attackTimer = 2f;
        host.Step(2);
        var bullet = Assert.Single(Flying());
        // At 3.5 units a second the bullet needs at most a second to reach the boat, and 100 steps
        // allow two.
        Assert.True(host.RunUntil(() => boat.Damage.Count > 0, 100));
        Assert.Equal([3], boat.Damage);
        Assert.True(PoolManager.Instance.IsParked(bullet.Object));
        // The bullet starts out beside its own cannon, which must come through unhurt.
        Assert.Equal(cannon.maxHP, cannon.currentHP);
    }

    [Fact]
    public void A_bullet_that_hits_an_obstacle_goes_back_and_leaves_it_as_it_was()
    {
        var crate = PoolManager.Instance.GetObj(prefabs.obstacles[2], new Vector2(4, 6));
        var bullet = Fire(new Vector2(4, 3), new Vector2(0, 3));
        Assert.True(host.RunUntil(() => !bullet.IsActiveAndEnabled, 100));
        Assert.True(PoolManager.Instance.IsParked(bullet.Object));
        Assert.True(crate.ActiveInHierarchy);
        Assert.Equal(3, crate.GetComponent<Obstacle>()!.CollisionWeight);
    }

    [Fact]
    public void Two_contacts_in_one_step_return_a_bullet_once()
    {
        // Well away from the boat, so the only contacts are the two made by hand below.
        var bullet = Fire(new Vector2(0, 8), Vector2.UnitX);
        host.Step();
        var shape = bullet.GetComponent<Shape>()!;
        var hit = new Collision(shape, boat.GetComponent<Shape>()!, Vector2.UnitX, 1, Vector2.Zero);
        bullet.OnCollisionBegin(hit);
        bullet.OnCollisionBegin(hit);
        // A second return would either raise this count or log the pool's warning, so both are
        // checked.
        Assert.Equal(1, PoolManager.Instance.ParkedCount(prefabs.bulletPrefab!));
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.Contains("already in the pool", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bullet_that_meets_nothing_goes_back_once_it_leaves_the_sea()
    {
        var bullet = Fire(new Vector2(0, 0), new Vector2(0, 20));
        Assert.True(host.RunUntil(() => !bullet.IsActiveAndEnabled, 200));
        Assert.True(PoolManager.Instance.IsParked(bullet.Object));
        // At 20 units a second the bullet moves 0.4 a step, so a check made as it flies parks it
        // within 3 units of the edge. Its position can still be read once it is parked.
        Assert.InRange(bullet.Object.Position.Y, GameLayout.ViewHalfHeight, GameLayout.ViewHalfHeight + 3f);
    }

    [Fact]
    public void A_new_night_takes_back_every_bullet_still_flying()
    {
        // Slow and far from the boat, so both bullets are sure to be in flight when the night
        // begins.
        Fire(new Vector2(-20, 10), new Vector2(0.1f, 0));
        Fire(new Vector2(-20, -10), new Vector2(0.1f, 0));
        host.Step();
        Assert.Equal(2, Flying().Count);
        EventCenter.Instance.EventTrigger(GameEvents.NewNight);
        // No step runs after the event, so the bullets must be parked while it is being raised.
        Assert.Empty(Flying());
        Assert.Equal(2, PoolManager.Instance.ParkedCount(prefabs.bulletPrefab!));

        // A bullet parked before the night began is not returned a second time.
        EventCenter.Instance.EventTrigger(GameEvents.NewNight);
        Assert.Equal(2, PoolManager.Instance.ParkedCount(prefabs.bulletPrefab!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Prey_that_dies_or_leaves_play_in_range_ends_the_attack(bool leaves)
    {
        PreyAt(3, 0);
        host.Step();
        Assert.Equal(EnemyStatus.Attack, cannon.enemyStatus);
        if (leaves)
        {
            boat.PushMe();
            // The timer is full, so only the missing prey can hold the shot back. Prey that merely
            // died in range would still draw one, as Endings shows.
            cannon.attackTimer = 2f;
        }
        else
        {
            boat.currentHP = 0;
        }
        host.Step();
        Assert.Equal(EnemyStatus.Idle, cannon.enemyStatus);
        if (leaves)
        {
            // Gone prey leaves nothing to shell.
            Assert.Equal(0, Shots);
        }
    }

    /// <summary>
    /// Arms a pooled bullet without the cannon. The speed factor is 1, so the velocity passed in is
    /// the one it flies at.
    /// </summary>
    private BulletController Fire(Vector2 at, Vector2 velocity)
    {
        var bullet = PoolManager.Instance.GetObj(prefabs.bulletPrefab!, at).GetComponent<BulletController>()!;
        bullet.Init(velocity, 1f, 3);
        return bullet;
    }
}
