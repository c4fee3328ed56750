using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Game.Tower;

/// <summary>
/// The parts of the sea the night's controls cover, in world units: the stick's ring, the harpoon button and the HUD's
/// card. Waiting boats and the resting beam target keep out of them, so nothing the player must reach hides under a
/// control. Measured from the live panels once a frame (they follow the window's size), and the visible sea with them.
/// </summary>
public sealed class ControlKeepOut : IRuntimeModule
{
    /// <summary>The HUD's card, by its name in the HUD's template.</summary>
    public const string HudCardName = "Bar";

    private readonly Runtime runtime;
    private readonly Rect[] areas = new Rect[4];
    private int count;
    private long measuredFrame = -1;
    private Rect sea;
    private SceneObject? hudCard;
    private GamePanel? hudOf;

    public ControlKeepOut(Runtime runtime) => this.runtime = runtime;

    /// <summary>The covered areas this frame.</summary>
    public ReadOnlySpan<Rect> Areas
    {
        get
        {
            Measure();
            return areas.AsSpan(0, count);
        }
    }

    /// <summary>The sea the camera shows, left of the coast.</summary>
    public Rect VisibleSea
    {
        get
        {
            Measure();
            return sea;
        }
    }

    /// <summary>
    /// The nearest point to <paramref name="spot"/> that keeps a thing of the given half size clear of every covered
    /// area and inside the visible sea (the spot itself when it already is).
    /// </summary>
    public Vector2 Clear(Vector2 spot, Vector2 halfSize)
    {
        Measure();
        var p = spot;
        // Twice over: leaving one area can lead into another.
        for (var pass = 0; pass < 2; pass++)
        {
            p = InSea(p, halfSize);
            for (var i = 0; i < count; i++)
            {
                p = OutOf(areas[i], p, halfSize);
            }
        }
        return InSea(p, halfSize);
    }

    /// <summary>True when a thing of the given half size at <paramref name="p"/> overlaps a covered area.</summary>
    public bool Covered(Vector2 p, Vector2 halfSize)
    {
        Measure();
        for (var i = 0; i < count; i++)
        {
            var a = areas[i];
            if (p.X + halfSize.X > a.X && p.X - halfSize.X < a.X + a.Width && p.Y + halfSize.Y > a.Y && p.Y - halfSize.Y < a.Y + a.Height)
            {
                return true;
            }
        }
        return false;
    }

    private Vector2 InSea(Vector2 p, Vector2 half)
    {
        if (sea.Width <= 0f)
        {
            return p;
        }
        var x = Math.Clamp(p.X, sea.X + half.X, MathF.Max(sea.X + half.X, sea.X + sea.Width - half.X));
        var y = Math.Clamp(p.Y, sea.Y + half.Y, MathF.Max(sea.Y + half.Y, sea.Y + sea.Height - half.Y));
        return new Vector2(x, y);
    }

    // Out through the nearest side that stays in the sea.
    private Vector2 OutOf(Rect a, Vector2 p, Vector2 half)
    {
        var left = a.X - half.X;
        var right = a.X + a.Width + half.X;
        var bottom = a.Y - half.Y;
        var top = a.Y + a.Height + half.Y;
        if (p.X <= left || p.X >= right || p.Y <= bottom || p.Y >= top)
        {
            return p;
        }
        Span<Vector2> ways = [new(left, p.Y), new(right, p.Y), new(p.X, bottom), new(p.X, top)];
        var best = p;
        var bestDistance = float.MaxValue;
        foreach (var w in ways)
        {
            var inSea = sea.Width <= 0f || InSea(w, half) == w;
            var d = Vector2.DistanceSquared(w, p) + (inSea ? 0f : 1e6f);
            if (d < bestDistance)
            {
                (best, bestDistance) = (w, d);
            }
        }
        return best;
    }

    private void Measure()
    {
        var frame = runtime.Clock.FrameCount;
        if (frame == measuredFrame)
        {
            return;
        }
        measuredFrame = frame;
        count = 0;
        sea = default;
        if (runtime.MainView is not Camera camera)
        {
            return;
        }
        var view = camera.WorldRect;
        sea = Rect.FromMinMax(view.Min, new Vector2(MathF.Min(view.Max.X, GameLayout.CoastX), view.Max.Y));
        var ui = UIManager.Instance;
        // Straight from the panel table: asking for a panel not made yet would log a warning every frame.
        if (ui.panelDic.TryGetValue(PanelNames.ControlPanel, out var c) && c is ControlPanel controls && controls.Object.ActiveInHierarchy)
        {
            var stick = controls.joyGameObject?.GetComponent<Joystick>();
            Add(camera, stick?.background);
            Add(camera, controls.harpoonBtn?.Object.GetComponent<UiRect>());
            Add(camera, controls.backBtn?.Object.GetComponent<UiRect>());
        }
        if (ui.panelDic.TryGetValue(PanelNames.GamePanel, out var g) && g is GamePanel hud && hud.Object.ActiveInHierarchy)
        {
            if (hudOf != hud)
            {
                hudOf = hud;
                hudCard = hud.Object.FindDescendant(HudCardName);
            }
            Add(camera, hudCard?.GetComponent<UiRect>());
        }
    }

    private void Add(Camera camera, UiRect? rect)
    {
        if (rect == null || !rect.Object.ActiveInHierarchy || count == areas.Length)
        {
            return;
        }
        var screen = rect.ScreenRect;
        var min = camera.ScreenToWorld(screen.Min);
        var max = camera.ScreenToWorld(screen.Max);
        areas[count++] = Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }
}
