namespace Beacon.Engine;

/// <summary>Shared by the two label kinds: text laid out in the rectangle, wrapped at its width.</summary>
public abstract class LabelBase : Graphic
{
    public string text = "";

    /// <summary>Canvas units.</summary>
    public float fontSize = 32;

    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool bold;
    public bool wrap = true;
    public float lineSpacing = 1f;

    private readonly TextLayout layout = new();

    protected LabelBase() => raycastTarget = false;

    protected abstract bool Rich { get; }

    public override void Draw(ScreenDrawList list)
    {
        var c = DrawColor;
        if (c.A <= 0 || string.IsNullOrEmpty(text))
        {
            return;
        }
        var r = Rect.ScreenRect;
        Layout(list, r);
        layout.Draw(list, r, alignment, c, lineSpacing);
    }

    /// <summary>Where a caret after the last character goes, in screen pixels.</summary>
    public System.Numerics.Vector2 EndPoint(ScreenDrawList list)
    {
        var r = Rect.ScreenRect;
        Layout(list, r);
        return layout.EndPoint(r, alignment, lineSpacing);
    }

    /// <summary>Lines the text takes at the current size (tests and layout code read it).</summary>
    public int LineCount(ScreenDrawList list)
    {
        Layout(list, Rect.ScreenRect);
        return layout.LineCount;
    }

    /// <summary>
    /// The laid-out text in screen pixels: the widest line, the height of every line but the last (with the line
    /// spacing), and the last line's font size, which is what its letters take; layout checks compare it with the box.
    /// </summary>
    public System.Numerics.Vector2 InkSize(ScreenDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var r = Rect.ScreenRect;
        Layout(list, r);
        float widest = 0;
        float above = 0;
        for (var i = 0; i < layout.LineCount; i++)
        {
            widest = Math.Max(widest, layout.LineWidth(i));
            if (i < layout.LineCount - 1)
            {
                above += layout.LineHeightOf(i) * lineSpacing;
            }
        }
        return new System.Numerics.Vector2(widest, above + (fontSize * Rect.ScreenScale.Y));
    }

    private void Layout(ScreenDrawList list, Rect r)
    {
        var px = fontSize * Rect.ScreenScale.Y;
        layout.BaseFontSize = fontSize;
        layout.Update(text, px, r.Width, wrap, Rich, bold, list.Measurer);
    }
}

/// <summary>A plain text label.</summary>
public sealed class Text : LabelBase
{
    protected override bool Rich => false;
}

/// <summary>A label that reads &lt;color=#RRGGBB&gt;, &lt;b&gt; and &lt;size=N&gt; tags (N in canvas units).</summary>
public sealed class RichText : LabelBase
{
    protected override bool Rich => true;
}
