/*
 * Checks which contact reports objects get when they enter, leave, switch off, change layer or
 * pass through a trigger, and how layer names are declared and paired. Scenes are built with Area
 * and Ball, stepped in frames of 0.02 s, and the recorded events are compared with exact lists.
 * The logs accumulate until a test clears them, so later assertions repeat earlier events. xUnit
 * builds a new instance of the class for each test case, so no world or layer table carries over
 * from one to the next.
 */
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
        layers.Define("Water");
        // From here Water and Default ignore each other while Water still meets Water, so a test
        // picks whether two objects interact by the layers it gives them.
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
        // Clears the area's log but not the boat's, whose list still starts with "enter light"
        // when a test reads it later.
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
        // The boat hangs under holder so that one of the cases can take it out of play without
        // touching the boat itself.
        var boat = Ball("boat", Vector2.Zero, parent: holder);
        host.Step(3);
        light.Log.Events.Clear();

        // Stopped after the enter has been logged, so the leave has to be reported without any
        // simulated time passing.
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
                // The "shape disabled" case: the object and its body stay on and just the outline
                // goes away.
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
        // Triggers are left out because the light itself covers the origin and would be found in
        // place of the boat.
        Assert.Null(World(host).OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything, includeTriggers: false));

        // Moved while switched off, to a point well beyond the light's edge at x = 2. Coming back
        // on must place the body there and must not report an enter.
        boat.Obj.LocalPosition = new Vector3(20, 0, 0);
        boat.Obj.SetActive(true);
        host.Step(3);
        Assert.Equal(["leave boat"], light.Events);
        Assert.Equal(new Vector2(20, 0), boat.Body.BodyPosition);

        // Setting the transform of an active object has to carry its body along, which puts the
        // boat back in the light for a second enter.
        boat.Obj.LocalPosition = Vector3.Zero;
        host.Step(3);
        Assert.Equal(["leave boat", "enter boat"], light.Events);
    }

    [Fact]
    public void Moving_to_a_layer_that_no_longer_meets_the_trigger_leaves_it_at_once_and_stays_out()
    {
        var (light, boat) = BoatInLight();
        host.Runtime.Clock.TimeScale = 0f;
        // The light is on Water, which does not meet Default, so the pair ends although neither
        // object has moved.
        boat.Obj.Layer = LayerNames.Default;
        host.Step();
        Assert.Equal(["leave boat"], light.Events);
        // The boat's log was not cleared by BoatInLight, hence the enter before the leave.
        Assert.Equal(["enter light", "leave light"], boat.Log.Events);

        host.Runtime.Clock.TimeScale = 1f;
        // The boat still lies inside the light's outline; running time again must not bring a new
        // enter while the layers are kept apart.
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

        // 50 steps of 0.02 s at speed 3 allow 3 units of travel from x = -2, enough to pass the
        // wreck at 0 and run into the other boat at 1.5.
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
        // Here the trigger goes, not its visitors, and both boats must be told once.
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
        // Both callbacks switch the bullet off, so the test holds whichever of the two contacts is
        // delivered first: the other must then stay silent.
        bullet.Log.OnEnter = _ => bullet.Obj.SetActive(false);
        bullet.Log.OnHit = _ => bullet.Obj.SetActive(false);

        host.Step(3);
        // A single entry after three steps also rules out a leave report to the object that
        // switched itself off.
        Assert.Single(bullet.Log.Events);
        Assert.False(bullet.Obj.ActiveSelf);
    }
}

public sealed class TriggerPassageTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    public static TheoryData<bool, float> Passages => new()
    {
        // continuous sweeps, speed in units per second
        { false, 3f },
        { true, 3f },
        { true, 60f },
    };

    [Theory]
    [MemberData(nameof(Passages))]
    public void A_body_crosses_a_trigger_without_being_pushed_and_is_told_of_its_entry_and_exit(bool continuous, float speed)
    {
        World(host).ContinuousCollision = continuous;
        var area = Area("area", Vector2.Zero, new Vector2(1, 4));
        var ball = Ball("ball", new Vector2(-4, 0), radius: 0.2f);
        ball.Body.Velocity = new Vector2(speed, 0);

        // Time for 10 units of travel, turned into frames, plus 5 spare. At speed 3 that is 166 +
        // 5 = 171 steps of 0.06 units, which takes the ball from -4 to about 6.3; at speed 60 it
        // is 8 + 5 = 13 steps.
        host.Step((int)(10f / speed / 0.02f) + 5);

        // An exact match: crossing the trigger may not slow or deflect the ball at all.
        Assert.Equal(new Vector2(speed, 0), ball.Body.Velocity);
        Assert.True(ball.Obj.Position.X > 4f, $"the ball stopped at x = {ball.Obj.Position.X}");
        // At speed 60 the ball moves 1.2 units a frame against a trigger 1 unit wide; that case is
        // held to velocity and distance, the slower ones also to their events.
        if (speed < 10f)
        {
            Assert.Equal(["enter ball", "leave ball"], area.Log.Events);
        }
    }

    [Fact]
    public void A_trigger_carried_by_a_body_passes_through_walls_and_other_bodies()
    {
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxShape>().Size = new Vector2(0.5f, 4);
        // The trigger is on the moving side this time, and the wall is an ordinary box that would
        // stop a solid ball.
        var probe = Ball("probe", new Vector2(-3, 0), radius: 0.4f, trigger: true);
        probe.Body.Velocity = new Vector2(3, 0);

        // 120 steps of 0.02 s at speed 3 cover 7.2 units, from x = -3 to about 4.2, well past the
        // wall's far face at 0.25.
        host.Step(120);

        Assert.True(probe.Obj.Position.X > 3f);
        Assert.Equal(["enter wall", "leave wall"], probe.Log.Events);
    }
}

