using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>A quad corner: position, colour, its texture's uv and, for lit drawing, the light map's uv.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct QuadVertex : IVertexType
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;
    public Vector2 LightUv;

    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(16, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(24, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 1));

    public QuadVertex(Vector3 position, Color color, Vector2 uv, Vector2 lightUv)
    {
        Position = position;
        Color = color;
        Uv = uv;
        LightUv = lightUv;
    }

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}

/// <summary>
/// The two effects a <see cref="QuadBatch"/> draws with. Reading them takes a few milliseconds of the CPU and no call
/// to the driver, so a window can have them made on a worker while its own thread sets up the rest.
/// </summary>
internal sealed record QuadEffects(BasicEffect Plain, DualTextureEffect Lit)
{
    public static QuadEffects Make(GraphicsDevice device) => new(
        new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false },
        new DualTextureEffect(device) { VertexColorEnabled = true });
}

/// <summary>
/// Collects textured, coloured quads in screen pixels (y down) and draws them in as few calls as the textures allow:
/// a call per change of texture, clip, blend, sampling or light, or when the buffer is full. While a light map is set,
/// every quad is multiplied by the map where it lands (world × light × 2), so the world needs no second pass over
/// the whole screen to be lit.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 8192;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly DualTextureEffect litEffect;
    private readonly QuadVertex[] vertices = new QuadVertex[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? texture;
    private Texture2D? lightMap;
    private BlendState blend = BlendState.AlphaBlend;
    private SamplerState sampler = SamplerState.LinearClamp;
    private Vector2 lightScale;
    private int quads;

    public QuadBatch(GraphicsDevice device, QuadEffects? effects = null)
    {
        this.device = device;
        effects ??= QuadEffects.Make(device);
        effect = effects.Plain;
        litEffect = effects.Lit;
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Draw calls made since the counter was last cleared.</summary>
    public int DrawCalls { get; set; }

    private Rectangle bound;

    /// <summary>
    /// Starts drawing onto the current target, whose size is <paramref name="width"/> x <paramref name="height"/>;
    /// nothing outside <paramref name="only"/> (y-down pixels; the whole target when null) is touched, whatever the clips.
    /// </summary>
    public void Begin(int width, int height, BlendState blendState, Rectangle? only = null)
    {
        bound = only ?? new Rectangle(0, 0, width, height);
        blend = blendState;
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        effect.Projection = projection;
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        litEffect.Projection = projection;
        litEffect.View = Matrix.Identity;
        litEffect.World = Matrix.Identity;
        lightScale = new Vector2(1f / width, 1f / height);
        device.ScissorRectangle = bound;
    }

    public void SetBlend(BlendState blendState)
    {
        if (blendState != blend)
        {
            Flush();
            blend = blendState;
        }
    }

    public void SetSampler(SamplerState samplerState)
    {
        if (samplerState != sampler)
        {
            Flush();
            sampler = samplerState;
        }
    }

    /// <summary>Quads from here on are lit by <paramref name="map"/>, which covers the whole target; null draws them as they are.</summary>
    public void SetLight(Texture2D? map)
    {
        if (map != lightMap)
        {
            Flush();
            lightMap = map;
        }
    }

    /// <summary>Limits drawing to a rectangle in target pixels (y down).</summary>
    public void SetClip(Rectangle clip)
    {
        clip = Rectangle.Intersect(clip, bound);
        if (clip != device.ScissorRectangle)
        {
            Flush();
            device.ScissorRectangle = clip;
        }
    }

    /// <summary>Corners in target pixels: top-left, top-right, bottom-right, bottom-left; uv likewise.</summary>
    public void Add(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Reserve(tex);
        var v = quads * 4;
        vertices[v] = new QuadVertex(new Vector3(tl, 0), color, uvMin, tl * lightScale);
        vertices[v + 1] = new QuadVertex(new Vector3(tr, 0), color, new Vector2(uvMax.X, uvMin.Y), tr * lightScale);
        vertices[v + 2] = new QuadVertex(new Vector3(br, 0), color, uvMax, br * lightScale);
        vertices[v + 3] = new QuadVertex(new Vector3(bl, 0), color, new Vector2(uvMin.X, uvMax.Y), bl * lightScale);
        quads++;
    }

    /// <summary>A quad whose vertices the caller made (text glyphs).</summary>
    public void Add(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        Reserve(tex);
        var v = quads * 4;
        vertices[v] = Of(tl);
        vertices[v + 1] = Of(tr);
        vertices[v + 2] = Of(br);
        vertices[v + 3] = Of(bl);
        quads++;
    }

    /// <summary>
    /// Multiplies the v of the quads queued against <paramref name="tex"/> by <paramref name="factor"/>: the texture
    /// changed its height under them, its pixels staying where they were.
    /// </summary>
    public void ScaleQueuedHeights(Texture2D tex, float factor)
    {
        if (tex != texture)
        {
            return;
        }
        for (var i = 0; i < quads * 4; i++)
        {
            vertices[i].Uv.Y *= factor;
        }
    }

    private QuadVertex Of(in VertexPositionColorTexture c) =>
        new(c.Position, c.Color, c.TextureCoordinate, new Vector2(c.Position.X, c.Position.Y) * lightScale);

    private void Reserve(Texture2D tex)
    {
        if (tex != texture || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }
    }

    public void Flush()
    {
        if (quads == 0 || texture == null)
        {
            quads = 0;
            return;
        }
        device.BlendState = blend;
        device.SamplerStates[0] = sampler;
        device.RasterizerState = clipped;
        device.DepthStencilState = DepthStencilState.None;
        if (lightMap != null)
        {
            litEffect.Texture = texture;
            litEffect.Texture2 = lightMap;
            device.SamplerStates[1] = SamplerState.LinearClamp;
            litEffect.CurrentTechnique.Passes[0].Apply();
        }
        else
        {
            effect.Texture = texture;
            effect.CurrentTechnique.Passes[0].Apply();
        }
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        DrawCalls++;
        quads = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        litEffect.Dispose();
        clipped.Dispose();
    }
}
