using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// A rectangle of a canvas, placed in its parent's rectangle. Anchors are fractions of the parent's size, the pivot a
/// fraction of this rectangle's own size; <see cref="anchoredPosition"/> is the pivot's offset from the anchors and
/// <see cref="sizeDelta"/> the size beyond the anchors' span. Units are canvas units; the canvas's scale factor turns
/// them into screen pixels. The object's local scale scales the rectangle about its pivot, children included.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the parent between the anchors, inset by the offsets (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 min, Vector2 max, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        anchorMin = min;
        anchorMax = max;
        OffsetMin = insetMin;
        OffsetMax = -insetMax;
    }

    /// <summary>A fixed size at one anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>The canvas this rectangle is drawn by, or null outside any canvas.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units, from the canvas's lower-left corner.</summary>
    public Rect CanvasRect => Compute(out _);

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = Compute(out _);
            return canvas == null ? r : canvas.CanvasToScreen(r);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>A screen point in this rectangle's local units, measured from its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas;
        var r = Compute(out var scale);
        var p = canvas == null ? screen : canvas.ScreenToCanvas(screen);
        var pivotPoint = r.Min + r.Size * pivot;
        return new Vector2(Div(p.X - pivotPoint.X, scale.X), Div(p.Y - pivotPoint.Y, scale.Y));
    }

    /// <summary>A local point (from the pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var canvas = Canvas;
        var r = Compute(out var scale);
        var p = r.Min + r.Size * pivot + local * scale;
        return canvas == null ? p : canvas.CanvasToScreen(p);
    }

    /// <summary>Screen pixels per local unit, the canvas's scale factor and every local scale above included.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Compute(out var s);
            var canvas = Canvas;
            return canvas == null ? s : s * canvas.ScaleFactor;
        }
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal Rect Compute(out Vector2 scale)
    {
        var parentObj = Object.Parent;
        var parentRect = parentObj?.GetComponent<UiRect>();
        var canvas = Object.GetComponent<Canvas>();
        if (canvas != null && (parentRect == null || canvas.IsRootCanvas))
        {
            // A canvas decides its own rectangle: the screen for a screen canvas, the authored size in the world.
            scale = Vector2.One;
            return canvas.RootRect(this);
        }
        Rect pr;
        Vector2 ps;
        if (parentRect != null)
        {
            pr = parentRect.Compute(out ps);
        }
        else
        {
            pr = default;
            ps = Vector2.One;
        }
        var own = new Vector2(Object.LocalScale.X, Object.LocalScale.Y);
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        var span = aMax - aMin;
        var size = (span + sizeDelta * ps) * own;
        var pivotPos = aMin + span * pivot + anchoredPosition * ps;
        var min = pivotPos - size * pivot;
        scale = ps * own;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
