using Beacon.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>
/// Keeps the leading part of an unlit frame that has stopped changing (a menu's backdrop, sky and sea under its
/// animated parts) drawn in a texture of the window's size, so each frame copies it once instead of filling every
/// layer of it again. A frame's drawing items are the camera's background and world quads (when there is one camera),
/// then the screen commands; each is compared with the same item of the frame before. A prefix whose items have
/// all held for a few frames is drawn into the texture; the first change inside it, or a new window size, drops it.
/// </summary>
internal sealed class StillPrefix : IDisposable
{
    // Held this many frames before it is worth drawing into the texture: an entrance that moves everything never is.
    private const int SettleFrames = 10;

    // Fewer items than this are not worth a copy of the whole window.
    private const int LeastItems = 3;

    private readonly GraphicsDevice device;
    private WorldQuad[] quads = new WorldQuad[64];
    private int[] quadVersions = new int[64];
    private int quadCount;
    private ScreenDrawCommand[] commands = new ScreenDrawCommand[256];
    private int[] commandVersions = new int[256];
    private int commandCount;
    private CameraKey camera;
    private bool hadCamera;
    private int width;
    private int height;
    // The frame on which each item last differed from the frame before.
    private long[] changedOn = new long[256];
    private long frame;

    public StillPrefix(GraphicsDevice device) => this.device = device;

    /// <summary>The cached drawing; null when there is none.</summary>
    public RenderTarget2D? Target { get; private set; }

    /// <summary>How many leading items <see cref="Target"/> holds.</summary>
    public int Length { get; private set; }

    /// <summary>
    /// Compares this frame's items with the last frame's and returns how many leading ones to take from
    /// <see cref="Target"/>; <paramref name="redraw"/> says the texture must first be drawn again with that many.
    /// </summary>
    public int Plan(Camera? cam, ReadOnlySpan<WorldQuad> world, IReadOnlyList<ScreenDrawCommand> screen, int w, int h, out bool redraw)
    {
        frame++;
        redraw = false;
        var worldItems = cam != null ? 1 + world.Length : 0;
        var total = worldItems + screen.Count;
        Grow(ref changedOn, total);
        var sameShape = w == width && h == height && (cam != null) == hadCamera;
        var firstChange = total;
        var settled = total;
        for (var i = 0; i < total; i++)
        {
            if (!sameShape || !Same(i, cam, world, screen, worldItems))
            {
                changedOn[i] = frame;
            }
            if (changedOn[i] == frame && firstChange == total)
            {
                firstChange = i;
            }
            if (frame - changedOn[i] < SettleFrames && settled == total)
            {
                settled = i;
            }
        }
        Remember(cam, world, screen, w, h);
        if (Length > firstChange || Length > total)
        {
            Length = 0;
        }
        if (settled >= LeastItems && settled > Length)
        {
            if (Target == null || Target.Width != w || Target.Height != h)
            {
                Target?.Dispose();
                Target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            Length = settled;
            redraw = true;
        }
        return Length;
    }

    /// <summary>Lets the texture go: a lit frame has nothing still to keep (the light moves), and the memory is better free.</summary>
    public void Drop()
    {
        Target?.Dispose();
        Target = null;
        Length = 0;
        width = 0;
    }

    private bool Same(int i, Camera? cam, ReadOnlySpan<WorldQuad> world, IReadOnlyList<ScreenDrawCommand> screen, int worldItems)
    {
        if (i < worldItems)
        {
            if (i == 0)
            {
                return camera == CameraKey.Of(cam!);
            }
            var q = i - 1;
            return q < quadCount && SameQuad(quads[q], quadVersions[q], world[q]);
        }
        var c = i - worldItems;
        return c < commandCount && SameCommand(commands[c], commandVersions[c], screen[c]);
    }

    private static bool SameQuad(in WorldQuad was, int version, in WorldQuad now) =>
        was.texture == now.texture && version == (now.texture?.Version ?? 0) && was.source == now.source && was.color == now.color
        && was.bottomLeft == now.bottomLeft && was.bottomRight == now.bottomRight && was.topRight == now.topRight && was.topLeft == now.topLeft;

    private static bool SameCommand(in ScreenDrawCommand was, int version, in ScreenDrawCommand now) =>
        was.kind == now.kind && was.texture == now.texture && version == (now.texture?.Version ?? 0) && was.source == now.source
        && was.dest == now.dest && was.color == now.color && was.border == now.border && was.borderScale == now.borderScale
        && was.rotation == now.rotation && was.fontSize == now.fontSize && was.bold == now.bold && string.Equals(was.text, now.text, StringComparison.Ordinal);

    private void Remember(Camera? cam, ReadOnlySpan<WorldQuad> world, IReadOnlyList<ScreenDrawCommand> screen, int w, int h)
    {
        width = w;
        height = h;
        hadCamera = cam != null;
        camera = cam != null ? CameraKey.Of(cam) : default;
        Grow(ref quads, world.Length);
        Grow(ref quadVersions, world.Length);
        for (var i = 0; i < world.Length; i++)
        {
            quads[i] = world[i];
            quadVersions[i] = world[i].texture?.Version ?? 0;
        }
        quadCount = world.Length;
        Grow(ref commands, screen.Count);
        Grow(ref commandVersions, screen.Count);
        for (var i = 0; i < screen.Count; i++)
        {
            commands[i] = screen[i];
            commandVersions[i] = screen[i].texture?.Version ?? 0;
        }
        commandCount = screen.Count;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    public void Dispose() => Target?.Dispose();

    /// <summary>What of a camera its world pass reads.</summary>
    private readonly record struct CameraKey(System.Numerics.Vector2 Eye, float PixelsPerUnit, Rect View, Color Background)
    {
        public static CameraKey Of(Camera c) => new(c.Object.Position2D, c.PixelsPerUnit, c.PixelRect, c.backgroundColor);
    }
}
