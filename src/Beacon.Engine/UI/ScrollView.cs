/*
 * Shifts a content rectangle behind a viewport. Dragging and the wheel both end in Move, which
 * drops the locked axes, applies the shift, lets Keep pull the content back to the edges and then
 * notifies if the position changed. Measure supplies both rectangles in canvas space, where Y
 * grows upwards, so a rectangle's Y is its bottom and Max.Y its top.
 */
using System.Numerics;

namespace Beacon.Engine;

/// <summary>Content larger than its viewport, moved by dragging or the mouse wheel and kept inside the viewport's edges.</summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UiRect? content;

    /// <summary>The visible window; give it a <see cref="Mask"/> to clip the content.</summary>
    public UiRect? viewport;

    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 60;

    public UiEvent<Vector2> onValueChanged = new();

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }
        // The pointer moves in screen pixels; dividing by the scale keeps the content under it. At
        // scale 2, a drag of 10 pixels moves it 5 units. An axis with zero scale does not move.
        var s = content.ScreenScale;
        Move(new Vector2(s.X == 0 ? 0 : eventData.delta.X / s.X, s.Y == 0 ? 0 : eventData.delta.Y / s.Y));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>
    /// A wheel step away from the player lowers the content, which brings its upper part into view.
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Move(new Vector2(0, -eventData.scrollDelta * scrollSensitivity));

    /// <summary>0 at the bottom of the content, 1 at its top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            // Content that fits, or cannot be measured, reports 1, in line with Keep holding small
            // content at the top.
            if (!Measure(out var view, out var c) || c.Height <= view.Height)
            {
                return 1;
            }
            return Math.Clamp((view.Y - c.Y) / (c.Height - view.Height), 0, 1);
        }
        set
        {
            if (content == null || !Measure(out var view, out var c) || c.Height <= view.Height)
            {
                return;
            }
            // With a view from 0 to 100 and content 300 high, 1 puts the bottom at -200, 0.5 at
            // -100 and 0 at 0. The clamp keeps the edges covered, and no event is raised.
            var wantedBottom = view.Y - Math.Clamp(value, 0, 1) * (c.Height - view.Height);
            content.anchoredPosition += new Vector2(0, wantedBottom - c.Y);
        }
    }

    private void Move(Vector2 delta)
    {
        if (content == null)
        {
            return;
        }
        if (!horizontal)
        {
            delta.X = 0;
        }
        if (!vertical)
        {
            delta.Y = 0;
        }
        if (delta == Vector2.Zero)
        {
            return;
        }
        var before = content.anchoredPosition;
        content.anchoredPosition += delta;
        Keep();
        // Compared after Keep, so a push against an edge that is wholly undone raises no event.
        if (content.anchoredPosition != before)
        {
            onValueChanged.Invoke(content.anchoredPosition);
        }
    }

    private bool Measure(out Rect view, out Rect c)
    {
        view = default;
        c = default;
        var port = viewport ?? GetComponent<UiRect>();
        if (content == null || port == null)
        {
            return false;
        }
        view = port.CanvasRect;
        c = content.CanvasRect;
        return true;
    }

    // Content smaller than the viewport stays at its top (left); larger content never shows a gap at an edge.
    private void Keep()
    {
        if (!Measure(out var view, out var c))
        {
            return;
        }
        // Content larger than the view can leave a gap at only one edge of an axis, so one branch
        // per axis is enough. For a view from 0 to 100, content from 10 to 310 gets a fix of -10.
        var fix = Vector2.Zero;
        if (c.Height <= view.Height)
        {
            fix.Y = view.Max.Y - c.Max.Y;
        }
        else if (c.Y > view.Y)
        {
            fix.Y = view.Y - c.Y;
        }
        else if (c.Max.Y < view.Max.Y)
        {
            fix.Y = view.Max.Y - c.Max.Y;
        }
        if (c.Width <= view.Width)
        {
            fix.X = view.X - c.X;
        }
        else if (c.X > view.X)
        {
            fix.X = view.X - c.X;
        }
        else if (c.Max.X < view.Max.X)
        {
            fix.X = view.Max.X - c.Max.X;
        }
        // The fix is in canvas units and is divided by the parent's scale before it is added to
        // the position. Measure has returned true, so content is not null here.
        var s = content!.Object.Parent?.GetComponent<UiRect>() is { } parent ? ScaleOf(parent) : Vector2.One;
        content.anchoredPosition += new Vector2(s.X == 0 ? 0 : fix.X / s.X, s.Y == 0 ? 0 : fix.Y / s.Y);
    }

    private static Vector2 ScaleOf(UiRect r)
    {
        r.Compute(out var s);
        return s;
    }
}
