using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Beacon.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Beacon.Desktop;

/// <summary>
/// The light map: every camera's viewport filled with the global lights' colour, then spot and point lights added on
/// top as vertex-coloured fans that fade to black at their soft edges. The world's quads are multiplied by it as they
/// are drawn; with no light at all the world is drawn as it is. Light has no sharp edges, so the map is drawn at
/// half the window's size (a quarter of the pixels to fill) and filtered up where the world samples it.
/// While drawing it notes which tiles of the window any light reaches (<see cref="Reached"/>): elsewhere the map holds
/// only the global light, so what lies there can be drawn with that light folded into its colour, without the map.
/// </summary>
internal sealed class LightPass : IDisposable
{
    /// <summary>
    /// The map holds half the light, and the lit drawing doubles it back (world × light × 2), so a strong beam can
    /// lift what it touches above its own colour instead of stopping at it.
    /// </summary>
    private const float MapScale = 0.5f;

    /// <summary>The map's size as a share of the window's, on each side.</summary>
    public const int Reduction = 2;

    private static readonly BlendState Add = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>Side of the square tiles, in window pixels, that <see cref="Reached"/> speaks of.</summary>
    public const int Tile = 16;

    // The map is filtered up from texels Reduction pixels wide, so a light's edge reads up to that far past its shape.
    private const int Bleed = (2 * Reduction) + 1;

    private const int Segments = 40;
    /// <summary>
    /// Indices are stored as short, so this has to stay within 32767 for the highest vertex number
    /// to fit.
    /// </summary>
    private const int MaxVertices = 30000;

    private readonly DrawTools tools;
    private readonly BasicEffect effect;
    // Made with the first light map: an unlit screen (the title, the shop) never needs the 660 KB.
    private VertexPositionColor[] vertices = [];
    private short[] indices = [];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int vertexCount;
    private int indexCount;
    private BlendState blend = Add;
    private bool[] reached = [];

