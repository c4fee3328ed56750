/*
 * Checks what the drawing lists hold for sprites, textured lines, particles and overlay labels:
 * the order of the quads, where their corners fall and which part of the texture they show.
 * Nothing is rendered; a test sets up components, rebuilds the list and compares its entries. Draw
 * does this for the world list, while the label test rebuilds the screen list itself.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Rendering;

public class WorldDrawingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Texture texture = new("tex", 40, 20, new byte[40 * 20 * 4]);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rebuilds on each call so that changes made since the last one show up, and copies the quads
    /// so that the array outlives the next rebuild.
    /// </summary>
    private WorldQuad[] Draw()
    {
        var list = host.Runtime.GetModule<RenderWorld>().DrawList;
        list.Rebuild();
        return list.Quads.ToArray();
    }

    private SpriteRenderer Sprite(string name, int order, Vector3 position)
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        var r = obj.AddComponent<SpriteRenderer>();
        // The sprite gets a texture of its own with the same name, which lets a test tell from a
        // quad's texture which sprite it came from. At 10 px per unit it measures 4 x 2 units.
        r.sprite = new Sprite(name, new Texture(name, 40, 20, new byte[40 * 20 * 4]), pixelsPerUnit: 10);
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_in_the_order_they_were_switched_on()
    {
        Sprite("a", 5, Vector3.Zero);
        Sprite("b", 0, Vector3.Zero);
        Sprite("c", 5, Vector3.Zero);
        var d = Sprite("d", 9, Vector3.Zero);
        // Sprites a and c share order 5 and keep the order in which they were made.
        Assert.Equal(["b", "a", "c", "d"], Draw().Select(q => q.texture!.Name).ToArray());

        // Changed after a first draw, so an order sorted once and then kept would fail here.
        d.sortingOrder = -1;
        Assert.Equal(["d", "b", "a", "c"], Draw().Select(q => q.texture!.Name).ToArray());
    }

    [Fact]
    public void A_sprite_sits_on_its_pivot_scaled_rotated_and_flipped_by_its_transform()
    {
        var r = Sprite("boat", 0, new Vector3(1, 1, 0));
        // 40 x 20 px at 10 px per unit: 4 x 2 units around a centre pivot.
        var q = Draw()[0];
        Assert.Equal(new Vector2(-1, 0), q.bottomLeft);
        Assert.Equal(new Vector2(3, 2), q.topRight);

        // Flipping swaps the x values of the corners, -1 and 3, around the pivot at x = 1 and
        // leaves y alone.
        r.flipX = true;
        q = Draw()[0];
        Assert.Equal(new Vector2(3, 0), q.bottomLeft);
        Assert.Equal(new Vector2(-1, 2), q.topRight);

        r.flipX = false;
        r.Object.LocalRotation = 90;
        r.Object.LocalScale = new Vector3(2, 1, 1);
        q = Draw()[0];
        // Scaled to 8 x 2, then turned a quarter anticlockwise: the bottom-left corner (-4, -1) goes to (1, -4) + (1, 1).
        Assert.Equal(2f, q.bottomLeft.X, 4);
        Assert.Equal(-3f, q.bottomLeft.Y, 4);
    }

    [Fact]
    public void Switched_off_or_transparent_sprites_are_not_drawn()
    {
        var a = Sprite("a", 0, Vector3.Zero);
        var b = Sprite("b", 0, Vector3.Zero);
        a.Object.SetActive(false);
        b.color = Color.White.WithAlpha(0);
        // Covers two reasons at once: a is switched off, b is on but has alpha 0. Once a is back,
        // b alone stays hidden.
        Assert.Empty(Draw());
        a.Object.SetActive(true);
        Assert.Single(Draw());
    }

    [Theory]
    // A 6-unit line, stretched with scale 3: three pieces, each the whole texture width.
    [InlineData(LineTextureMode.Stretch, 3f, new[] { 0f, 40f, 0f, 40f, 0f, 40f })]
    // Stretched once: the texture spans both segments, cut at the corner (4 of 6 units).
    [InlineData(LineTextureMode.Stretch, 1f, new[] { 0f, 26.667f, 26.667f, 40f })]
    // Tiled at 0.25 repeats per unit: 1.5 repeats over 6 units, a whole one then a half.
    [InlineData(LineTextureMode.Tile, 0.25f, new[] { 0f, 40f, 0f, 20f })]
    public void A_textured_line_is_cut_where_its_texture_repeats(LineTextureMode mode, float scale, float[] sourceSpans)
    {
        var obj = new SceneObject("rope");
        var line = obj.AddComponent<LineRenderer>();
        line.material = new Material(texture);
        line.material.SetTextureScale("_MainTex", new Vector2(scale, 1));
        line.textureMode = mode;
        line.Width = 0.2f;
        // Segments of 4 and 2 units with the corner at (4, 0). Stretched three times, the cuts
        // fall at 2, 4 and 6 units, so the corner coincides with a cut and adds no piece;
        // stretched once, it cuts the texture at 40 * 4 / 6 = 26.667 px.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 2, 0)]);

        var quads = Draw();
        // Each quad gives the start and end of its source in texture pixels, so the flat list
        // shows both the cuts and their order along the line.
        var spans = quads.SelectMany(q => new[] { q.source.X, q.source.X + q.source.Width }).ToArray();
        Assert.Equal(sourceSpans, spans.Select(s => MathF.Round(s, 3)).ToArray());
        // The pieces run end to end along the line, 0.2 wide; the last runs upwards.
        Assert.Equal(new Vector2(0, -0.1f), quads[0].bottomLeft);
        // Corners follow the direction of the line: on a piece running upwards "top" is its left
        // side, so x is 4 - 0.1 = 3.9.
        Assert.Equal(new Vector2(3.9f, 2), quads[^1].topRight);
        Assert.Equal(6f, line.Length, 4);
    }

    [Fact]
    public void Particles_draw_as_turned_squares_of_their_size_in_their_order_and_vanish_when_switched_off()
    {
        Sprite("behind", 0, Vector3.Zero);
        var obj = new SceneObject("smoke") { LocalPosition = new Vector3(2, 3, 0) };
        var smoke = obj.AddComponent<ParticleSystem>();
        // Keeps the system from emitting by itself, so the three particles asked for below are the
        // ones drawn; speed 0 holds them at the emitter.
        smoke.playOnEnable = false;
        smoke.startSpeed = new FloatRange(0);
        smoke.startSize = new FloatRange(0.5f);
        smoke.startRotation = new FloatRange(90);
        smoke.sortingOrder = 3;
        smoke.sprite = new Sprite("puff", texture);
        smoke.Emit(3);
        Sprite("front", 5, Vector3.Zero);

        var quads = Draw();
        Assert.Equal(5, quads.Length);
        // Order 3 puts the particles between the sprites at 0 and 5. They show up as "tex" because
        // a quad carries the texture's name, not the sprite's name "puff".
        Assert.Equal(["behind", "tex", "tex", "tex", "front"], quads.Select(q => q.texture!.Name).ToArray());
        var p = quads[1];
        // A quarter turn moves the bottom-left corner to the bottom-right.
        Assert.Equal(2.25f, p.bottomLeft.X, 4);
        Assert.Equal(2.75f, p.bottomLeft.Y, 4);
        Assert.Equal(0.5f, Vector2.Distance(p.bottomLeft, p.bottomRight), 4);

        obj.SetActive(false);
        Assert.Equal(2, Draw().Length);
    }

    [Fact]
    public void The_texture_scale_is_found_by_property_name_or_handle()
    {
        var m = new Material();
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
        // Written through the handle and read back by name, so both ways must reach the same
        // entry; a property that was not set keeps the scale of one.
        m.SetTextureScale(Material.GetPropertyId("_MainTex"), new Vector2(7, 1));
        Assert.Equal(new Vector2(7, 1), m.MainTextureScale);
        Assert.Equal(new Vector2(7, 1), m.GetTextureScale("_MainTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void Overlay_labels_are_placed_from_the_top_left_above_every_other_drawer()
    {
        var gui = new Label(new Rect(10, 100, 50, 50), "FPS: 0");
        host.Runtime.GetModule<TextOverlay>().Add(gui);
        var screen = host.Runtime.GetModule<ScreenDrawList>();
        // The panel joins after the label was added and must still come first in the commands,
        // since overlay text lies on top whatever order a drawer states.
        screen.Register(new Panel());
        screen.Rebuild();

        Assert.Equal(2, screen.Commands.Count);
        Assert.Equal(ScreenDrawKind.Quad, screen.Commands[0].kind);
        var text = screen.Commands[1];
        Assert.Equal("FPS: 0", text.text);
        // 1080 px tall host: 100 px below the top is 980 above the bottom.
        Assert.Equal((10f, 980f), (text.dest.X, text.dest.Y));
        Assert.Equal(100, text.fontSize);
        Assert.Equal(Color.Red, text.color);
    }

    private sealed class Label(Rect where, string text) : IGuiDrawer
    {
        private readonly GuiStyle style = new() { fontSize = 100, textColor = Color.Red };

        /// <summary>
        /// The rectangle is handed on as measured from the top left; turning it into a height above
        /// the bottom is left to the overlay.
        /// </summary>
        public void OnGui(TextOverlay gui) => gui.Label(where, text, style);
    }

    private sealed class Panel : IScreenDrawer
    {
        public int ScreenDrawOrder => 500;

        public void DrawScreen(ScreenDrawList list) => list.AddRect(new Rect(0, 0, 10, 10), Color.White);
    }
}
