/*
 * Draws one camera's view into the shared batch, clipped to its viewport. Draw fills the
 * background first and then adds the world quads in list order, each corner mapped by ToTarget.
 * ApplyLight multiplies the light map over what is already there, so it has to come after Draw for
 * the same camera.
 */
using Beacon.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>Each camera's background and the world's quads, through that camera, inside its viewport.</summary>
internal sealed class WorldPass(DrawTools tools)
{
    public void Draw(Camera camera, WorldDrawList list)
    {
        var batch = tools.Batch;
        var view = camera.PixelRect;
        batch.SetClip(tools.ClipOf(view));
        var bg = tools.Resolve(null, default, out var wMin, out var wMax);
        // Alpha is forced to 1, so the background fully covers what was in the viewport, whatever
        // alpha the camera's colour carries.
        var bgColor = DrawTools.Premultiplied(camera.backgroundColor.WithAlpha(1));
        var tl = tools.Flip(new(view.X, view.Y + view.Height));
        var br = tools.Flip(new(view.X + view.Width, view.Y));
        batch.Add(bg, tl, new(br.X, tl.Y), br, new(tl.X, br.Y), wMin, wMax, bgColor);

        // The camera's mapping, taken once: world units to y-down target pixels.
        var eye = camera.Object.Position2D;
        var ppu = camera.PixelsPerUnit;
        var centre = new Microsoft.Xna.Framework.Vector2(view.Center.X, tools.Height - view.Center.Y);
        var quads = list.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var tex = tools.Resolve(q.texture, q.source, out var uvMin, out var uvMax);
            batch.Add(tex,
                ToTarget(q.topLeft, eye, ppu, centre),
                ToTarget(q.topRight, eye, ppu, centre),
                ToTarget(q.bottomRight, eye, ppu, centre),
                ToTarget(q.bottomLeft, eye, ppu, centre),
                uvMin, uvMax, DrawTools.Premultiplied(q.color));
        }
    }

    /// <summary>
    /// The eye lands on the viewport's centre, and y is subtracted because target pixels run down.
    /// With centre Y 360, eye Y 2 and 40 pixels per unit, world Y 3 gives 320, which is higher on
    /// screen.
    /// </summary>
    private static Microsoft.Xna.Framework.Vector2 ToTarget(System.Numerics.Vector2 world, System.Numerics.Vector2 eye, float ppu,
        Microsoft.Xna.Framework.Vector2 centre) =>
        new(centre.X + (world.X - eye.X) * ppu, centre.Y - (world.Y - eye.Y) * ppu);

    /// <summary>Darkens the camera's viewport by the light map, pixel for pixel.</summary>
    public void ApplyLight(Camera camera, Texture2D lightMap)
    {
        var batch = tools.Batch;
        var view = camera.PixelRect;
        batch.SetClip(tools.ClipOf(view));
        batch.SetBlend(LightPass.Multiply);
        var tl = tools.Flip(new(view.X, view.Y + view.Height));
        var br = tools.Flip(new(view.X + view.Width, view.Y));
        // Target pixels are divided by the map's size, so the map must line up with the whole
        // target, not with the viewport: x 320 in a map 1280 wide reads u 0.25.
        var uvMin = new Microsoft.Xna.Framework.Vector2(tl.X / lightMap.Width, tl.Y / lightMap.Height);
        var uvMax = new Microsoft.Xna.Framework.Vector2(br.X / lightMap.Width, br.Y / lightMap.Height);
        batch.Add(lightMap, tl, new(br.X, tl.Y), br, new(tl.X, br.Y), uvMin, uvMax, Microsoft.Xna.Framework.Color.White);
        // Puts back the blend for premultiplied colours; otherwise later quads would multiply too.
        batch.SetBlend(BlendState.AlphaBlend);
    }
}
