/*
 * Turns a label's string into lines of styled runs, then into text draws or a caret position.
 * Update keeps the inputs of the last layout and calls Build when one of them changes; Build cuts
 * the text into pieces, wraps them and fills the span and line lists that Draw, EndPoint and the
 * line queries read. Update must therefore run first, with BaseFontSize already set, because size
 * tags are resolved during the build. Alignment and line spacing are applied on reading, so
 * changing them needs no new layout. Y grows upwards, so each further line lies at a lower Y.
 */
using System.Globalization;
using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// The order carries meaning: value / 3 gives the row and value % 3 the column. MiddleRight is 5,
/// so row 1 (middle) and column 2 (right); reordering or inserting members would break BlockTop and
/// LineLeft.
/// </summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Lines and styled spans of a label, laid out once per change of text, size, width or font (labels are redrawn
/// every frame, so the draw itself must only walk the cached spans).
/// </summary>
internal sealed class TextLayout
{
    private struct Span
    {
        // A run of the label's own string: laying out a changed text copies no characters.
        public string text;
        public int start;
        public int length;
        /// <summary>
        /// Pixels from the left end of the line, not from the rectangle, so the same span serves
        /// every alignment.
        /// </summary>
        public float x;
        public int line;
        /// <summary>
        /// Multiplies the layout's pixelSize for both measuring and drawing; 1 is the label's own
        /// size.
        /// </summary>
        public float sizeFactor;
        public bool bold;
        public bool hasColor;
        public Color color;
    }

    private struct Style
    {
        public float sizeFactor;
        public bool bold;
        public bool hasColor;
        public Color color;
    }

    private readonly List<Span> spans = [];
    private readonly List<float> lineWidths = [];
    /// <summary>
    /// Parallel to lineWidths: each finished line adds one entry to both. Heights are stored
    /// without line spacing.
    /// </summary>
    private readonly List<float> lineHeights = [];
    /// <summary>
    /// Styles to return to, one pushed by each accepted opening tag.
    /// </summary>
    private readonly List<Style> styleStack = [];

    /// <summary>
    /// Null until the first Update, which therefore always builds, since Update turns a null text
    /// into an empty one.
    /// </summary>
    private string? source;
    private float pixelSize;
    private float maxWidth;
    private bool wrap;
    private bool rich;
    private bool bold;
    private ITextMeasurer? measurer;

    public int LineCount => lineWidths.Count;

    public float Height
    {
        get
        {
            float h = 0;
            for (var i = 0; i < lineHeights.Count; i++)
            {
                h += lineHeights[i];
            }
            return h;
        }
    }

    public float LineWidth(int line) => line < lineWidths.Count ? lineWidths[line] : 0;

    /// <summary>
    /// Before any layout there are no lines, so a caret still gets a height: 1.2 times the pixel
    /// size.
    /// </summary>
    public float LineHeightOf(int line) => line < lineHeights.Count ? lineHeights[line] : pixelSize * 1.2f;

    public void Update(string? text, float px, float width, bool wrapLines, bool richTags, bool boldAll, ITextMeasurer m)
    {
        text ??= "";
        // Strings are immutable, so the same reference means the same characters and no comparison
        // of contents is needed. An equal string in a new object is laid out again.
        if (ReferenceEquals(text, source) && px == pixelSize && width == maxWidth && wrapLines == wrap && richTags == rich
            && boldAll == bold && ReferenceEquals(m, measurer))
        {
            return;
        }
        source = text;
        pixelSize = px;
        maxWidth = width;
        wrap = wrapLines;
        rich = richTags;
        bold = boldAll;
        measurer = m;
        Build(text);
    }

    /// <summary>Draws the cached spans inside <paramref name="r"/>.</summary>
    public void Draw(ScreenDrawList list, Rect r, TextAlign align, Color baseColor, float lineSpacing)
    {
        var lineTop = BlockTop(r, align, lineSpacing);
        var line = -1;
        float lineX = r.X;
        for (var i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            while (line < s.line)
            {
                if (line >= 0)
                {
                    lineTop -= lineHeights[line] * lineSpacing;
                }
                line++;
                lineX = LineLeft(r, align, lineWidths[line]);
            }
            // A tag's colour replaces the label's, but its alpha is multiplied by the label's, so
            // fading a label also fades its coloured words.
            var c = s.hasColor ? s.color.WithAlpha(s.color.A * baseColor.A) : baseColor;
            list.AddText(s.text, s.start, s.length, new Vector2(lineX + s.x, lineTop), pixelSize * s.sizeFactor, c, s.bold);
        }
    }