    public LightPass(DrawTools tools)
    {
        this.tools = tools;
        effect = new BasicEffect(tools.Device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    /// <summary>
    /// Null until the first frame with lights, and kept after that even when Render returns false,
    /// so go by Render's result before using it. This class owns and disposes it.
    /// </summary>
    public RenderTarget2D? LightMap { get; private set; }

    /// <summary>
    /// Only counts up here; the frame renderer zeroes it at the start of each frame.
    /// </summary>
    public int DrawCalls { get; set; }

    /// <summary>What the map holds where no light reaches: the global light, as the map stores it (half of it).</summary>
    public XnaColor Ambient { get; private set; }

    /// <summary>Tiles across the window, for <see cref="Reached"/>.</summary>
    public int TilesAcross { get; private set; }

    /// <summary>Tiles down the window.</summary>
    public int TilesDown { get; private set; }

    /// <summary>
    /// Whether a spot or point light reaches tile (<paramref name="column"/>, <paramref name="row"/>), counted from
    /// the window's top-left, or could through the map's filtering; where none does, the map is <see cref="Ambient"/>.
    /// </summary>
    public bool Reached(int column, int row) => reached[(row * TilesAcross) + column];

    /// <summary>Draws the light map for every lit camera; false when the scene has no lights (drawn unlit).</summary>
    public bool Render(IReadOnlyList<Camera> cameras, IReadOnlyList<Light2D> lights)
    {
        if (lights.Count == 0)
        {
            return false;
        }
        var device = tools.Device;
        var width = Math.Max(1, (tools.Width + Reduction - 1) / Reduction);
        var height = Math.Max(1, (tools.Height + Reduction - 1) / Reduction);
        if (LightMap == null || LightMap.Width != width || LightMap.Height != height)
        {
            if (vertices.Length == 0)
            {
                vertices = new VertexPositionColor[MaxVertices];
                indices = new short[MaxVertices * 3];
            }
            LightMap?.Dispose();
            LightMap = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        TilesAcross = (tools.Width + Tile - 1) / Tile;
        TilesDown = (tools.Height + Tile - 1) / Tile;
        if (reached.Length != TilesAcross * TilesDown)
        {
            reached = new bool[TilesAcross * TilesDown];
        }
        Array.Clear(reached);
        device.SetRenderTarget(LightMap);
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, tools.Width, tools.Height, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;

        var ambient = new EngineColor(0, 0, 0);
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].kind == LightKind.Global)
            {
                var e = lights[i].Emitted;
                ambient = new EngineColor(ambient.R + e.R, ambient.G + e.G, ambient.B + e.B);
            }
        }
        // The projection is in window pixels: the smaller map takes them at its own scale.
        // The global light is the same under every camera: one clear lays it down.
        Ambient = ToXna(ambient, 1);
        device.Clear(Ambient);
        blend = Add;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var clip = tools.ClipOf(camera.PixelRect);
            device.ScissorRectangle = new Rectangle(clip.X / Reduction, clip.Y / Reduction,
                (clip.Right + Reduction - 1) / Reduction - clip.X / Reduction, (clip.Bottom + Reduction - 1) / Reduction - clip.Y / Reduction);
            for (var i = 0; i < lights.Count; i++)
            {
                var light = lights[i];
                if (light.kind == LightKind.Global || light.intensity <= 0 || light.outerRadius <= 0)
                {
                    continue;
                }
                if (vertexCount + 4 * (Segments + 1) >= MaxVertices)
                {
                    Flush(Add);
                }
                AddLight(camera, light, clip);
            }
            Flush(Add);
        }
        device.SetRenderTarget(null);
        return true;
    }

    /// <summary>
    /// A polar grid from the light's centre: rings at 0, the start of the fade and the reach; spokes across the cone
    /// (or the full circle). Vertex brightness is angular × radial falloff, so the edges blend out linearly.
    /// </summary>
    private void AddLight(Camera camera, Light2D light, Rectangle clip)
    {
        var centre = camera.WorldToScreen(light.Object.Position2D);
        var radius = light.outerRadius * camera.PixelsPerUnit;
        var falloff = Math.Clamp(light.falloff, 0.001f, 1f);
        var inner = radius * (1 - falloff);
        float start, sweep;
        var spot = light.kind == LightKind.Spot;
        var half = Math.Clamp(light.outerAngle, 0f, 360f) * 0.5f * MathF.PI / 180f;
        if (spot)
        {
            // The cone points along the object's up direction.
            var facing = (light.Object.Rotation + 90f) * MathF.PI / 180f;
            start = facing - half;
            sweep = 2 * half;
        }
        else
        {
            start = 0;
            sweep = 2 * MathF.PI;
        }
        var full = ToXna(light.Emitted, 1);
        var rings = inner > 0.5f ? 3 : 2;
        var baseIndex = vertexCount;
        for (var s = 0; s <= Segments; s++)
        {
            var a = start + sweep * s / Segments;
            var angular = spot ? AngularFade(MathF.Abs(a - (start + half)), half, falloff) : 1f;
            var dir = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
            var v = vertexCount;
            vertices[v] = new VertexPositionColor(new Vector3(tools.Flip(centre), 0), Scale(full, angular));
            if (rings == 3)
            {
                vertices[v + 1] = new VertexPositionColor(new Vector3(tools.Flip(centre + dir * inner), 0), Scale(full, angular));
            }
            vertices[v + rings - 1] = new VertexPositionColor(new Vector3(tools.Flip(centre + dir * radius), 0), XnaColor.Black);
            vertexCount += rings;
            if (s > 0)
            {
                var prev = baseIndex + (s - 1) * rings;
                var cur = baseIndex + s * rings;
                for (var r = 0; r < rings - 1; r++)
                {
                    Triangle(prev + r, prev + r + 1, cur + r + 1);
                    Triangle(prev + r, cur + r + 1, cur + r);
                }
            }
        }
        // The light's shape: its outer ring, and the centre too for a cone; a cone wider than half a turn is not convex
        // and is taken by its bounds.
        var points = 0;
        if (spot)
        {
            outline[points++] = vertices[baseIndex].Position;
        }
        for (var s = 0; s <= Segments; s++)
        {
            outline[points++] = vertices[baseIndex + (s * rings) + rings - 1].Position;
        }
        MarkReached(baseIndex, clip, spot && sweep > MathF.PI ? 0 : points);
    }

    private readonly Vector3[] outline = new Vector3[Segments + 2];

    /// <summary>
    /// Marks the tiles that the light whose vertices start at <paramref name="first"/> reaches: those its convex
    /// outline (the first <paramref name="points"/> of <see cref="outline"/>; none: its bounds) overlaps, each tile
    /// grown by what the map's filtering spreads.
    /// </summary>
    private void MarkReached(int first, Rectangle clip, int points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var v = first; v < vertexCount; v++)
        {
            var p = vertices[v].Position;
            x0 = Math.Min(x0, p.X);
            y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X);
            y1 = Math.Max(y1, p.Y);
        }
        var left = Math.Max(clip.Left, (int)MathF.Floor(x0) - Bleed);
        var top = Math.Max(clip.Top, (int)MathF.Floor(y0) - Bleed);
        var right = Math.Min(clip.Right, (int)MathF.Ceiling(x1) + Bleed);
        var bottom = Math.Min(clip.Bottom, (int)MathF.Ceiling(y1) + Bleed);
        if (right <= left || bottom <= top)
        {
            return;
        }
        var turn = 0f;
        for (var i = 0; i < points; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % points];
            turn += (a.X * b.Y) - (b.X * a.Y);
        }
        for (var row = top / Tile; row <= (bottom - 1) / Tile; row++)
        {
            for (var column = left / Tile; column <= (right - 1) / Tile; column++)
            {
                if (points < 3 || Overlaps(points, Math.Sign(turn), (column * Tile) - Bleed, (row * Tile) - Bleed, ((column + 1) * Tile) + Bleed, ((row + 1) * Tile) + Bleed))
                {
                    reached[(row * TilesAcross) + column] = true;
                }
            }
        }
    }

    /// <summary>
    /// Whether the convex outline, wound the way <paramref name="turn"/> says, overlaps the rectangle: it does unless
    /// one of its edges has the whole rectangle outside it (the bounds were checked by the caller).
    /// </summary>
    private bool Overlaps(int points, int turn, float x0, float y0, float x1, float y1)
    {
        for (var i = 0; i < points; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % points];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            if (ex == 0 && ey == 0)
            {
                continue;
            }
            // Inside lies where the cross product has the winding's sign.
            float Side(float x, float y) => turn * ((ex * (y - a.Y)) - (ey * (x - a.X)));
            if (Side(x0, y0) < 0 && Side(x1, y0) < 0 && Side(x1, y1) < 0 && Side(x0, y1) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private static float AngularFade(float offset, float half, float falloff)
    {
        var fadeFrom = half * (1 - falloff);
        if (offset <= fadeFrom)
        {
            return 1f;
        }
        // Falls linearly from 1 at fadeFrom to 0 at the cone's edge: with half at 40 degrees and
        // falloff 0.5, an offset of 30 gives 0.5. The minimum divisor guards very narrow cones.
        return Math.Clamp((half - offset) / Math.Max(1e-4f, half - fadeFrom), 0f, 1f);
    }

    private static XnaColor Scale(XnaColor c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)255);

    private static XnaColor ToXna(EngineColor c, float alpha) =>
        new(Math.Clamp(c.R * MapScale, 0f, 1f), Math.Clamp(c.G * MapScale, 0f, 1f), Math.Clamp(c.B * MapScale, 0f, 1f), alpha);

    private void Triangle(int a, int b, int c)
    {
        indices[indexCount++] = (short)a;
        indices[indexCount++] = (short)b;
        indices[indexCount++] = (short)c;
    }

    /// <summary>
    /// Draws what is queued with the current blend; the argument takes effect for the batch that
    /// follows.
    /// </summary>
    private void Flush(BlendState next)
    {
        if (indexCount > 0)
        {
            var device = tools.Device;
            device.BlendState = blend;
            device.RasterizerState = clipped;
            device.DepthStencilState = DepthStencilState.None;
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
            DrawCalls++;
        }
        vertexCount = 0;
        indexCount = 0;
        blend = next;
    }

    public void Dispose()
    {
        LightMap?.Dispose();
        effect.Dispose();
        clipped.Dispose();
    }
}
