using System.Numerics;
using Beacon.Engine;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Fills the shared texture with far more glyphs, in both weights and many sizes, than it holds, then reads back an
/// image packed beside them: glyphs must spill into new textures, never over the image.
/// </summary>
internal static class AtlasStress
{
    public static readonly Texture Pattern = DemoArt.Paint("pattern", 64, 64, (x, y) =>
        ((x / 8 + y / 8) % 2 == 0) ? new Color(1, 0.5f, 0.25f) : new Color(0.2f, 0.4f, 0.9f, 0.5f));

    public static void Build(Runtime runtime)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var sprite = new SceneObject("Pattern").AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("pattern", Pattern);
        runtime.GetModule<ScreenDrawList>().Register(new Flood());
    }

    /// <summary>Bytes of the pattern as the atlas should hold them (premultiplied) beside what the device holds.</summary>
    public static int Mismatches(BeaconWindow window)
    {
        var atlas = window.Renderer!.Atlas;
        var region = atlas.Get(Pattern);
        var held = new Microsoft.Xna.Framework.Color[Pattern.Width * Pattern.Height];
        region.Texture.GetData(0, region.Bounds, held, 0, held.Length);
        var wrong = 0;
        for (var i = 0; i < held.Length; i++)
        {
            var a = Pattern.Pixels[i * 4 + 3];
            var r = (Pattern.Pixels[i * 4] * a + 127) / 255;
            if (Math.Abs(held[i].R - r) > 1 || Math.Abs(held[i].A - a) > 1)
            {
                wrong++;
            }
        }
        return wrong;
    }

    private sealed class Flood : IScreenDrawer
    {
        private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789间隔轻微普通强烈";
        private int frame;

        public int ScreenDrawOrder => 0;

        public void DrawScreen(ScreenDrawList list)
        {
            // A few new sizes each frame, so the glyph area fills over a few frames.
            frame++;
            for (var k = 0; k < 4; k++)
            {
                var size = 10 + (frame * 4 + k) * 3;
                list.AddText(Letters, new Vector2(0, 700 - k * 40), size, Color.White, bold: k % 2 == 1);
            }
        }
    }
}
