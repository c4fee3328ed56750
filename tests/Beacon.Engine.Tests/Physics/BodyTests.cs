/*
 * Checks how a physics body responds to mass, impulse, force and drag, and how its pose stays in
 * step with its scene object in both directions. Most bodies come from the Ball helper, which
 * returns the object, the body and a contact log together. Frames last 0.02 s, one physics step
 * each, so speeds and distances can be worked out from the number of steps. Poses set on an
 * object, directly or through its parent, reach the body during the next step, and simulated
 * motion is written back to the object.
 */
using System.Numerics;
using Beacon.Engine;
using static Beacon.Engine.Tests.Physics.PhysicsScene;

namespace Beacon.Engine.Tests.Physics;

public class BodyTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Mass_is_what_was_set_whatever_the_shape_size_and_turns_force_and_impulse_into_speed(float radius)
    {
        var boat = Ball("boat", Vector2.Zero, radius: radius);
        boat.Body.Mass = 2f;
        // 10 / 2 = 5, whatever the radius, and the velocity shows it without a step.
        boat.Body.AddImpulse(new Vector2(10, 0));
        Assert.Equal(5f, boat.Body.Velocity.X, 4);

        boat.Body.Velocity = Vector2.Zero;
        boat.Body.AddForce(new Vector2(0, 100)); // one step of 0.02 s: 100 / 2 × 0.02 = 1
        host.Step();
        Assert.Equal(1f, boat.Body.Velocity.Y, 3);
        host.Step();
        Assert.Equal(1f, boat.Body.Velocity.Y, 3); // the force lasted one step only
    }

    [Fact]
    public void Drag_slows_a_body_and_its_pose_is_written_back_to_the_object()
    {
        var boat = Ball("boat", Vector2.Zero);
        boat.Body.LinearDrag = 2f;
        boat.Body.Velocity = new Vector2(4, 0);
        // One second of drag 2 leaves roughly 4 × e^-2 ≈ 0.54 of the speed, well inside the
        // accepted range, after a path of about 1.7.
        host.Step(50);
        Assert.InRange(boat.Body.Velocity.X, 0.1f, 1f);
        Assert.Equal(boat.Body.BodyPosition, boat.Obj.Position2D);
        Assert.True(boat.Obj.Position.X > 1f);
    }

    [Fact]
    public void Placing_or_reparenting_an_object_moves_its_body_before_the_next_step()
    {
        var boat = Ball("boat", Vector2.Zero, type: BodyType.Kinematic);
        // Set on the object after the body exists; the step has to carry it over to the body.
        boat.Obj.LocalPosition = new Vector3(7, 3, 0);
        host.Step();
        Assert.Equal(new Vector2(7, 3), boat.Body.BodyPosition);

        var dock = new SceneObject("dock") { LocalPosition = new Vector3(-10, 0, 0) };
        // With keepWorld false the local position (7, 3) is kept and now counts from the dock at
        // (-10, 0), giving (-3, 3).
        boat.Obj.SetParent(dock, keepWorld: false);
        host.Step();
        Assert.Equal(new Vector2(-3, 3), boat.Body.BodyPosition);
    }

    [Fact]
    public void A_hooked_body_made_kinematic_is_carried_by_its_moving_parent_and_still_meets_others()
    {
        var wreck = Ball("wreck", Vector2.Zero);
        wreck.Body.Velocity = new Vector2(0, -2);
        var head = new SceneObject("head");
        host.Step();

        wreck.Obj.SetParent(head);
        // Made kinematic while it still has a downward speed; that speed must be gone by the end
        // of the carry.
        wreck.Body.BodyType = BodyType.Kinematic;
        var bystander = Ball("bystander", new Vector2(5, 0));
        for (var i = 0; i < 20; i++)
        {
            // 20 moves of 0.25 add up to 5. Both balls have radius 0.5, so they meet after about
            // 4, when their centres are 1 apart.
            head.LocalPosition += new Vector3(0.25f, 0, 0);
            host.Step();
        }

        Assert.Equal(Vector2.Zero, wreck.Body.Velocity);
        Assert.Equal(wreck.Obj.Position2D, wreck.Body.BodyPosition);
        Assert.Contains("hit wreck", bystander.Log.Events);
        Assert.True(bystander.Obj.Position.X > 5f);

        wreck.Body.BodyType = BodyType.Dynamic;
        wreck.Body.Mass = 3f;
        // Dynamic again, the body starts from rest and takes impulses by its new mass: 3 / 3 = 1.
        wreck.Body.AddImpulse(new Vector2(0, 3));
        Assert.Equal(1f, wreck.Body.Velocity.Y, 4);
    }

    [Fact]
    public void A_stopped_clock_stops_the_world()
    {
        var boat = Ball("boat", Vector2.Zero);
        boat.Body.Velocity = new Vector2(1, 0);
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(Vector2.Zero, boat.Obj.Position2D);
        host.Runtime.Clock.TimeScale = 1f;
        // 10 steps of 0.02 s at speed 1 make 0.2, so none of the stopped time is caught up.
        host.Step(10);
        Assert.Equal(0.2f, boat.Obj.Position.X, 3);
    }

    [Fact]
    public void A_live_copy_of_a_template_gets_its_own_body_with_the_authored_settings()
    {
        var template = SceneObject.CreateTemplate("boat");
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = 4f;
        body.LinearDrag = 1.5f;
        template.AddComponent<BoxShape>().Size = new Vector2(1, 0.5f);

        var a = host.Runtime.Instantiate(template).GetComponent<PhysicsBody>()!;
        var b = host.Runtime.Instantiate(template).GetComponent<PhysicsBody>()!;
        // Only a is pushed: 8 / 4 = 2. A body shared between the copies would make b move as well.
        a.AddImpulse(new Vector2(8, 0));
        Assert.Equal((4f, 1.5f), (a.Mass, a.LinearDrag));
        Assert.Equal(2f, a.Velocity.X, 4);
        Assert.Equal(Vector2.Zero, b.Velocity);
        // The two copies are counted and the template adds no body to the world.
        Assert.Equal(2, World(host).SimulatedBodyCount);
    }
}
