/*
 * Tests what an EntityController does when it collides, through the TestEntity templates and walls
 * that EntityScene builds. Most tests spawn entities from the pool, give them a velocity and step
 * the host until the physics reports the hit; one calls OnCollisionBegin by hand to get a
 * collision without a contact point. The outcome is read from the recorded damage, the velocity,
 * the smoke children, the animator and the debug log.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Support;
using static Beacon.Game.Tests.Entities.EntityScene;

namespace Beacon.Game.Tests.Entities;

public sealed class CollisionRuleTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly PrefabsListSO prefabs;

    /// <summary>
    /// The host field is initialised before the constructor body runs, so the game data already
    /// exists when the prefabs are read.
    /// </summary>
    public CollisionRuleTests() => prefabs = GameDataManager.Instance.prefabs;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Two_entities_that_collide_each_take_the_other_ones_weight_with_smoke_a_push_and_the_log_lines()
    {
        var left = Spawn(EntityTemplate("left", weight: 4), new Vector2(-1, 0));
        var right = Spawn(EntityTemplate("right", weight: 7), new Vector2(1, 0));
        // The circles have a radius of 0.5 and centres 2 apart, so a gap of 1 closes at a speed of
        // 6, well within the 60 frames allowed below.
        left.rb!.Velocity = new Vector2(3, 0);
        right.rb!.Velocity = new Vector2(-3, 0);

        Assert.True(host.RunUntil(() => left.Damage.Count > 0, 60));
        Assert.Equal([7], left.Damage);
        Assert.Equal([4], right.Damage);
        // Both start with the template's 15 hit points: 15 - 7 = 8 and 15 - 4 = 11.
        Assert.Equal((8, 11), (left.currentHP, right.currentHP));

        // The impulse of 10 along each side's normal throws them apart.
        Assert.True(left.rb.Velocity.X < -5f);
        Assert.True(right.rb.Velocity.X > 5f);

        var smoke = left.Object.FindChild(prefabs.smokePar!.Name)!;
        // The smoke sits at the contact point, halfway between the two circles.
        Assert.Equal(0f, smoke.Position.X, 1);
        Assert.Same(prefabs.smokePar, smoke.GetComponent<MyParticleSystem>()!.prefab);
        // Each side handles the collision for itself, so the right one carries a smoke effect of
        // its own.
        Assert.Equal(1, Children(right.Object, "smokePar"));

        var debug = host.Lines(LogLevel.Debug);
        var at = debug.FindIndex(l => l.StartsWith("Collision Point: (", StringComparison.Ordinal));
        Assert.True(at >= 0);
        // The line after the point holds the normal; either sign is accepted, as either side may
        // have logged first.
        Assert.Matches(@"^\(-?1\.00, -?0\.00\)$", debug[at + 1]);

        // The animator may already have used up the trigger by starting the clip, so either state
        // proves the hit.
        Assert.True(left.anim!.IsTriggerSet(EntityController.GetHurtTrigger) || left.anim.Playing != null);
    }

    [Fact]
    public void Hitting_something_without_a_weight_only_sets_get_hurt_and_the_flash_tints_the_sprite()
    {
        var boat = Spawn(EntityTemplate("boat", weight: 4), new Vector2(-2, 0));
        Wall(new Vector2(0, 0));
        boat.rb!.Velocity = new Vector2(3, 0);
        Assert.True(host.RunUntil(() => boat.anim!.Playing != null, 60));

        Assert.Empty(boat.Damage);
        Assert.Equal(0, Children(boat.Object, "smokePar"));
        Assert.DoesNotContain(host.Lines(LogLevel.Debug), l => l.StartsWith("Collision Point", StringComparison.Ordinal));
        Assert.True(boat.rb.Velocity.X > -3.5f); // a bounce at most, no push of 10

        // The tint is looked for one frame after the clip has started.
        host.Step();
        var sprite = boat.GetComponent<SpriteRenderer>()!;
        Assert.Same(sprite, boat.spriteRenderer);
        Assert.NotEqual(Color.White, sprite.color);
        host.RunSeconds(0.5);
        Assert.Equal(Color.White, sprite.color);
    }

    [Fact]
    public void A_collision_without_a_contact_point_still_hurts_but_shows_no_smoke_and_gives_no_push()
    {
        var boat = Spawn(EntityTemplate("boat", weight: 4), Vector2.Zero);
        var rock = Spawn(EntityTemplate("rock", weight: 3), new Vector2(10, 0));
        host.Step();

        // The two bodies are 10 apart and never touch; this collision carries a normal but no
        // contact point, and smoke and push both need the point.
        boat.OnCollisionBegin(new Collision(boat.GetComponent<Shape>()!, rock.GetComponent<Shape>()!, Vector2.UnitX));
        Assert.Equal([3], boat.Damage);
        Assert.Equal(Vector2.Zero, boat.rb!.Velocity);
        Assert.Equal(0, Children(boat.Object, "smokePar"));
        Assert.True(boat.anim!.IsTriggerSet(EntityController.GetHurtTrigger));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void Dead_is_true_from_exactly_zero_hit_points(int hp, bool dead)
    {
        var boat = Spawn(EntityTemplate("boat", weight: 1), Vector2.Zero);
        boat.currentHP = hp;
        Assert.Equal(dead, boat.dead);
    }

    [Fact]
    public void The_pool_contract_reaches_the_derived_entitys_own_return()
    {
        var template = EntityTemplate("boat", weight: 1);
        // PushMe is called through the interface below, and the copy must still land in the pool
        // of the template it was spawned from.
        var boat = Spawn(template, Vector2.Zero);
        ((IPushToPool)boat).PushMe();
        Assert.True(PoolManager.Instance.IsParked(boat.Object));
        Assert.Same(boat.Object, PoolManager.Instance.GetObj(template));
    }

    [Fact]
    public void An_entity_template_without_an_animator_or_body_fails_with_its_name()
    {
        var template = SceneObject.CreateTemplate("bare");
        template.AddComponent<TestEntity>();
        // Building the template raises nothing; the missing parts are reported only when a copy is
        // made.
        var e = Assert.Throws<ContentException>(() => host.Runtime.Instantiate(template));
        Assert.Contains("bare", e.Message);
    }
}
