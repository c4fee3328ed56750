using Beacon.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>
/// Keeps the leading part of an unlit frame that has stopped changing (a menu's backdrop, sky and sea under its
/// animated parts) drawn in a texture of the window's size, so each frame copies it once instead of filling every
/// layer of it again. A frame's drawing items are the camera's background and world quads (when there is one camera),
/// then the screen commands; each is compared with the same item of the frame before. A prefix whose items have
/// all held for a few frames is drawn into the texture; the first change inside it, or a new window size, drops it.
/// The same comparison gives the frame's damage: the pixels that differ from the frame before, where a changed item
/// was or now is, so a back buffer still holding that frame needs only those drawn again.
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

    private Rectangle damage;

    /// <summary>Where the last planned frame differs from the one before it, in y-down target pixels; empty if nowhere.</summary>
    public Rectangle Damage => damage;

    /// <summary>The last planned frame may differ anywhere (a new size, camera or clip, or nothing to compare with).</summary>
    public bool DamageIsFull { get; private set; } = true;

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
        damage = Rectangle.Empty;
        DamageIsFull = !sameShape;
        var oldWorldItems = hadCamera ? 1 + quadCount : 0;
        for (var i = 0; i < total; i++)
        {
            if (!sameShape || !Same(i, cam, world, screen, worldItems))
            {
                changedOn[i] = frame;
                if (!DamageIsFull)
                {
                    AddDamage(i, cam, world, screen, worldItems, oldWorldItems);
                }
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
        // Items gone since the last frame leave their old place to be drawn over.
        for (var i = total; i < oldWorldItems + commandCount && !DamageIsFull; i++)
        {
            AddOld(i, oldWorldItems);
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
                BlueFirst.Apply(Target);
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
        && was.rotation == now.rotation && was.fontSize == now.fontSize && was.bold == now.bold && was.TextSpan.SequenceEqual(now.TextSpan);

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

    // Bounds grow by this much for filtering and the text's overhang.
    private const int DamagePad = 2;

    private void AddDamage(int i, Camera? cam, ReadOnlySpan<WorldQuad> world, IReadOnlyList<ScreenDrawCommand> screen, int worldItems, int oldWorldItems)
    {
        if (i < worldItems)
        {
            if (i == 0)
            {
                // The camera moved or changed colour: everything it shows moved with it.
                DamageIsFull = true;
                return;
            }
            Include(WorldBounds(world[i - 1], camera, height));
        }
        else if (!Include(screen[i - worldItems]))
        {
            return;
        }
        if (i < oldWorldItems + commandCount)
        {
            AddOld(i, oldWorldItems);
        }
    }

    // The same item as it was last frame, still in the arrays Remember fills.
    private void AddOld(int i, int oldWorldItems)
    {
        if (i < oldWorldItems)
        {
            if (i == 0)
            {
                DamageIsFull = true;
                return;
            }
            Include(WorldBounds(quads[i - 1], camera, height));
            return;
        }
        Include(commands[i - oldWorldItems]);
    }

    /// <summary>Adds a screen command's pixels; false (and the whole frame damaged) for a clip, which changes others.</summary>
    private bool Include(in ScreenDrawCommand c)
    {
        switch (c.kind)
        {
            case ScreenDrawKind.Quad:
                Include(QuadBounds(c.dest, c.rotation, height));
                return true;
            case ScreenDrawKind.Text:
                Include(TextBounds(c, height));
                return true;
            default:
                DamageIsFull = true;
                return false;
        }
    }

    private void Include(Rectangle r)
    {
        r = Rectangle.Intersect(r, new Rectangle(0, 0, width, height));
        if (r.Width > 0 && r.Height > 0)
        {
            damage = damage.IsEmpty ? r : Rectangle.Union(damage, r);
        }
    }

    private static Rectangle WorldBounds(in WorldQuad q, CameraKey cam, int h)
    {
        var cx = cam.View.X + cam.View.Width * 0.5f;
        var cy = h - (cam.View.Y + cam.View.Height * 0.5f);
        System.Numerics.Vector2 At(System.Numerics.Vector2 p) => new(cx + (p.X - cam.Eye.X) * cam.PixelsPerUnit, cy - (p.Y - cam.Eye.Y) * cam.PixelsPerUnit);
        return Around(At(q.topLeft), At(q.topRight), At(q.bottomRight), At(q.bottomLeft));
    }

    private static Rectangle QuadBounds(Rect dest, float rotation, int h)
    {
        System.Numerics.Vector2 a = dest.Min, b = new(dest.X + dest.Width, dest.Y), c = dest.Max, d = new(dest.X, dest.Y + dest.Height);
        if (rotation != 0)
        {
            var turn = System.Numerics.Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, dest.Center);
            a = System.Numerics.Vector2.Transform(a, turn);
            b = System.Numerics.Vector2.Transform(b, turn);
            c = System.Numerics.Vector2.Transform(c, turn);
            d = System.Numerics.Vector2.Transform(d, turn);
        }
        static System.Numerics.Vector2 Down(System.Numerics.Vector2 p, int h) => new(p.X, h - p.Y);
        return Around(Down(a, h), Down(b, h), Down(c, h), Down(d, h));
    }

    // Not measured (that would cost every changed text a layout): no glyph is wider than its size, and a line is
    // never taller than twice it.
    private static Rectangle TextBounds(in ScreenDrawCommand c, int h)
    {
        var text = c.TextSpan;
        if (text.IsEmpty)
        {
            return Rectangle.Empty;
        }
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }
        var size = Math.Max(1f, c.fontSize);
        var left = c.dest.X - size;
        var top = h - c.dest.Y - size;
        return Around(new(left, top), new(left + size * (text.Length + 2), top + size * (2 * lines + 1)));
    }

    private static Rectangle Around(params ReadOnlySpan<System.Numerics.Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
        {
            return new Rectangle(-1 << 20, -1 << 20, 1 << 21, 1 << 21);
        }
        var x0 = (int)MathF.Floor(Math.Max(min.X, -1 << 20)) - DamagePad;
        var y0 = (int)MathF.Floor(Math.Max(min.Y, -1 << 20)) - DamagePad;
        var x1 = (int)MathF.Ceiling(Math.Min(max.X, 1 << 20)) + DamagePad;
        var y1 = (int)MathF.Ceiling(Math.Min(max.Y, 1 << 20)) + DamagePad;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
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
