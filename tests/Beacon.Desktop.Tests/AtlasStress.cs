using System.Numerics;
using Beacon.Engine;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Fills the shared texture with far more glyphs, in both weights and many sizes, than it holds, then reads back an
/// image packed beside them; pictures too tall for its first rows make the image half grow it too. The texture must
/// grow to its full height keeping what it held in place, and glyphs past that spill into new textures, never over
/// an image.
/// </summary>
internal static class AtlasStress
{
    public static readonly Texture Pattern = DemoArt.Paint("pattern", 64, 64, (x, y) =>
        ((x / 8 + y / 8) % 2 == 0) ? new Color(1, 0.5f, 0.25f) : new Color(0.2f, 0.4f, 0.9f, 0.5f));

    /// <summary>Pictures too tall for the texture's first rows together: packing them makes the image half grow it.</summary>
    public static readonly Texture[] Tall =
    [
        DemoArt.Paint("tall-a", 400, 240, (x, y) => new Color(x / 400f, y / 240f, 0.3f)),
        DemoArt.Paint("tall-b", 400, 240, (x, y) => new Color(0.3f, x / 400f, y / 240f)),
        DemoArt.Paint("tall-c", 400, 240, (x, y) => new Color(y / 240f, 0.3f, x / 400f, 0.75f)),
    ];

    public static void Build(Runtime runtime)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var sprite = new SceneObject("Pattern").AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("pattern", Pattern);
        runtime.GetModule<ScreenDrawList>().Register(new Flood(runtime.Clock));
    }

    /// <summary>Bytes of the pattern and the tall pictures as the atlas should hold them (premultiplied) beside what the device holds.</summary>
    public static int Mismatches(BeaconWindow window)
    {
        var wrong = Mismatches(window, Pattern);
        foreach (var tall in Tall)
        {
            wrong += Mismatches(window, tall);
        }
        return wrong;
    }

    public static int Mismatches(BeaconWindow window, Texture picture)
    {
        var region = window.Renderer!.Atlas.Get(picture);
        var held = new Microsoft.Xna.Framework.Color[picture.Width * picture.Height];
        region.Texture.GetData(0, region.Bounds, held, 0, held.Length);
        var wrong = 0;
        for (var i = 0; i < held.Length; i++)
        {
            var a = picture.Pixels[i * 4 + 3];
            var r = (picture.Pixels[i * 4] * a + 127) / 255;
            if (Math.Abs(held[i].R - r) > 1 || Math.Abs(held[i].A - a) > 1)
            {
                wrong++;
            }
        }
        return wrong;
    }

    /// <summary>The top <paramref name="rows"/> of a texture as the device holds them.</summary>
    public static Microsoft.Xna.Framework.Color[] Rows(Microsoft.Xna.Framework.Graphics.Texture2D texture, int rows)
    {
        var held = new Microsoft.Xna.Framework.Color[texture.Width * rows];
        texture.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, texture.Width, rows), held, 0, held.Length);
        return held;
    }

    /// <summary>Texels that held something before and hold something else after (new glyphs in empty texels don't count).</summary>
    public static int Changed(Microsoft.Xna.Framework.Color[] before, Microsoft.Xna.Framework.Color[] after)
    {
        var changed = 0;
        for (var i = 0; i < before.Length; i++)
        {
            if (before[i].PackedValue != 0 && before[i] != after[i])
            {
                changed++;
            }
        }
        return changed;
    }

    private sealed class Flood(Clock clock) : IScreenDrawer
    {
        private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789间隔轻微普通强烈";
        private int frame;

        private const int FirstFlooded = 3;

        public int ScreenDrawOrder => 0;

        public void DrawScreen(ScreenDrawList list)
        {
            // A few new sizes each frame, so the glyph area fills over a few frames; nothing in the first frames,
            // which show the texture as a plain start leaves it.
            if (clock.FrameCount < FirstFlooded)
            {
                return;
            }
            frame++;
            for (var k = 0; k < Tall.Length; k++)
            {
                list.AddQuad(Tall[k], new Rect(0, 0, Tall[k].Width, Tall[k].Height), new Rect(k * 100, 0, 100, 60), Color.White);
            }
            for (var k = 0; k < 4; k++)
            {
                var size = 10 + (frame * 4 + k) * 3;
                list.AddText(Letters, new Vector2(0, 700 - k * 40), size, Color.White, bold: k % 2 == 1);
            }
        }
    }
}
