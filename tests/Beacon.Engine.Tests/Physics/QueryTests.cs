/*
 * Checks overlap queries, picking and shape bounds against shapes whose outlines are known.
 * Objects come from the shared builders, and the host is stepped once before the world is queried.
 * The diamond separates true outline tests from box tests, because its bounding box has corners
 * the shape itself does not fill. Layer masks, the trigger option and depth order are each checked
 * with a few overlapping shapes.
 */
using System.Numerics;
using Beacon.Engine;
using static Beacon.Engine.Tests.Physics.PhysicsScene;

namespace Beacon.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Columns are x, y, radius and expected hit. From (0.8, 0.8) the edge is 0.6 / √2 ≈ 0.42 away,
    /// so 0.2 misses and 0.5 reaches. From (1.3, 0) the corner is 0.3 away, so 0.27 misses even
    /// with the skin added. The last circle lies wholly inside.
    /// </summary>
    public static TheoryData<float, float, float, bool> CirclesNearADiamond => new()
    {
        // The diamond's box reaches (1, 1); the diamond itself only the line x + y = 1.
        { 0.8f, 0.8f, 0.2f, false },
        { 0.8f, 0.8f, 0.5f, true },
        { 1.3f, 0f, 0.27f, false },
        { 1.3f, 0f, 0.31f, true }, // polygons carry a skin of 0.01
        { 0f, 0f, 0.01f, true },
    };

    [Theory]
    [MemberData(nameof(CirclesNearADiamond))]
    public void A_circle_overlap_tests_the_true_outline_not_its_box(float x, float y, float radius, bool hit)
    {
        var diamond = Diamond("diamond", Vector2.Zero, 1f);
        host.Step();
        var found = World(host).OverlapCircle(new Vector2(x, y), radius, LayerMask.Everything);
        Assert.Equal(hit ? diamond : null, found?.Object);
    }

    [Fact]
    public void A_circle_overlap_sees_only_the_layers_of_its_mask_and_their_changes_at_once()
    {
        var world = World(host);
        world.Layers.Define("Water");
        var water = world.Layers.Mask("Water");
        var boat = Ball("boat", Vector2.Zero, layer: "Water");
        Ball("wreck", new Vector2(0.5f, 0));
        host.Step();

        Assert.Same(boat.Obj, world.OverlapCircle(Vector2.Zero, 2f, water)?.Object);
        // No step follows this change, so the next query passes only if the new layer counts at
        // once.
        boat.Obj.Layer = LayerNames.Default;
        Assert.Null(world.OverlapCircle(Vector2.Zero, 2f, water));

        var all = new List<Shape>();
        world.OverlapCircleAll(Vector2.Zero, 2f, world.Layers.Mask(LayerNames.Default), all);
        // The boat has joined the wreck on the default layer, so both are found.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void Triggers_can_be_left_out_of_an_overlap()
    {
        Area("light", Vector2.Zero, new Vector2(2, 2));
        host.Step();
        Assert.NotNull(World(host).OverlapCircle(Vector2.Zero, 0.5f, LayerMask.Everything));
        // The area's only shape is a trigger, so leaving triggers out finds nothing.
        Assert.Null(World(host).OverlapCircle(Vector2.Zero, 0.5f, LayerMask.Everything, includeTriggers: false));
    }

    [Fact]
    public void A_tap_point_finds_the_objects_under_it_nearest_the_viewer_first()
    {
        var far = Ball("far", Vector2.Zero, radius: 1f);
        // Ball places objects at Z 0, so depth is set afterwards; the smaller Z is nearer the
        // viewer.
        far.Obj.LocalPosition = new Vector3(0, 0, 5);
        var near = Ball("near", new Vector2(0.5f, 0), radius: 1f);
        near.Obj.LocalPosition = new Vector3(0.5f, 0, -1);
        Diamond("diamond", new Vector2(3, 0), 1f);
        host.Step();

        var hits = new List<SceneObject>();
        host.Runtime.WorldPicker!.PickAt(new Vector2(0.2f, 0), hits);
        // Both circles cover the point. The far one was made first, so order of creation would
        // give the opposite list.
        Assert.Equal([near.Obj, far.Obj], hits);

        hits.Clear();
        // Measured from the diamond's centre, 0.8 + 0.5 = 1.3 is more than its half width of 1.
        host.Runtime.WorldPicker.PickAt(new Vector2(3.8f, 0.5f), hits);
        Assert.Empty(hits); // inside the diamond's box, outside the diamond
    }

    [Fact]
    public void Bounds_follow_the_object_even_for_a_shape_that_is_switched_off()
    {
        var obj = new SceneObject("box") { LocalPosition = new Vector3(10, 5, 0), LocalScale = new Vector3(2, 1, 1) };
        var box = obj.AddComponent<BoxShape>();
        box.Size = new Vector2(4, 2);
        box.Enabled = false;
        // The size 4 × 2 scaled by (2, 1) is 8 × 2, and centred on (10, 5) its lower corner is (6,
        // 4). No step has run, so the bounds come straight from the object's pose.
        Assert.Equal(new Rect(6, 4, 8, 2), box.Bounds);
    }
}
