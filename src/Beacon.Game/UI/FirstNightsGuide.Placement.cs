using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

// Where the prompt's card goes: beside its subject, clear of the HUD, the controls and the other waiting boats.
public sealed partial class FirstNightsGuide
{
    // Beside the subject: above it, to the right, below or to the left (the side away from the arrow first, when
    // there is one), whichever first fits on the screen clear of the HUD's cards and of what the keep-outs name; kept
    // inside the screen. The side taken last is tried first, so the card does not hop about as boats pass. Failing
    // all, of those clear of the subject and the HUD the one that hides least of the rest.
    private Vector2 Place(Rect subject, Vector2 size, float scale, Vector2 away, bool onStick)
    {
        var gap = Gap * scale;
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        var hud = HudRect("Bar");
        var streak = HudRect(Records.StreakBadge.CardName);
        var avoid = KeepOut(onStick, subject);
        Span<Vector2> tries =
        [
            new(subject.Center.X - size.X / 2, subject.Max.Y + gap),
            new(subject.Max.X + gap, subject.Center.Y - size.Y / 2),
            new(subject.Center.X - size.X / 2, subject.Y - gap - size.Y),
            new(subject.X - gap - size.X, subject.Center.Y - size.Y / 2),
        ];
        Span<int> order = [0, 1, 2, 3];
        if (away != Vector2.Zero)
        {
            // Insertion sort by how far each side lies towards the arrow.
            for (var i = 1; i < order.Length; i++)
            {
                for (var j = i; j > 0 && Towards(tries[order[j]], size, subject, away) < Towards(tries[order[j - 1]], size, subject, away); j--)
                {
                    (order[j], order[j - 1]) = (order[j - 1], order[j]);
                }
            }
        }
        if (side >= 0)
        {
            var k = order.IndexOf(side);
            for (; k > 0; k--)
            {
                order[k] = order[k - 1];
            }
            order[0] = side;
            var kept = Clamp(tries[side], size, w, h);
            var r = new Rect(kept.X, kept.Y, size.X, size.Y);
            if (Runtime.Clock.RealTimeSinceStart - sideSince < SideHold && !r.Overlaps(subject) && !r.Overlaps(hud) && !r.Overlaps(streak)
                && !Overlaps(r, avoid, controlsKept))
            {
                return kept;
            }
        }
        var fallback = -1;
        var least = float.MaxValue;
        var chosen = -1;
        for (var i = 0; i < order.Length && chosen < 0; i++)
        {
            var p = Clamp(tries[order[i]], size, w, h);
            var r = new Rect(p.X, p.Y, size.X, size.Y);
            if (r.Overlaps(subject) || r.Overlaps(hud) || r.Overlaps(streak))
            {
                continue;
            }
            if (!Overlaps(r, avoid, avoid.Count))
            {
                chosen = order[i];
                break;
            }
            // Nowhere clear: the side that hides least, a control counting far above a boat.
            var hidden = Covered(r, avoid, 0, controlsKept) * 100f + Covered(r, avoid, controlsKept, avoid.Count);
            if (hidden < least)
            {
                least = hidden;
                fallback = order[i];
            }
        }
        chosen = chosen >= 0 ? chosen : fallback;
        if (chosen != side)
        {
            side = chosen;
            sideSince = Runtime.Clock.RealTimeSinceStart;
        }
        return Clamp(tries[Math.Max(chosen, 0)], size, w, h);
    }

    private static float Towards(Vector2 corner, Vector2 size, Rect subject, Vector2 away) =>
        Vector2.Dot(corner + size / 2 - subject.Center, away);

    // How much of the rectangles from..to (not counting their overlaps with one another) r covers, in square pixels.
    private static float Covered(Rect r, List<Rect> rects, int from, int to)
    {
        var area = 0f;
        for (var i = from; i < to; i++)
        {
            var o = rects[i];
            var dx = Math.Min(r.Max.X, o.Max.X) - Math.Max(r.X, o.X);
            var dy = Math.Min(r.Max.Y, o.Max.Y) - Math.Max(r.Y, o.Y);
            if (dx > 0 && dy > 0)
            {
                area += dx * dy;
            }
        }
        return area;
    }

    // Against the first count of the rectangles.
    private static bool Overlaps(Rect r, List<Rect> rects, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (r.Overlaps(rects[i]))
            {
                return true;
            }
        }
        return false;
    }

    // What a card had better not hide: the stick's ring (unless it is the subject), the harpoon and back buttons, the
    // pause button (these first: a card never lingers on them), and the other waiting boats with their signs and
    // patience (a boat under way crosses the card soon enough).
    private List<Rect> KeepOut(bool onStick, Rect subject)
    {
        keepOut.Clear();
        if (UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var p) && p is ControlPanel controls)
        {
            if (!onStick && controls.joyGameObject is { ActiveInHierarchy: true } joy
                && (joy.FindChild("Background") ?? joy).GetComponent<UiRect>() is { } ring)
            {
                keepOut.Add(ring.ScreenRect);
            }
            if (controls.harpoonBtn is { } harpoon && harpoon.Object.ActiveInHierarchy && harpoon.GetComponent<UiRect>() is { } hb)
            {
                keepOut.Add(hb.ScreenRect);
            }
            if (controls.backBtn is { } back && back.Object.ActiveInHierarchy && back.GetComponent<UiRect>() is { } bb)
            {
                keepOut.Add(bb.ScreenRect);
            }
        }
        if (UIManager.Instance.panelDic.TryGetValue(PanelNames.GamePanel, out var g) && g is GamePanel hud
            && hud.openSetPanelBtn is { } pause && pause.Object.ActiveInHierarchy && pause.GetComponent<UiRect>() is { } pb)
        {
            keepOut.Add(pb.ScreenRect);
        }
        controlsKept = keepOut.Count;
        if (NightManager.Instance is { } night)
        {
            var boats = night.boats;
            for (var i = 0; i < boats.Count; i++)
            {
                if (boats[i].boatStatus == BoatStatus.Wait && Afloat(boats[i].Object) && Seen(boats[i].Object, out var r) && r != subject)
                {
                    keepOut.Add(r);
                }
            }
        }
        return keepOut;
    }

    private static Vector2 Clamp(Vector2 p, Vector2 size, float w, float h) =>
        new(Math.Clamp(p.X, 4, Math.Max(4, w - size.X - 4)), Math.Clamp(p.Y, 4, Math.Max(4, h - size.Y - 4)));


    // One of the HUD's cards: the bar, or the night streak beside it.
    private static Rect HudRect(string card)
    {
        if (UIManager.Instance.panelDic.TryGetValue(PanelNames.GamePanel, out var hud) && hud.Object.ActiveSelf
            && hud.Object.FindChild(card)?.GetComponent<UiRect>() is { } bar)
        {
            return bar.ScreenRect;
        }
        return default;
    }
}
