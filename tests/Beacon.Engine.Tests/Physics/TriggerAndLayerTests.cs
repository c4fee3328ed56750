using System.Numerics;
using Beacon.Engine;
using static Beacon.Engine.Tests.Physics.PhysicsScene;

namespace Beacon.Engine.Tests.Physics;

public class TriggerAndLayerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public TriggerAndLayerTests()
    {
        var layers = World(host).Layers;
        layers.IndexOf("Water");
        layers.SetCollision("Water", LayerNames.Default, false);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A boat resting inside a trigger, after the enter has been delivered.</summary>
    private (ContactLog Area, (SceneObject Obj, PhysicsBody Body, ContactLog Log) Boat) BoatInLight(string layer = "Water")
    {
        var light = Area("light", Vector2.Zero, new Vector2(4, 4), layer: "Water");
        var boat = Ball("boat", Vector2.Zero, layer: layer);
        host.Step(3);
        Assert.Equal(["enter boat"], light.Log.Events);
        light.Log.Events.Clear();
        return (light.Log, boat);
    }

    public static TheoryData<string> WaysOut => ["switched off", "destroyed", "parent switched off", "shape disabled"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void An_object_that_leaves_play_inside_a_trigger_is_reported_as_leaving_even_with_the_clock_stopped(string how)
    {
        var holder = new SceneObject("holder");
        var light = Area("light", Vector2.Zero, new Vector2(4, 4));
        var boat = Ball("boat", Vector2.Zero, parent: holder);
        host.Step(3);
        light.Log.Events.Clear();

        host.Runtime.Clock.TimeScale = 0f;
        switch (how)
        {
            case "switched off":
                boat.Obj.SetActive(false);
                break;
            case "destroyed":
                boat.Obj.Destroy();
                break;
            case "parent switched off":
                holder.SetActive(false);
                break;
            default:
                boat.Obj.GetComponent<CircleShape>()!.Enabled = false;
                break;
        }
        host.Step(2);
        Assert.Equal(["leave boat"], light.Log.Events);
    }

    [Fact]
    public void A_switched_off_object_returns_where_it_was_placed_and_enters_again()
    {
        var (light, boat) = BoatInLight();
        boat.Obj.SetActive(false);
        host.Step();
        Assert.Null(World(host).OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything, includeTriggers: false));

        boat.Obj.LocalPosition = new Vector3(20, 0, 0);
        boat.Obj.SetActive(true);
        host.Step(3);
        Assert.Equal(["leave boat"], light.Events);
        Assert.Equal(new Vector2(20, 0), boat.Body.BodyPosition);

        boat.Obj.LocalPosition = Vector3.Zero;
        host.Step(3);
        Assert.Equal(["leave boat", "enter boat"], light.Events);
    }

    [Fact]
    public void Moving_to_a_layer_that_no_longer_meets_the_trigger_leaves_it_at_once_and_stays_out()
    {
        var (light, boat) = BoatInLight();
        host.Runtime.Clock.TimeScale = 0f;
        boat.Obj.Layer = LayerNames.Default;
        host.Step();
        Assert.Equal(["leave boat"], light.Events);
        Assert.Equal(["enter light", "leave light"], boat.Log.Events);

        host.Runtime.Clock.TimeScale = 1f;
        host.Step(5);
        Assert.Equal(["leave boat"], light.Events);

        boat.Obj.Layer = "Water";
        host.Step(5);
        Assert.Equal(["leave boat", "enter boat"], light.Events);
    }

    [Fact]
    public void Layers_that_do_not_meet_pass_through_each_other_unheard()
    {
        var wreck = Ball("wreck", Vector2.Zero, layer: LayerNames.Default);
        var boat = Ball("boat", new Vector2(-2, 0), layer: "Water");
        Ball("other", new Vector2(1.5f, 0), layer: "Water");
        boat.Body.Velocity = new Vector2(3, 0);

        host.Step(50);
        Assert.Empty(wreck.Log.Events);
        Assert.Equal(["hit other"], boat.Log.Events);
        Assert.True(boat.Obj.Position.X > 0.5f);
    }

    [Fact]
    public void A_trigger_switched_off_tells_the_objects_inside_they_left()
    {
        var light = Area("light", Vector2.Zero, new Vector2(4, 4), layer: "Water");
        var boats = new[] { Ball("a", new Vector2(-1, 0), layer: "Water"), Ball("b", new Vector2(1, 0), layer: "Water") };
        host.Step(3);
        light.Obj.SetActive(false);
        host.Step();
        Assert.All(boats, b => Assert.Equal(["enter light", "leave light"], b.Log.Events));
    }

    [Fact]
    public void A_callback_that_switches_its_object_off_gets_no_further_callbacks_from_that_step()
    {
        // Spawned touching both a trigger and a boat: both begin in the first step.
        var bullet = Ball("bullet", new Vector2(1, 0), radius: 0.2f, layer: "Water");
        Area("area", new Vector2(1, 0), new Vector2(1, 1), layer: "Water");
        Ball("boat", new Vector2(1.3f, 0), radius: 0.3f, type: BodyType.Static, layer: "Water");
        bullet.Log.OnEnter = _ => bullet.Obj.SetActive(false);
        bullet.Log.OnHit = _ => bullet.Obj.SetActive(false);

        host.Step(3);
        Assert.Single(bullet.Log.Events);
        Assert.False(bullet.Obj.ActiveSelf);
    }
}