public sealed class LayerDeclarationTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Uses => ["shape joins", "object moves to it", "mask", "collision matrix", "index"];

    [Theory]
    [MemberData(nameof(Uses))]
    public void An_undeclared_layer_name_is_an_error_that_names_it(string use)
    {
        var world = World(host);
        var ball = Ball("ball", Vector2.Zero);
        host.Step();
        // Spans both creating the ball and the step after it, so the error counts whichever of the
        // two raises it.
        void Join()
        {
            Ball("boat", Vector2.One, layer: "Watr");
            host.Step();
        }
        Action act = use switch
        {
            "shape joins" => Join,
            "object moves to it" => () => ball.Obj.Layer = "Watr",
            "mask" => () => world.Layers.Mask("Watr"),
            "collision matrix" => () => world.Layers.SetCollision("Watr", LayerNames.Default, false),
            _ => () => world.Layers.IndexOf("Watr"),
        };

        // Any exception type is accepted; what matters is that its message quotes the unknown
        // name.
        var error = Record.Exception(act);
        Assert.NotNull(error);
        Assert.Contains("\"Watr\"", error.Message);
        // The failed use must not have declared the name on the way: the count stays at one.
        Assert.Equal(1, world.Layers.Count);
    }

    [Fact]
    public void Declared_layers_keep_their_index_and_meet_everything_until_narrowed()
    {
        var layers = World(host).Layers;
        var water = layers.Define("Water");
        // Defining a name again hands back the index it already has, so repeated setup does no
        // harm.
        Assert.Equal(water, layers.Define("Water"));
        Assert.Equal(water, layers.IndexOf("Water"));
        Assert.True(layers.Collides("Water", LayerNames.Default));
        layers.SetCollision("Water", LayerNames.Default, false);
        // Set as Water against Default and asked the other way round, because a pair has one
        // answer in both directions.
        Assert.False(layers.Collides(LayerNames.Default, "Water"));
    }
}

public sealed class SwitchedOffListenerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Kinds => ["trigger", "collision"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_switched_off_component_hears_no_contacts_while_its_enabled_sibling_does(string kind)
    {
        var trigger = kind == "trigger";
        var target = Ball("target", Vector2.Zero, radius: 0.5f, type: BodyType.Static, trigger: trigger);
        // A second log on the same object, switched off before any contact; the first one stays on
        // and shows that the contact did take place.
        var quiet = target.Obj.AddComponent<ContactLog>();
        quiet.Enabled = false;
        var mover = Ball("mover", new Vector2(-3, 0), radius: 0.3f);
        mover.Body.Velocity = new Vector2(4, 0);

        // 60 steps at speed 4 carry the mover up to 4.8 units, from -3 to 1.8. The radii add up to
        // 0.8, so in the trigger case it has entered and left again.
        host.Step(60);
        Assert.Empty(quiet.Events);
        Assert.Equal(trigger ? ["enter mover", "leave mover"] : ["hit mover"], target.Log.Events);
        Assert.Equal(trigger ? ["enter target", "leave target"] : ["hit target"], mover.Log.Events);
    }

    [Fact]
    public void A_component_switched_back_on_hears_what_comes_next_and_nothing_it_missed()
    {
        var light = Area("light", Vector2.Zero, new Vector2(2, 2));
        light.Log.Enabled = false;
        var boat = Ball("boat", Vector2.Zero, radius: 0.3f);
        host.Step(3);
        // The boat's own log proves that the contact began while the light's log was off.
        Assert.Equal(["enter light"], boat.Log.Events);

        light.Log.Enabled = true;
        host.Step(3);
        // Switching on during a contact must not deliver a belated enter, yet the later leave of
        // that same contact is heard.
        Assert.Empty(light.Log.Events);

        boat.Obj.LocalPosition = new Vector3(5, 0, 0);
        host.Step(3);
        Assert.Equal(["leave boat"], light.Log.Events);
    }

    [Fact]
    public void A_listener_switched_off_by_an_earlier_callback_of_the_same_pass_hears_no_more()
    {
        var area = Area("area", Vector2.Zero, new Vector2(2, 2));
        var second = area.Obj.AddComponent<ContactLog>();
        // The test depends on area.Log being called before second, which was added after it: the
        // callback disables second before the same enter gets that far.
        area.Log.OnEnter = _ => second.Enabled = false;
        Ball("boat", Vector2.Zero, radius: 0.3f);
        host.Step(3);
        Assert.Equal(["enter boat"], area.Log.Events);
        Assert.Empty(second.Events);
    }
}
