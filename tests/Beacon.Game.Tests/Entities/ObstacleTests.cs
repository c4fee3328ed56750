/*
 * Tests the obstacle prefabs from the game data: what each kind is made of, which pool its copies
 * go back to, and what an entity suffers on hitting one. An obstacle finds its pool through
 * obstacleIndex, its position in the prefabs.obstacles array, so index and array order have to
 * agree. EntityContent.CheckObstacles enforces that.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Support;
using static Beacon.Game.Tests.Entities.EntityScene;

namespace Beacon.Game.Tests.Entities;

public sealed class ObstacleTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly PrefabsListSO prefabs;

    public ObstacleTests() => prefabs = GameDataManager.Instance.prefabs;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_obstacle_returns_to_its_own_kinds_pool()
    {
        var pool = PoolManager.Instance;
        for (var i = 0; i < prefabs.obstacles.Length; i++)
        {
            var obj = pool.GetObj(prefabs.obstacles[i]);
            obj.GetComponent<Obstacle>()!.PushMe();
            Assert.True(pool.IsParked(obj));
            // Getting the same copy back from this template shows that it was parked under its own
            // kind.
            Assert.Same(obj, pool.GetObj(prefabs.obstacles[i]));
        }
        // With a single kind, no copy could end up in a wrong pool and the loop would prove
        // little.
        Assert.True(prefabs.obstacles.Length >= 2);
    }

    [Fact]
    public void Every_obstacle_kind_floats_on_a_body_with_a_shape_and_a_look()
    {
        foreach (var template in prefabs.obstacles)
        {
            var obj = PoolManager.Instance.GetObj(template);
            Assert.Equal(BodyType.Dynamic, obj.GetComponent<PhysicsBody>()!.BodyType);
            Assert.NotNull(obj.GetComponent<Shape>());
            Assert.NotNull(obj.GetComponent<SpriteRenderer>()!.sprite);
        }
    }

    [Fact]
    public void A_wrong_obstacle_index_sends_copies_to_another_kind_and_the_content_check_refuses_it()
    {
        var pool = PoolManager.Instance;
        var obj = pool.GetObj(prefabs.obstacles[1]);
        obj.GetComponent<Obstacle>()!.obstacleIndex = 0;
        obj.GetComponent<Obstacle>()!.PushMe();
        // The copy of kind 1 now comes out when kind 0 is asked for, which is the mix-up the
        // content check guards against.
        Assert.Same(obj, pool.GetObj(prefabs.obstacles[0]));

        // The kind with index 1 now stands first, so the check stops at position 0.
        SceneObject[] swapped = [prefabs.obstacles[1], prefabs.obstacles[0]];
        var e = Assert.Throws<ContentException>(() => EntityContent.CheckObstacles(swapped));
        Assert.Contains("obstacleIndex 1 but sits at 0", e.Message);
    }

    [Fact]
    public void An_entity_running_into_an_obstacle_takes_its_authored_weight_and_the_obstacle_is_unharmed()
    {
        var crate = PoolManager.Instance.GetObj(prefabs.obstacles[2]);
        crate.Position = new Vector3(1, 0, 0);
        // Read from the copy, so the test still holds when the authored weight is changed.
        var weight = crate.GetComponent<Obstacle>()!.CollisionWeight;
        var boat = Spawn(EntityTemplate("boat", weight: 5), new Vector2(-1, 0));
        boat.rb!.Velocity = new Vector2(4, 0);

        Assert.True(host.RunUntil(() => boat.Damage.Count > 0, 60));
        Assert.Equal([weight], boat.Damage);
        Assert.True(crate.GetComponent<PhysicsBody>()!.Velocity.X > 0f); // only the physics moves it
    }
}
