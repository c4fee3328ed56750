/*
 * Checks where `UiRect` puts rectangles, from anchors, pivot, position and size up to pixels on
 * the screen. The tests go from layout inside a parent, through the canvas scale for various
 * screen sizes, to world canvases seen through a view or a camera. Y grows upwards, and a `Rect`
 * is given by its lower-left corner and its size. `TestView` stands in for a camera with a plain
 * scale and offset, so expected pixels can be worked out by hand.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

public sealed class UiRectTests
{
    /// <summary>
    /// With equal anchors `sizeDelta` is the size: in the third row the parent's upper right corner
    /// (1100, 550) moves by (-10, -20) to (1090, 530), and subtracting 50×60 gives (1040, 470).
    /// With anchors apart it is added to the stretched size: in the fourth, 1000 - 40 = 960 wide,
    /// centred, so it starts at 120.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in a 1000×500 parent at (100, 50)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new Rect(500, 250, 200, 100) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 60), new Rect(110, 70, 50, 60) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(50, 60), new Rect(1040, 470, 50, 60) },
        { new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-40, -20), new Rect(120, 60, 960, 480) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 80), new Rect(100, 55, 1000, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_is_placed_by_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture();
        var parent = ui.Box("Parent", new Vector2(100, 50), new Vector2(1000, 500));
        // A pivot of zero makes (100, 50) the parent's lower-left corner, which the expected
        // values count on.
        parent.pivot = Vector2.Zero;
        var child = parent.Object.CreateChild("Child").AddComponent<UiRect>();
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        child.pivot = pivot;
        child.anchoredPosition = pos;
        child.sizeDelta = size;

        Assert.Equal(expected, child.CanvasRect);
    }

    [Fact]
    public void Offsets_move_the_corners_and_zero_offsets_cover_the_anchor_area()
    {
        using var ui = new UiFixture();
        var r = ui.Root.CreateChild("Panel").AddComponent<UiRect>();
        r.anchorMin = new Vector2(0.25f, 0);
        r.anchorMax = new Vector2(0.75f, 1);
        // Odd starting values, which the offsets set below must fully replace.
        r.anchoredPosition = new Vector2(33, -7);
        r.sizeDelta = new Vector2(12, 40);

        r.OffsetMin = new Vector2(10, 20);
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        r.OffsetMax = new Vector2(-30, -40);
        // Setting the upper corner may not move the lower one, even though both are held in the
        // same position and size.
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        // The anchors span 480 to 1440, a width of 960. Moving the left edge in by 10 and the
        // right by 30 takes off 40; the bottom by 20 and the top by 40 takes off 60.
        Assert.Equal(new Rect(480 + 10, 20, 960 - 40, 1080 - 60), r.CanvasRect);

        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        Assert.Equal(new Rect(480, 0, 960, 1080), r.CanvasRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 1800×600 these are 0.9375
    /// and 0.5556, so the height wins; for 1024×768 they are 0.5333 and 0.7111, so the width does.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1800, 600, 0.5555556f)] // very wide: the height decides
    [InlineData(1024, 768, 0.5333333f)] // 4:3: the width decides
    public void An_expanding_canvas_always_fits_the_whole_reference_area(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.scaleMode = CanvasScaleMode.Expand;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.True(1920 * scale <= w + 0.01f && 1080 * scale <= h + 0.01f);
    }

    /// <summary>
    /// In the default mode both ratios count equally on a logarithmic scale. For 3840×1080 they are
    /// 2 and 1, and 2 to the power of one half is 1.4142.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(3840, 1080, 1.41421356f)] // halfway (in octaves) between following the width and the height
    public void The_screen_canvas_scales_from_the_reference_resolution(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        var box = ui.Box("Box", new Vector2(960, 540), new Vector2(100, 100));
        var r = box.ScreenRect;
        Assert.Equal(960 * scale, r.X, 2);
        Assert.Equal(540 * scale, r.Y, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void Screen_and_local_points_convert_both_ways_through_scale_and_local_scale()
    {
        using var ui = new UiFixture(1280, 720);
        var box = ui.Box("Box", new Vector2(300, 200), new Vector2(200, 100));
        box.Object.LocalScale = new Vector3(2, 2, 1);
        // Local points are measured from the pivot: x = 30 becomes 200 + 30 × 4/3 = 240 pixels.
        var local = new Vector2(30, -12);

        var screen = box.LocalToScreen(local);

        Assert.Equal(local.X, box.ScreenToLocal(screen).X, 3);
        Assert.Equal(local.Y, box.ScreenToLocal(screen).Y, 3);
        // The pivot (centre) sits at (300, 200) canvas units = (200, 133.3) pixels; a local unit is 2 × 2/3 pixels.
        Assert.Equal(200 + 30 * 4f / 3f, screen.X, 3);
        Assert.Equal(200 * 4f / 3f, box.ScreenRect.Width, 3);
    }

    [Fact]
    public void A_world_canvas_maps_through_the_main_view()
    {
        using var ui = new UiFixture();
        ui.Host.Runtime.MainView = new TestView(pixelsPerUnit: 100, origin: new Vector2(960, 540));
        var world = new SceneObject("World UI");
        var rect = world.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(200, 100);
        var canvas = world.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // The view puts (2, 1) at pixel (1160, 640); taking off half of 200×100 gives the corner
        // (1060, 590) expected below.
        world.LocalScale = new Vector3(0.01f, 0.01f, 1);
        world.Position = new Vector3(2, 1, 0);
        var child = UiBuilder.Fill(world, "Fill");

        // 200×100 canvas units at 0.01 world units each = 2×1 world units = 200×100 pixels centred on (2, 1).
        Assert.Equal(new Rect(1060, 590, 200, 100), child.ScreenRect);
        // A world canvas doesn't scale with the screen resolution; its size comes from the
        // object's own scale.
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_world_canvas_draws_inside_its_cameras_viewport_only()
    {
        using var ui = new UiFixture(2560, 1080);
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 15;
        // The viewport is given in fractions of the screen: 0.125 × 2560 leaves 320 pixels free on
        // the left, and the picture is 1920 wide.
        camera.rect = new Rect(0.125f, 0, 0.75f, 1);
        ui.Host.Step();
        var world = new SceneObject("World UI");
        world.AddComponent<UiRect>().sizeDelta = new Vector2(100, 100);
        world.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        UiBuilder.Image(UiBuilder.Fill(world, "Fill"), Color.White);
        // Just off the picture's left edge, where a boat sails in.
        world.Position = new Vector3(-27.5f, 0, 0);

        var commands = ui.Draw().Commands;
        var quad = commands.ToList().FindIndex(c => c.kind == ScreenDrawKind.Quad);
        // Takes the nearest clip opened before the quad, since one pushed after it would not limit
        // it. The last command must close the clip again.
        var clip = commands.Take(quad).LastOrDefault(c => c.kind == ScreenDrawKind.PushClip);
        Assert.Equal(ScreenDrawKind.PushClip, clip.kind);
        Assert.Equal(camera.PixelRect, clip.dest);
        Assert.Equal(ScreenDrawKind.PopClip, commands[^1].kind);
    }
}

internal sealed class TestView(float pixelsPerUnit, Vector2 origin) : IViewTransform
{
    /// <summary>
    /// Drops Z, so the way back through `ScreenToWorld` returns points on the plane z = 0.
    /// </summary>
    public Vector2 WorldToScreen(Vector3 world) => origin + new Vector2(world.X, world.Y) * pixelsPerUnit;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = (screen - origin) / pixelsPerUnit;
        return new Vector3(p, 0);
    }
}
