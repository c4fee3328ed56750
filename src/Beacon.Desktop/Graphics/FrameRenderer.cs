using Beacon.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Beacon.Desktop;

/// <summary>
/// Draws one frame: the light map first (binding a target clears it), then on the back buffer each camera's world
/// multiplied by its light, then the screen list (canvases, then the text overlay on top).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly QuadBatch batch;
    private readonly TextureAtlas atlas;
    private readonly FontLibrary fonts;
    private readonly DrawTools tools;
    private readonly WorldPass world;
    private readonly LightPass lights;
    private readonly ScreenPass screen;

    public FrameRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        batch = new QuadBatch(device);
        var shared = TextureAtlas.MakeTexture(device);
        this.fonts = fonts;
        fonts.Attach(shared);
        atlas = new TextureAtlas(device, shared);
        tools = new DrawTools(device, batch, atlas, fonts);
        world = new WorldPass(tools);
        lights = new LightPass(tools);
        screen = new ScreenPass(tools);
    }

    public ITextMeasurer Measurer => fonts;

    internal TextureAtlas Atlas => atlas;

    internal FontLibrary Fonts => fonts;

    /// <summary>Draw calls of the last frame, counted by the passes (the device's own count is read by the window).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of those, the screen list's: the canvases and the text overlay.</summary>
    public int ScreenDrawCalls { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        tools.Width = width;
        tools.Height = height;
        batch.DrawCalls = 0;
        lights.DrawCalls = 0;
        var render = runtime.GetModule<RenderWorld>();
        render.SortCameras();
        render.DrawList.Rebuild();
        var screenList = runtime.GetModule<ScreenDrawList>();
        screenList.Rebuild();

        var lit = lights.Render(render.Cameras, render.Lights);
        var device = tools.Device;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(XnaColor.Black);
        batch.Begin(width, height, BlendState.AlphaBlend);
        var cameras = render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            world.Draw(cameras[i], render.DrawList);
            if (lit && lights.LightMap != null)
            {
                world.ApplyLight(cameras[i], lights.LightMap);
            }
        }
        // The world's quads end with its light's own batch, so what follows is the canvases' and the overlay's alone.
        var beforeScreen = batch.DrawCalls;
        screen.Draw(screenList.Commands);
        batch.Flush();
        ScreenDrawCalls = batch.DrawCalls - beforeScreen;
        DrawCalls = batch.DrawCalls + lights.DrawCalls;
    }

    public void Dispose()
    {
        lights.Dispose();
        fonts.Dispose();
        atlas.Dispose();
        batch.Dispose();
    }
}
