using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>
/// Collects textured, coloured quads in screen pixels (y down) and draws them in as few calls as the textures allow:
/// a call per change of texture, clip or blend, or when the buffer is full.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 8192;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? texture;
    private BlendState blend = BlendState.AlphaBlend;
    private int quads;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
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

    /// <summary>Starts drawing onto the current target, whose size is <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Begin(int width, int height, BlendState blendState)
    {
        blend = blendState;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        device.ScissorRectangle = new Rectangle(0, 0, width, height);
    }

    public void SetBlend(BlendState blendState)
    {
        if (blendState != blend)
        {
            Flush();
            blend = blendState;
        }
    }

    /// <summary>Limits drawing to a rectangle in target pixels (y down).</summary>
    public void SetClip(Rectangle clip)
    {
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
        vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvMin);
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uvMax.X, uvMin.Y));
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvMax);
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uvMin.X, uvMax.Y));
        quads++;
    }

    /// <summary>A quad whose vertices the caller made (text glyphs).</summary>
    public void Add(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        Reserve(tex);
        var v = quads * 4;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = br;
        vertices[v + 3] = bl;
        quads++;
    }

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
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = clipped;
        device.DepthStencilState = DepthStencilState.None;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        DrawCalls++;
        quads = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
    }
}
