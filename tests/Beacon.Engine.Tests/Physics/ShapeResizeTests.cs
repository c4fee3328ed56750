/*
 * Checks that shapes edited after the physics world has taken them in are seen with their new
 * outline by overlap queries and trigger reports, and that a copy of a template carries the
 * template's shape values. A test builds a small scene, steps a headless host in frames of 0.02 s,
 * changes a shape, then queries the world or reads a contact log.
 */
using System.Numerics;
using Beacon.Engine;
using static Beacon.Engine.Tests.Physics.PhysicsScene;

namespace Beacon.Engine.Tests.Physics;

public sealed class ShapeResizeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Changes => ["circle radius", "box size", "polygon points", "offset"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_shape_changed_after_it_joined_the_world_is_found_by_its_new_outline(string change)
    {
        var obj = new SceneObject("thing");
        Shape shape = change switch
        {
            "circle radius" or "offset" => obj.AddComponent<CircleShape>(),
            "box size" => obj.AddComponent<BoxShape>(),
            _ => obj.AddComponent<PolygonShape>(),
        };
        if (shape is PolygonShape p)
        {
            // The polygon needs a starting outline before the first step; this one reaches x = 0.5
            // and so stays clear of the probe.
            p.Points = Diamond(0.5f);
        }
        host.Step();
        var world = World(host);
        var probe = new Vector2(1.5f, 0);
        // The probe spans x 1.4 to 1.6 and has to miss the starting shape, otherwise the later
        // finds would prove nothing.
        Assert.Null(world.OverlapCircle(probe, 0.1f, LayerMask.Everything));

        switch (shape)
        {
            case CircleShape c when change == "offset":
                c.Offset = new Vector2(1.5f, 0);
                break;
            case CircleShape c:
                c.Radius = 2f;
                break;
            case BoxShape b:
                b.Size = new Vector2(4, 4);
                break;
            case PolygonShape poly:
                poly.Points = Diamond(2f);
                break;
        }

        // Asked before the next step, so the edit has to count at once; the query after the step
        // checks that stepping does not bring the old outline back.
        Assert.Same(obj, world.OverlapCircle(probe, 0.1f, LayerMask.Everything)?.Object);
        host.Step();
        Assert.Same(obj, world.OverlapCircle(probe, 0.1f, LayerMask.Everything)?.Object);
    }

    [Fact]
    public void A_resized_trigger_keeps_what_it_still_covers_and_reports_only_real_leaves_and_enters()
    {
        var light = Area("light", Vector2.Zero, new Vector2(4, 4));
        var near = Ball("near", Vector2.Zero, radius: 0.3f);
        var far = Ball("far", new Vector2(1.5f, 0), radius: 0.3f);
        host.Step(3);
        Assert.Equal(["enter far", "enter near"], light.Log.Events.Order());
        light.Log.Events.Clear();

        var box = light.Obj.GetComponent<BoxShape>()!;
        // The half width drops to 0.5. Far's left edge is at 1.5 - 0.3 = 1.2, so it leaves, while
        // near at the centre must hear nothing new.
        box.Size = new Vector2(1, 1);
        host.Step(3);
        Assert.Equal(["leave far"], light.Log.Events);
        Assert.Equal(["enter light"], near.Log.Events);

        box.Size = new Vector2(6, 6);
        host.Step(3);
        // The log was not cleared after the shrink, so the earlier leave still heads the list.
        Assert.Equal(["leave far", "enter far"], light.Log.Events);
        Assert.Equal(["enter light"], near.Log.Events);
    }

    [Fact]
    public void A_copy_takes_the_shape_values_of_its_template()
    {
        var template = SceneObject.CreateTemplate("buoy");
        var circle = template.AddComponent<CircleShape>();
        circle.Radius = 2f;
        circle.Offset = new Vector2(0.5f, 0);
        circle.Friction = 0.7f;
        circle.Bounciness = 0.4f;
        var box = template.AddComponent<BoxShape>();
        box.Size = new Vector2(3, 1);

        var copy = host.Runtime.Instantiate(template);
        var c = copy.GetComponent<CircleShape>()!;
        Assert.Equal((2f, new Vector2(0.5f, 0), 0.7f, 0.4f), (c.Radius, c.Offset, c.Friction, c.Bounciness));
        Assert.Equal(new Vector2(3, 1), copy.GetComponent<BoxShape>()!.Size);
        host.Step();
        // The probe spans x 2.2 to 2.4. The copied circle reaches 0.5 + 2 = 2.5, but without its
        // offset it would end at 2 and the box ends at 1.5, so a hit needs both circle values.
        Assert.Same(copy, World(host).OverlapCircle(new Vector2(2.3f, 0), 0.1f, LayerMask.Everything)?.Object);
    }

    /// <summary>
    /// Corners sit on the axes at distance half from the centre, listed anticlockwise with y up.
    /// </summary>
    private static Vector2[] Diamond(float half) => [new(half, 0), new(0, half), new(-half, 0), new(0, -half)];
}
