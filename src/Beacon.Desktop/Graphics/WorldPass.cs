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
        var bgColor = DrawTools.Premultiplied(camera.backgroundColor.WithAlpha(1));
        var tl = tools.Flip(new(view.X, view.Y + view.Height));
        var br = tools.Flip(new(view.X + view.Width, view.Y));
        batch.Add(bg, tl, new(br.X, tl.Y), br, new(tl.X, br.Y), wMin, wMax, bgColor);

        var quads = list.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var tex = tools.Resolve(q.Texture, q.Source, out var uvMin, out var uvMax);
            batch.Add(tex,
                tools.Flip(camera.WorldToScreen(q.TopLeft)),
                tools.Flip(camera.WorldToScreen(q.TopRight)),
                tools.Flip(camera.WorldToScreen(q.BottomRight)),
                tools.Flip(camera.WorldToScreen(q.BottomLeft)),
                uvMin, uvMax, DrawTools.Premultiplied(q.Color));
        }
    }

    /// <summary>Darkens the camera's viewport by the light map, pixel for pixel.</summary>
    public void ApplyLight(Camera camera, Texture2D lightMap)
    {
        var batch = tools.Batch;
        var view = camera.PixelRect;
        batch.SetClip(tools.ClipOf(view));
        batch.SetBlend(LightPass.Multiply);
        var tl = tools.Flip(new(view.X, view.Y + view.Height));
        var br = tools.Flip(new(view.X + view.Width, view.Y));
        var uvMin = new Microsoft.Xna.Framework.Vector2(tl.X / lightMap.Width, tl.Y / lightMap.Height);
        var uvMax = new Microsoft.Xna.Framework.Vector2(br.X / lightMap.Width, br.Y / lightMap.Height);
        batch.Add(lightMap, tl, new(br.X, tl.Y), br, new(tl.X, br.Y), uvMin, uvMax, Microsoft.Xna.Framework.Color.White);
        batch.SetBlend(BlendState.AlphaBlend);
    }
}
