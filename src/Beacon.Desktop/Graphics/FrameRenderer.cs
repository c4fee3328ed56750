using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Beacon.Desktop;

/// <summary>
/// Draws one frame: the light map first (binding a target clears it), then on the back buffer each camera's world
/// lit by it, then the screen list (canvases, then the text overlay on top). An unlit frame's still leading part
/// comes from <see cref="StillPrefix"/>'s copy, and where the window can be shown a rectangle at a time
/// (<see cref="PartialPresent"/>), only the pixels that changed since the last frame are drawn and shown (a title whose
/// beam pulses redraws the beam's rectangle, not the window).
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
    private readonly StillPrefix still;
    private readonly PartialPresent partial = new();

    /// <summary>
    /// <paramref name="effects"/> gives the batch's effects when they are being made elsewhere (it may wait for them;
    /// null from it, or none given, and the batch makes its own); it is asked once the shared texture is made.
    /// </summary>
    public FrameRenderer(GraphicsDevice device, FontLibrary fonts, Func<QuadEffects?>? effects = null)
    {
        var shared = TextureAtlas.MakeTexture(device);
        batch = new QuadBatch(device, effects?.Invoke());
        this.fonts = fonts;
        atlas = new TextureAtlas(device, shared);
        atlas.Grown += factor => batch.ScaleQueuedHeights(atlas.Texture, factor);
        fonts.Attach(atlas);
        tools = new DrawTools(device, batch, atlas, fonts);
        lights = new LightPass(tools);
        world = new WorldPass(tools, lights);
        screen = new ScreenPass(tools);
        still = new StillPrefix(device);
    }

    public ITextMeasurer Measurer => fonts;

    public long GlyphsMade => fonts.GlyphsMade;

    internal TextureAtlas Atlas => atlas;

    internal FontLibrary Fonts => fonts;

    /// <summary>Draw calls of the last frame, counted by the passes (the device's own count is read by the window).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether a lit world's leading items are drawn without the map where no light reaches them (off: lit whole).</summary>
    public bool SplitUnderLight
    {
        get => world.SplitUnderLight;
        set => world.SplitUnderLight = value;
    }

    /// <summary>Runs of the last frame's world drawn without the map.</summary>
    public int UnlitRuns => world.UnlitRuns;

    /// <summary>Of those, the screen list's: the canvases and the text overlay.</summary>
    public int ScreenDrawCalls { get; private set; }

    /// <summary>
    /// Draws a quad of no size with the state a plain frame's images and text are drawn with, so the driver builds its
    /// shaders for that state now: a software driver without its shader cache takes a tenth of a second for them,
    /// which the window can spend while it still waits for the game to be set up.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        batch.Begin(width, height, BlendState.AlphaBlend);
        batch.Add(atlas.Texture, default, default, default, default, default, default, XnaColor.Transparent);
        batch.Flush();
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        tools.Width = width;
        tools.Height = height;
        batch.DrawCalls = 0;
        lights.DrawCalls = 0;
        world.UnlitRuns = 0;
        var render = runtime.GetModule<RenderWorld>();
        render.SortCameras();
        render.DrawList.Rebuild();
        var screenList = runtime.GetModule<ScreenDrawList>();
        screenList.Rebuild();

        var lit = lights.Render(render.Cameras, render.Lights);
        var device = tools.Device;
        var cameras = render.Cameras;
        var commands = screenList.Commands;
        var kept = 0;
        var camera = cameras.Count == 1 ? cameras[0] : null;
        var worldItems = camera != null ? 1 + render.DrawList.Count : 0;
        Rectangle? damage = null;
        if (!lit && cameras.Count <= 1)
        {
            kept = still.Plan(camera, render.DrawList.Quads, commands, width, height, out var redraw);
            if (!still.DamageIsFull)
            {
                damage = still.Damage;
            }
            if (redraw)
            {
                device.SetRenderTarget(still.Target);
                device.Clear(XnaColor.Black);
                batch.Begin(width, height, BlendState.AlphaBlend);
                DrawItems(camera, render.DrawList, commands, worldItems, 0, kept);
                batch.Flush();
            }
        }
        else
        {
            still.Drop();
        }
        // The rest of the window goes on showing the last frame, which it matches.
        var region = !drawWhole && damage is { } d && partial.Available && !partial.TakeExposed() ? d : (Rectangle?)null;
        drawWhole = false;
        ShownPart = region;
        if (region is { IsEmpty: true })
        {
            ScreenDrawCalls = 0;
            DrawCalls = batch.DrawCalls + lights.DrawCalls;
            return;
        }
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, width, height);
        batch.Begin(width, height, BlendState.AlphaBlend, region);
        var beforeScreen = 0;
        if (kept > 0)
        {
            // The copy covers the whole window, so there is nothing to clear under it.
            var target = still.Target!;
            batch.SetBlend(BlendState.Opaque);
            batch.SetSampler(SamplerState.PointClamp);
            batch.Add(target, new(0, 0), new(width, 0), new(width, height), new(0, height), new(0, 0), new(1, 1), XnaColor.White);
            batch.SetBlend(BlendState.AlphaBlend);
            batch.SetSampler(SamplerState.LinearClamp);
            beforeScreen = DrawItems(camera, render.DrawList, commands, worldItems, kept, worldItems + commands.Count);
        }
        else
        {
            if (region is { } part)
            {
                // A clear would reach past the region; black under it is what a clear leaves.
                batch.SetBlend(BlendState.Opaque);
                batch.Add(tools.Resolve(null, default, out var uvMin, out var uvMax), new(part.Left, part.Top), new(part.Right, part.Top),
                    new(part.Right, part.Bottom), new(part.Left, part.Bottom), uvMin, uvMax, XnaColor.Black);
                batch.SetBlend(BlendState.AlphaBlend);
            }
            else if (cameras.Count != 1 || !world.CoversWindow(cameras[0], render.DrawList))
            {
                // Where an opaque picture covers the whole window, every pixel is drawn over anyway.
                device.Clear(XnaColor.Black);
            }
            var map = lit ? lights.LightMap : null;
            for (var i = 0; i < cameras.Count; i++)
            {
                world.Draw(cameras[i], render.DrawList, map, 0, int.MaxValue);
            }
            batch.Flush();
            beforeScreen = batch.DrawCalls;
            screen.Draw(commands, 0, commands.Count);
        }
        batch.Flush();
        ScreenDrawCalls = batch.DrawCalls - beforeScreen;
        DrawCalls = batch.DrawCalls + lights.DrawCalls;
    }

    private bool drawWhole;

    /// <summary>
    /// The part of the window the last frame drew, in y-down pixels, when that was not all of it; only that part of
    /// the back buffer holds the frame, and only it is to be shown (<see cref="ShowPart"/>).
    /// </summary>
    public Rectangle? ShownPart { get; private set; }

    /// <summary>The next frame is drawn whole (to read the back buffer back, say).</summary>
    public void DrawWholeNext() => drawWhole = true;

    /// <summary>Shows the last frame's part in the window, instead of swapping the whole back buffer.</summary>
    public void ShowPart(int height)
    {
        if (ShownPart is { } part)
        {
            partial.Show(part, height);
        }
    }

    /// <summary>Items [from, to) of an unlit frame with at most one camera; returns the draw calls made before its screen part.</summary>
    private int DrawItems(Camera? camera, WorldDrawList list, IReadOnlyList<ScreenDrawCommand> commands, int worldItems, int from, int to)
    {
        if (camera != null && from < worldItems)
        {
            world.Draw(camera, list, null, from, Math.Min(to, worldItems));
        }
        batch.Flush();
        var before = batch.DrawCalls;
        if (to > worldItems)
        {
            screen.Draw(commands, Math.Max(0, from - worldItems), to - worldItems);
        }
        return before;
    }

    public void Dispose()
    {
        partial.Dispose();
        lights.Dispose();
        still.Dispose();
        fonts.Dispose();
        atlas.Dispose();
        batch.Dispose();
    }
}
