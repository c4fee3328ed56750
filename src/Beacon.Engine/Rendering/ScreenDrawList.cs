using System.Numerics;

namespace Beacon.Engine;

public enum ScreenDrawKind
{
    Quad,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One thing drawn on the screen. Rectangles are screen pixels with the origin at the bottom-left.</summary>
public struct ScreenDrawCommand
{
    public ScreenDrawKind kind;
    public Texture? texture;

    /// <summary>Texture pixels, from the texture's top-left corner.</summary>
    public Rect source;

    public Rect dest;
    public Color color;

    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); zero draws the quad stretched.</summary>
    public Vector4 border;

    /// <summary>Screen pixels per texture pixel for the borders.</summary>
    public float borderScale;

    /// <summary>Degrees, counter-clockwise, about the centre of <see cref="dest"/>.</summary>
    public float rotation;

    public string? text;

    /// <summary>Where in <see cref="text"/> the drawn run begins; a label's styled pieces share its string.</summary>
    public int textStart;

    /// <summary>How many characters of <see cref="text"/> are drawn; 0 draws them all from <see cref="textStart"/>.</summary>
    public int textLength;

    public float fontSize;
    public bool bold;

    /// <summary>The characters drawn.</summary>
    public readonly ReadOnlySpan<char> TextSpan =>
        text == null ? default : textLength > 0 ? text.AsSpan(textStart, textLength) : text.AsSpan(textStart);

    /// <summary>The characters drawn as a string of their own (made anew for a run: for tests and tools, not frames).</summary>
    public readonly string? DrawnText => text == null || (textStart == 0 && textLength == 0) ? text : TextSpan.ToString();
}

/// <summary>Something that draws on the screen in immediate mode (canvases, overlays).</summary>
public interface IScreenDrawer
{
    /// <summary>Lower draws first.</summary>
    int ScreenDrawOrder { get; }

    void DrawScreen(ScreenDrawList list);
}

/// <summary>Measures text the way the host will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>A measurer for runs without a font: Latin glyphs about half an em, CJK a full em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float width = 0;
        float widest = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += ch >= 0x2E80 ? size : size * (bold ? 0.6f : 0.55f);
        }
        return new Vector2(Math.Max(widest, width), size * 1.2f * lines);
    }
}

/// <summary>
/// The screen-space drawing of one frame, rebuilt by the host before it draws: every registered drawer adds
/// its commands in order. Headless tests rebuild it to read what the screen shows.
/// </summary>
public sealed class ScreenDrawList : IRuntimeModule
{
    private readonly List<IScreenDrawer> drawers = [];
    private static readonly Func<IScreenDrawer, double> OrderOf = d => d.ScreenDrawOrder;
    private readonly List<ScreenDrawCommand> commands = [];
    private bool sorted;

    public ScreenDrawList(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public IReadOnlyList<ScreenDrawCommand> Commands => commands;

    public void Register(IScreenDrawer drawer)
    {
        if (!drawers.Contains(drawer))
        {
            drawers.Add(drawer);
            sorted = false;
        }
    }

    public void Unregister(IScreenDrawer drawer) => drawers.Remove(drawer);

    /// <summary>Call when a drawer's order changed.</summary>
    public void OrderChanged() => sorted = false;

    public void Rebuild()
    {
        if (!sorted)
        {
            // Equal orders keep their registration order, and a pooled sign switched on again re-sorts without
            // allocating.
            ListSort.Stable(drawers, OrderOf);
            sorted = true;
        }
        commands.Clear();
        for (var i = 0; i < drawers.Count; i++)
        {
            drawers[i].DrawScreen(this);
        }
    }

    public void AddQuad(Texture? texture, Rect source, Rect dest, Color color, float rotation = 0f) =>
        commands.Add(new ScreenDrawCommand { kind = ScreenDrawKind.Quad, texture = texture, source = source, dest = dest, color = color, rotation = rotation });

    /// <summary>A filled rectangle in one colour.</summary>
    public void AddRect(Rect dest, Color color) => AddQuad(null, default, dest, color);

    public void AddSliced(Texture texture, Rect source, Rect dest, Color color, Vector4 border, float borderScale) =>
        commands.Add(new ScreenDrawCommand
        {
            kind = ScreenDrawKind.Quad,
            texture = texture,
            source = source,
            dest = dest,
            color = color,
            border = border,
            borderScale = borderScale,
        });

    /// <summary>A line of text whose top-left corner is at <paramref name="topLeft"/> (screen pixels, origin bottom-left).</summary>
    public void AddText(string text, Vector2 topLeft, float size, Color color, bool bold = false) =>
        AddText(text, 0, 0, topLeft, size, color, bold);

    /// <summary>The <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/> (0: to its end), as a line.</summary>
    public void AddText(string text, int start, int length, Vector2 topLeft, float size, Color color, bool bold = false) =>
        commands.Add(new ScreenDrawCommand
        {
            kind = ScreenDrawKind.Text,
            text = text,
            textStart = start,
            textLength = length,
            dest = new Rect(topLeft.X, topLeft.Y, 0, 0),
            fontSize = size,
            color = color,
            bold = bold,
        });

    public void PushClip(Rect rect) => commands.Add(new ScreenDrawCommand { kind = ScreenDrawKind.PushClip, dest = rect });

    public void PopClip() => commands.Add(new ScreenDrawCommand { kind = ScreenDrawKind.PopClip });

    /// <summary>Every text drawn this frame, in order (tests read the screen through it).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in commands)
        {
            if (c.kind == ScreenDrawKind.Text && c.text != null)
            {
                list.Add(c.DrawnText!);
            }
        }
        return list;
    }
}