    /// <summary>The screen point just after the last character (where a caret goes), for the same rectangle.</summary>
    public Vector2 EndPoint(Rect r, TextAlign align, float lineSpacing)
    {
        var top = BlockTop(r, align, lineSpacing);
        var last = Math.Max(0, lineWidths.Count - 1);
        for (var i = 0; i < last; i++)
        {
            top -= lineHeights[i] * lineSpacing;
        }
        var w = LineWidth(last);
        // The Y is the middle of the last line, half its spaced height below its top.
        return new Vector2(LineLeft(r, align, w) + w, top - LineHeightOf(last) * lineSpacing / 2);
    }

    // Alignments run top-left to bottom-right: the row is the vertical place, the column the horizontal one.
    private float BlockTop(Rect r, TextAlign align, float lineSpacing) => ((int)align / 3) switch
    {
        0 => r.Max.Y,
        1 => r.Center.Y + Height * lineSpacing / 2,
        _ => r.Y + Height * lineSpacing,
    };

    /// <summary>
    /// Text wider than the rectangle gives a negative remainder: centred it sticks out equally on
    /// both sides, right-aligned it sticks out on the left.
    /// </summary>
    private static float LineLeft(Rect r, TextAlign align, float width) => ((int)align % 3) switch
    {
        0 => r.X,
        1 => r.X + (r.Width - width) / 2,
        _ => r.Max.X - width,
    };

    private void Build(string text)
    {
        spans.Clear();
        lineWidths.Clear();
        lineHeights.Clear();
        styleStack.Clear();
        var style = new Style { sizeFactor = 1, bold = bold };
        var line = 0;
        float x = 0;
        float lineHeight = 0;
        // Gives a line without text its height, so blank lines and an empty label still take up
        // room.
        var baseHeight = measurer!.Measure("Ag", pixelSize, false).Y;
        if (IsOneWord(text))
        {
            // A number or a clock changes every second; laid out as it is, it is not copied piece by piece.
            if (text.Length > 0)
            {
                var whole = measurer.Measure(text, pixelSize, style.bold);
                Append(text, 0, text.Length, 0, 0, style);
                x = whole.X;
                lineHeight = whole.Y;
            }
            lineWidths.Add(TrimmedLineWidth(line, x));
            lineHeights.Add(lineHeight > 0 ? lineHeight : baseHeight);
            return;
        }
        var i = 0;
        // The word being gathered is text[wordStart, wordStart + wordLength).
        var wordStart = 0;
        var wordLength = 0;

        void Flush(ref float x, ref float lineHeight, ref int line, Style st, ref int wordLength)
        {
            if (wordLength == 0)
            {
                return;
            }
            var piece = text.AsSpan(wordStart, wordLength);
            var size = measurer!.Measure(piece, pixelSize * st.sizeFactor, st.bold);
            var trimmed = piece.TrimEnd(' ');
            // A trailing space may hang over the edge. With maxWidth 100 and x 60, a word 45 wide
            // with its space and 38 without fits (98), and x moves on to 105, so the next word
            // wraps.
            var fitWidth = trimmed.Length == piece.Length ? size.X : measurer.Measure(trimmed, pixelSize * st.sizeFactor, st.bold).X;
            // The x > 0 test keeps a word wider than the whole line from leaving an empty line
            // before it; it starts the line and overflows.
            if (wrap && x > 0 && x + fitWidth > maxWidth)
            {
                EndLine(ref x, ref lineHeight, ref line, baseHeight);
            }
            Append(text, wordStart, wordLength, x, line, st);
            wordLength = 0;
            x += size.X;
            lineHeight = Math.Max(lineHeight, size.Y);
        }

        while (i < text.Length)
        {
            var ch = text[i];
            // TryTag overwrites style, so the old one is kept for the word gathered before the
            // tag. A rejected tag leaves style alone and its '<' is gathered as an ordinary
            // character.
            var before = style;
            if (rich && ch == '<' && TryTag(text, i, ref style, out var end))
            {
                // The word so far was written in the style before the tag.
                Flush(ref x, ref lineHeight, ref line, before, ref wordLength);
                i = end;
                continue;
            }
            if (ch == '\n')
            {
                Flush(ref x, ref lineHeight, ref line, style, ref wordLength);
                EndLine(ref x, ref lineHeight, ref line, baseHeight);
                i++;
                continue;
            }
            if (wordLength == 0)
            {
                wordStart = i;
            }
            wordLength++;
            // Break opportunities: after a space, and around every CJK character.
            if (ch == ' ' || ch >= 0x2E80)
            {
                Flush(ref x, ref lineHeight, ref line, style, ref wordLength);
            }
            i++;
        }
        // The last word has no break after it to flush it. The last line is then recorded even
        // when empty, so "a\n" counts two lines.
        Flush(ref x, ref lineHeight, ref line, style, ref wordLength);
        lineWidths.Add(TrimmedLineWidth(line, x));
        lineHeights.Add(lineHeight > 0 ? lineHeight : baseHeight);
    }

