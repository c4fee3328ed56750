/*
 * Follows pooled copies through being taken, parked and taken again, and checks what their
 * components can observe at each point. A template carrying WhereEnabled records position,
 * rotation and parent at the moment of enabling, which shows whether placement came first. Other
 * tests compare launch numbers between lives, look for motion or animation left over from the last
 * life, and count parked copies after a scene change.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Core;

/// <summary>What a pooled copy sees when it is taken, placed, parked and taken again.</summary>
public class PoolLivesTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly SceneObject template;

    public PoolLivesTests()
    {
        template = SceneObject.CreateTemplate("Smoke");
        template.AddComponent<WhereEnabled>();
    }

    public void Dispose() => host.Dispose();

    private sealed class WhereEnabled : Component
    {
        /// <summary>
        /// One entry per enabling; a reused copy keeps the entries of its earlier lives.
        /// </summary>
        public readonly List<(Vector2 Position, float Rotation, SceneObject? Parent)> Seen = [];

        protected override void OnEnable() => Seen.Add((Object.Position2D, Object.Rotation, Object.Parent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_placed_copy_is_where_it_was_asked_to_be_when_its_enable_step_runs(bool parkedBefore)
    {
        var pool = PoolManager.Instance;
        // The holder stands away from the origin, so a world position and one relative to the
        // parent would differ.
        var holder = new SceneObject("holder") { LocalPosition = new Vector3(3, 1, 0) };
        if (parkedBefore)
        {
            // Parks a copy that last stood at (-20, -9), so that a reused copy enabled before
            // being placed would record that old position.
            var first = pool.GetObj(template, new Vector2(-20, -9));
            pool.PushObj(template, first);
        }

        var obj = pool.GetObj(template, new Vector2(5, 6), 30f, holder);

        // The last entry is the one for this take; in the parked case an earlier one comes from
        // the first life.
        var seen = obj.GetComponent<WhereEnabled>()!.Seen[^1];
        Assert.Equal(new Vector2(5, 6), seen.Position);
        Assert.Equal(30f, seen.Rotation, 3);
        Assert.Same(holder, seen.Parent);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Every_take_starts_a_new_launch_number_that_no_other_life_had()
    {
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        var other = pool.GetObj(template);
        var firstLife = a.LaunchNumber;
        pool.PushObj(template, a);
        Assert.Equal(firstLife, a.LaunchNumber); // parking ends nothing a holder could mistake for a new life

        var again = pool.GetObj(template, Vector2.Zero);
        Assert.Same(a, again);
        // The object is the same but its number is new, so a holder that remembered the number can
        // tell that its copy has started another life.
        Assert.NotEqual(firstLife, again.LaunchNumber);
        Assert.NotEqual(other.LaunchNumber, again.LaunchNumber);
        Assert.NotEqual(firstLife, other.LaunchNumber);
    }

    [Fact]
    public void A_copy_taken_again_starts_at_rest_with_no_pending_trigger_or_running_clip()
    {
        var boat = SceneObject.CreateTemplate("Boat");
        boat.AddComponent<PhysicsBody>();
        boat.AddComponent<CircleShape>().Radius = 0.5f;
        var animator = boat.AddComponent<Animator>();
        // The clip lasts 5 seconds so that it is still playing when the copy is parked.
        animator.AddRule(new AnimatorRule { trigger = "getHurt", clip = new Hold { Length = 5f } });
        var pool = PoolManager.Instance;

        var obj = pool.GetObj(boat, Vector2.Zero);
        var body = obj.GetComponent<PhysicsBody>()!;
        var anim = obj.GetComponent<Animator>()!;
        host.Step();
        body.Velocity = new Vector2(2, 1);
        body.AngularVelocity = 90;
        anim.SetTrigger("getHurt");
        host.Step();
        Assert.NotNull(anim.Playing);
        // Set again with no step after it, so the trigger is still pending when the copy goes into
        // the pool.
        anim.SetTrigger("getHurt");
        pool.PushObj(boat, obj);

        Assert.Same(obj, pool.GetObj(boat, new Vector2(4, 0)));
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.False(anim.IsTriggerSet("getHurt"));
        Assert.Null(anim.Playing);
        // One more frame shows that no leftover trigger starts the clip and that the old velocity
        // of (2, 1) no longer moves the copy from x = 4.
        host.Step();
        Assert.Null(anim.Playing);
        Assert.Equal(4f, obj.Position2D.X, 3);
    }

    private sealed class Hold : AnimationClip
    {
        public override void Apply(SceneObject target, float normalizedTime) { }
    }

    [Fact]
    public void Parked_copies_a_scene_change_destroyed_leave_the_queues_when_the_scene_changes()
    {
        host.Runtime.Scenes.Register("Game", _ => { });
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        var b = pool.GetObj(template);
        pool.PushObj(template, a);
        pool.PushObj(template, b);
        Assert.Equal(2, pool.ParkedCount(template));

        host.Runtime.Scenes.Load("Game");

        // Nothing is taken or stepped after the load, so the queue must have been emptied by the
        // scene change itself and not by a later take.
        Assert.Equal(0, pool.ParkedCount(template));
        Assert.False(pool.IsParked(a));
        Assert.False(pool.IsParked(b));
    }
}
