/*
 * Checks which collision and trigger callbacks reach which objects, how often, and what they
 * carry. Balls and areas come from the shared builders, each with a ContactLog that notes every
 * callback and can run a hook inside it. Tests set a velocity, step the host in frames of 0.02 s
 * and compare the logs of both sides. Callbacks come after the physics step, when poses are
 * written back and bodies may be changed, and a normal points towards the listener that receives
 * it.
 */
using System.Numerics;
using Beacon.Engine;
using static Beacon.Engine.Tests.Physics.PhysicsScene;

namespace Beacon.Engine.Tests.Physics;

public class ContactCallbackTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_collision_reaches_both_sides_after_the_step_with_a_normal_pointing_at_each_of_them()
    {
        var left = Ball("left", new Vector2(-1, 0));
        var right = Ball("right", new Vector2(1, 0), type: BodyType.Static);
        left.Body.Velocity = new Vector2(5, 0);

        // Inside the solver the world is locked; changing a body type there would throw.
        left.Log.OnHit = c => c.OtherBody!.BodyType = BodyType.Kinematic;
        // The gap of 1 closes at speed 5 in about 10 steps, so the limit of 100 only ends a run in
        // which no hit comes.
        Assert.True(host.RunUntil(() => left.Log.Hits.Count > 0, 100));

        var (normal, point, count, ownPosition) = left.Log.Hits[0];
        Assert.Equal(1, count);
        Assert.Equal(-1f, normal.X, 3);
        Assert.Equal(0f, normal.Y, 3);
        // The static ball's near edge is at x = 0.5; the range leaves room for where the step
        // catches the contact.
        Assert.InRange(point.X, -0.1f, 0.6f);
        // The pose the listener saw was already written back from this step.
        Assert.Equal(left.Body.BodyPosition, ownPosition);

        Assert.Equal(["hit left"], right.Log.Events);
        Assert.Equal(1f, right.Log.Hits[0].Normal.X, 3);
        Assert.Equal(BodyType.Kinematic, right.Body.BodyType);
    }

    [Fact]
    public void An_impulse_along_the_reported_normal_pushes_the_body_away_from_what_it_hit()
    {
        var ship = Ball("ship", new Vector2(0, 0));
        ship.Body.Mass = 2f;
        Ball("rock", new Vector2(0, 2), type: BodyType.Static);
        ship.Body.Velocity = new Vector2(0, 3);
        ship.Log.OnHit = c => ship.Body.AddImpulse(10 * c.Normal);

        Assert.True(host.RunUntil(() => ship.Log.Hits.Count > 0, 100));
        // The impulse adds -10 / 2 = -5. The result is -5 if the contact had already stopped the
        // ship and -2 if it still had its full speed of 3.
        Assert.InRange(ship.Body.Velocity.Y, -5.1f, -2f);
        host.Step(10);
        // The ship touches the rock with its centre at about y = 1, so being below 0.9 shows it
        // has moved away.
        Assert.True(ship.Obj.Position.Y < 0.9f);
    }

    [Fact]
    public void A_collision_begins_once_while_the_bodies_stay_in_touch()
    {
        var a = Ball("a", new Vector2(0, 0));
        // Centres 0.9 apart with radii of 0.5 overlap from the start, so the contact lasts and
        // must be reported only once in 30 steps.
        Ball("b", new Vector2(0.9f, 0));
        a.Body.Velocity = new Vector2(0.2f, 0);
        host.Step(30);
        Assert.Equal(["hit b"], a.Log.Events);
    }

    [Fact]
    public void A_trigger_reports_enter_and_leave_to_both_sides_and_never_pushes()
    {
        var area = Area("dock", new Vector2(2, 0), new Vector2(1, 4));
        var boat = Ball("boat", new Vector2(0, 0), radius: 0.25f);
        boat.Body.Velocity = new Vector2(4, 0);

        // 1.2 s at speed 4 carries the boat 4.8 units, right through the area from x = 1.5 to 2.5
        // and out on the far side.
        host.Step(60);
        Assert.Equal(["enter boat", "leave boat"], area.Log.Events);
        Assert.Equal(["enter dock", "leave dock"], boat.Log.Events);
        Assert.Equal(4f, boat.Body.Velocity.X, 3);
    }

    [Fact]
    public void Listeners_on_a_child_shape_and_on_the_body_object_both_hear_of_it()
    {
        var target = Ball("target", Vector2.Zero, radius: 0.1f);
        var lightObj = new SceneObject("light") { Tag = "Light" };
        lightObj.SetParent(target.Obj, keepWorld: false);
        // The light object has no body of its own, so its shape belongs to the body on its parent.
        var light = lightObj.AddComponent<CircleShape>();
        light.Radius = 1f;
        light.IsTrigger = true;
        var lightLog = lightObj.AddComponent<ContactLog>();
        var boat = Ball("boat", new Vector2(5, 0), type: BodyType.Kinematic);

        // The body moves its child trigger along.
        target.Body.Velocity = new Vector2(10, 0);
        // The target travels 5 units; the light's rim reaches the boat's edge at x = 4.5 after 3.5
        // of them.
        host.Step(25);

        Assert.Same(target.Body, light.Body);
        Assert.Contains("enter boat", lightLog.Events);
        Assert.Contains("enter boat", target.Log.Events);
        // The boat is told of the shape that touched it, so the name is the child's and not the
        // body object's.
        Assert.Contains("enter light", boat.Log.Events);
    }
}