    // No break opportunity, no line end and no markup: the text is a single piece.
    private bool IsOneWord(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == ' ' || ch == '\n' || ch >= 0x2E80 || (rich && ch == '<'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The width must be taken before line advances and before the next piece is appended, because
    /// TrimmedLineWidth looks at the last span and expects it on this line.
    /// </summary>
    private void EndLine(ref float x, ref float lineHeight, ref int line, float baseHeight)
    {
        lineWidths.Add(TrimmedLineWidth(line, x));
        lineHeights.Add(lineHeight > 0 ? lineHeight : baseHeight);
        line++;
        x = 0;
        lineHeight = 0;
    }

    private float TrimmedLineWidth(int line, float x)
    {
        // Trailing spaces do not count when a line is aligned.
        if (spans.Count == 0 || spans[^1].line != line)
        {
            return x;
        }
        var s = spans[^1];
        var run = s.text.AsSpan(s.start, s.length);
        if (run.Length == 0 || run[^1] != ' ')
        {
            return x;
        }
        // Measures the joined run again without its spaces and adds the run's own offset, since x
        // already includes them.
        return s.x + measurer!.Measure(run.TrimEnd(' '), pixelSize * s.sizeFactor, s.bold).X;
    }

    private void Append(string text, int start, int length, float x, int line, Style st)
    {
        // Neighbouring pieces in one style join into one span, so a sentence is one draw.
        if (spans.Count > 0)
        {
            var last = spans[^1];
            // Pieces must also touch in the string: a tag between them leaves a gap in the indices
            // and starts a new span. The joined span keeps the x of its first piece.
            if (last.line == line && last.bold == st.bold && last.sizeFactor == st.sizeFactor && last.hasColor == st.hasColor
                && last.color == st.color && last.start + last.length == start)
            {
                last.length += length;
                // Span is a struct, so the lengthened copy has to be written back.
                spans[^1] = last;
                return;
            }
        }
        spans.Add(new Span { text = text, start = start, length = length, x = x, line = line, sizeFactor = st.sizeFactor, bold = st.bold, hasColor = st.hasColor, color = st.color });
    }

    /// <summary>
    /// Applies the tag at the given '&lt;' to style and sets end just past its '&gt;'. On false,
    /// style and the stack are unchanged and the caller must ignore end.
    /// </summary>
    private bool TryTag(string text, int at, ref Style style, out int end)
    {
        end = text.IndexOf('>', at);
        if (end < 0)
        {
            return false;
        }
        var tag = text.AsSpan(at + 1, end - at - 1);
        end++;
        if (tag.SequenceEqual("b"))
        {
            styleStack.Add(style);
            style.bold = true;
        }
        else if (tag.StartsWith("color="))
        {
            if (!TryColor(tag[6..].Trim('"'), out var c))
            {
                return false;
            }
            styleStack.Add(style);
            style.hasColor = true;
            style.color = c;
        }
        else if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0)
            {
                return false;
            }
            styleStack.Add(style);
            // Sizes do not multiply when nested. With a base of 32, size=48 gives 1.5, so at 64
            // pixels the run is drawn at 96.
            style.sizeFactor = pixelSize > 0 ? size / BaseFontSize : 1;
        }
        else if (tag.SequenceEqual("/b") || tag.SequenceEqual("/color") || tag.SequenceEqual("/size"))
        {
            // Any closing tag undoes the latest opening one, whatever its name. With nothing open
            // it changes nothing, but is still removed from the shown text.
            if (styleStack.Count > 0)
            {
                style = styleStack[^1];
                styleStack.RemoveAt(styleStack.Count - 1);
            }
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>The label's font size in canvas units, so size tags (also canvas units) scale with the canvas.</summary>
    public float BaseFontSize { get; set; } = 1;

    /// <summary>
    /// Takes # with 6 or 8 hex digits, checked before FromHex sees them, or one of five lower-case
    /// names. Anything else fails, and the tag is then shown as text.
    /// </summary>
    private static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        c = default;
        if (value.Length > 0 && value[0] == '#' && (value.Length == 7 || value.Length == 9))
        {
            foreach (var ch in value[1..])
            {
                if (!char.IsAsciiHexDigit(ch))
                {
                    return false;
                }
            }
            c = Color.FromHex(value);
            return true;
        }
        switch (value)
        {
            case "white":
                c = Color.White;
                return true;
            case "black":
                c = Color.Black;
                return true;
            case "red":
                c = new Color(0.9f, 0.3f, 0.25f);
                return true;
            case "yellow":
                c = new Color(1f, 0.85f, 0.3f);
                return true;
            case "green":
                c = new Color(0.4f, 0.8f, 0.45f);
                return true;
            default:
                return false;
        }
    }
}
