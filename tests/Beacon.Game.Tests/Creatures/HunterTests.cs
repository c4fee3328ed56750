/*
 * Follows a creature through its states: Enter, then Chase when it finds a boat, Idle when the
 * prey is gone or the entry time runs out, and back to the pool on death. Each test launches a
 * creature from the game's own templates, fixes any value that OnEnter draws at random, and then
 * steps the host. Such overrides have to come after Launch or OnEnter, which would overwrite them.
 * Prey is a TestEntity whose health, position and pooling the tests change directly.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Entities;
using Beacon.Game.Tests.UI;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Creatures;

/// <summary>A creature's entry, search, chase, ramming and death, with a stand-in boat as prey.</summary>
public sealed class HunterTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PrefabsListSO prefabs;

    public HunterTests()
    {
        // The title scene brings the sound player, so "啵" can be heard.
        host = Player.StartGame();
        host.Step(2);
        prefabs = GameDataManager.Instance.prefabs;
        // Drops whatever was played during start-up, so a test sees only its own sounds.
        host.Audio.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    private EnemyBaseController Rammer(Vector2 at) => Launch(prefabs.enemys[0], at);

    /// <summary>
    /// Builds a new template on each call, so boats made here do not share a pool. A test that
    /// needs the same boat handed out twice must keep its own template.
    /// </summary>
    private static TestEntity Boat(Vector2 at, int weight = 3, int hp = 15) =>
        EntityScene.Spawn(EntityScene.EntityTemplate("boat", weight, hp), at);

    [Fact]
    public void Each_template_is_its_own_type_with_its_row_on_the_creature_layer_hunting_live_boats_only()
    {
        var rows = GameDataManager.Instance.enemyData.list;
        var water = host.Runtime.GetModule<PhysicsWorld>().Layers.Mask(SeaLayers.Water);
        for (var type = 0; type < prefabs.enemys.Length; type++)
        {
            var creature = Launch(prefabs.enemys[type], new Vector2(type * 5, 20));
            Assert.Equal(type, creature.objectId);
            // The creature refers to the row object itself, not to a copy with equal values.
            Assert.Same(rows[type], creature.enemyInfo);
            Assert.Equal((rows[type].entityHP, rows[type].entityHP), (creature.maxHP, creature.currentHP));
            Assert.Equal(rows[type].entitySpeed, creature.moveSpeed);
            Assert.Equal(rows[type].collisionWeight, creature.collisionWeight);
            Assert.Equal(rows[type].detectionRange, creature.collisionRadius);
            Assert.Equal(rows[type].mass, creature.rb!.Mass);
            Assert.Equal(SeaLayers.Enemy, creature.Object.Layer);
            // The search mask holds the Water layer alone, so creatures on their own layer are not
            // looked for.
            Assert.Equal(water, creature.targetLayer);
        }
        Assert.IsType<EnemyCannonController>(Launch(prefabs.enemys[2], Vector2.Zero));
    }

    [Fact]
    public void The_entry_lasts_four_to_nine_whole_seconds_and_aims_at_the_unit_circle()
    {
        var creature = Rammer(new Vector2(0, 20));
        var seen = new HashSet<float>();
        // The time is drawn at random, so the test repeats until every value should have turned
        // up. With six equally likely values, the chance that 300 draws miss a given one is about
        // 1 in 10 to the 23rd.
        for (var i = 0; i < 300; i++)
        {
            creature.OnEnter();
            seen.Add(creature.enterTime);
            Assert.Equal(1f, creature.enterTargetPos.Length(), 4);
        }
        // Comparing the sorted set with the full list fails on a missing value as well as on one
        // outside 4 to 9 or not whole.
        Assert.Equal([4f, 5f, 6f, 7f, 8f, 9f], seen.Order());
    }

    [Fact]
    public void With_nothing_in_view_a_creature_swims_for_its_entry_time_then_idles_and_is_stopped_near_its_goal()
    {
        var creature = Rammer(new Vector2(20, 0));
        // Replaces the random time and goal with known ones: 4 seconds, and a goal far to the
        // left.
        creature.enterTime = 4f;
        creature.enterTargetPos = new Vector2(1, 0);

        host.RunSeconds(2);
        Assert.Equal(EnemyStatus.Enter, creature.enemyStatus);
        Assert.True(creature.Object.Position.X < 19f);
        Assert.True(creature.spriteRenderer!.flipX, "swimming left, it faces left");
        // This brings the total to 4.2 seconds, just past the entry time of 4.
        host.RunSeconds(2.2);
        Assert.Equal(EnemyStatus.Idle, creature.enemyStatus);

        // Right on its goal, the steering stops it dead.
        creature.OnEnter();
        creature.enterTargetPos = new Vector2(creature.Object.Position.X + 0.05f, creature.Object.Position.Y);
        // Set after OnEnter, which clears the velocity. The goal is only 0.05 away, so the step
        // must bring the speed to exactly zero instead of letting the creature overshoot.
        creature.rb!.Velocity = new Vector2(3, 0);
        host.Step();
        Assert.Equal(Vector2.Zero, creature.rb.Velocity);
    }

    [Fact]
    public void Prey_seen_while_entering_is_chased_after_one_more_entry_stroke()
    {
        var creature = Rammer(new Vector2(0, 0));
        creature.enterTargetPos = new Vector2(-30, 0);
        var boat = Boat(new Vector2(0, 6));
        host.Step();

        Assert.Equal(EnemyStatus.Chase, creature.enemyStatus);
        Assert.Same(boat, creature.attackTargetEntity);
        // The entry movement still ran in the step that found the boat, so the timer has moved on
        // once. It then stands still, because Chase does not count entry time.
        Assert.True(creature.enterTimer > 0f);
        var timer = creature.enterTimer;
        host.Step();
        Assert.Equal(timer, creature.enterTimer);
        // The entry goal lay to the left and the boat lies above, so an upward velocity can only
        // come from the chase.
        Assert.True(host.RunUntil(() => creature.rb!.Velocity.Y > 0.5f, 30), "it steers towards the prey");
    }

    /// <summary>What the search passes over: a trigger area, a shape of no entity, and the creature itself.</summary>
    public static TheoryData<string> NotPrey => ["trigger", "obstacle", "self"];

    [Theory]
    [MemberData(nameof(NotPrey))]
    public void What_is_no_entity_or_the_creature_itself_is_never_taken_for_prey(string kind)
    {
        var creature = Rammer(new Vector2(0, 0));
        // The longest entry time, so the creature cannot drop to Idle by itself during the steps
        // below.
        creature.enterTime = 9f;
        var layers = host.Runtime.GetModule<PhysicsWorld>().Layers;
        switch (kind)
        {
            case "trigger":
                var area = new SceneObject("dockArea") { Layer = SeaLayers.Water, LocalPosition = new Vector3(0, 3, 0) };
                area.AddComponent<BoxShape>().IsTrigger = true;
                break;
            case "obstacle":
                var rock = PoolManager.Instance.GetObj(prefabs.obstacles[1], new Vector2(0, 3));
                // Moved onto the layer that is searched, so the rock is found and has to be turned
                // down for not being an entity.
                rock.Layer = SeaLayers.Water;
                break;
            default:
                // Adding the creature's own layer to the mask puts its own shape among the
                // results.
                creature.targetLayer = layers.Mask(SeaLayers.Water, SeaLayers.Enemy);
                break;
        }
        host.Step(5);
        Assert.Equal(EnemyStatus.Enter, creature.enemyStatus);
        Assert.Null(creature.isTargetView());

        // A real boat beside it is still found.
        var boat = Boat(new Vector2(3, 0));
        host.Step();
        Assert.Equal(EnemyStatus.Chase, creature.enemyStatus);
        Assert.Same(boat, creature.attackTargetEntity);
    }

    [Theory]
    [InlineData("parked")]
    [InlineData("relaunched")]
    [InlineData("switched off")]
    public void Prey_that_left_play_is_dropped_and_the_hunter_looks_about_again(string how)
    {
        var creature = Rammer(new Vector2(0, 0));
        // Kept in a variable so that the second Spawn can draw on the pool that the parked boat
        // went back to.
        var template = EntityScene.EntityTemplate("boat", 3);
        var boat = EntityScene.Spawn(template, new Vector2(0, 5));
        host.Step();
        Assert.Equal(EnemyStatus.Chase, creature.enemyStatus);

        switch (how)
        {
            case "parked":
                boat.PushMe();
                break;
            case "relaunched":
                // Docked and handed out again far away: a new life, not this hunt's prey.
                boat.PushMe();
                // The boat is active and healthy again, so neither test alone would show that it
                // is not the prey from before. The hunt must notice that it left play in between.
                EntityScene.Spawn(template, new Vector2(40, 40));
                break;
            default:
                boat.Object.SetActive(false);
                break;
        }
        host.Step();
        Assert.Equal(EnemyStatus.Idle, creature.enemyStatus);
        Assert.Null(creature.attackTargetEntity);
    }

    [Fact]
    public void Prey_that_is_merely_far_away_is_still_chased_until_it_dies()
    {
        var creature = Rammer(new Vector2(0, 0));
        var boat = Boat(new Vector2(0, 5));
        host.Step();
        // Range matters for finding prey, not for keeping it: 40 units away, the boat is still
        // followed.
        boat.Object.Position = new Vector3(0, 40, 0);
        host.Step(10);
        Assert.Equal(EnemyStatus.Chase, creature.enemyStatus);
        Assert.True(creature.rb!.Velocity.Y > 0f);

        boat.currentHP = 0;
        host.Step();
        Assert.Equal(EnemyStatus.Idle, creature.enemyStatus);
    }

    [Fact]
    public void Obstacles_bullets_and_other_creatures_never_hurt_a_creature()
    {
        var creature = Rammer(new Vector2(0, 0));
        var shape = creature.GetComponent<Shape>()!;
        var rock = PoolManager.Instance.GetObj(prefabs.obstacles[2], new Vector2(5, 5));
        var bullet = PoolManager.Instance.GetObj(prefabs.bulletPrefab!, new Vector2(-5, 5));
        // A real weight is set, so any harm done by the bullet would show in the creature's
        // health.
        bullet.GetComponent<BulletController>()!.collisionWeight = 3;
        var other = Rammer(new Vector2(5, -5));
        host.Step();
        var before = creature.rb!.Velocity;
        foreach (var thing in new[] { rock, bullet, other.Object })
        {
            // Called by hand with no step between, so nothing but these contacts could change the
            // velocity compared below.
            creature.OnCollisionBegin(new Collision(shape, thing.GetComponent<Shape>()!, Vector2.UnitX, 1, Vector2.Zero));
        }
        Assert.Equal(creature.maxHP, creature.currentHP);
        Assert.Equal(before, creature.rb.Velocity);
    }

    [Fact]
    public void A_creature_launched_again_enters_at_full_health_with_a_dynamic_body_out_of_the_light()
    {
        var creature = Rammer(new Vector2(0, 0));
        creature.rb!.BodyType = BodyType.Kinematic; // as the harpoon leaves it
        creature.EnterLight(1f, 2);
        host.Step(3);
        var timer = creature.lightTimer;
        creature.rb.Velocity = new Vector2(4, 1);
        // Damage equal to full health kills and parks it while it is still lit, kinematic and
        // moving, so every one of those leftovers is there to be reset.
        creature.TakeDamage(creature.maxHP);
        Assert.True(PoolManager.Instance.IsParked(creature.Object));

        var again = Launch(prefabs.enemys[0], new Vector2(5, 5));
        // The pool hands back the same object, which is what lets old state leak into the new
        // life.
        Assert.Same(creature, again);
        Assert.Equal(EnemyStatus.Enter, again.enemyStatus);
        Assert.Equal(again.maxHP, again.currentHP);
        Assert.Equal(BodyType.Dynamic, again.rb!.BodyType);
        Assert.Equal(Vector2.Zero, again.rb.Velocity);
        Assert.False(again.inLight);
        // The light timer is the exception: it keeps its value over death and relaunch, while
        // inLight and enterTimer are reset.
        Assert.Equal(timer, again.lightTimer);
        Assert.Equal(0f, again.enterTimer);
        host.Step(3);
        Assert.Equal(again.maxHP, again.currentHP);
    }


    [Fact]
    public void A_lit_creature_burns_visibly_and_its_flash_stands_still_while_the_game_is_paused()
    {
        var creature = Rammer(new Vector2(0, 20));
        var sprite = creature.spriteRenderer!;
        // An interval of 10 seconds keeps burn damage out of the test; the flash comes from being
        // lit, not from a tick.
        creature.EnterLight(10f, 1);
        host.Step(3);
        Assert.NotEqual(Color.White, sprite.color);

        creature.ExitLight();
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(); // the last lit frame's hit is taken up
        var held = sprite.color;
        // With a time scale of 0 the steps pass no game time, so the colour must stay exactly
        // where it was.
        host.Step(30);
        Assert.Equal(held, sprite.color);

        host.Runtime.Clock.TimeScale = 1f;
        host.RunSeconds(0.5);
        Assert.Equal(Color.White, sprite.color);
    }
}
