using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// Authoring helpers for interface templates built in code: each makes a child with its rectangle and the widget's
/// usual parts, styled with <see cref="UiSkin"/> and its <see cref="UiColors"/>. Positions and sizes are canvas units.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    private static UiSkin Skin => Runtime.Current.GetModule<UiSkin>();
    private static UiColors Colors => Skin.Colors;

    /// <summary>
    /// Makes <paramref name="obj"/> a canvas drawn in the world among the sprites: <paramref name="size"/> canvas
    /// units, each <paramref name="scale"/> world units across, in <paramref name="sortingOrder"/> among the canvases.
    /// </summary>
    public static Canvas WorldCanvas(SceneObject obj, Vector2 size, float scale, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.LocalScale = new Vector3(scale);
        obj.AddComponent<UiRect>().sizeDelta = size;
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(SceneObject parent, string name, float inset = 0)
    {
        var r = parent.CreateChild(name).AddComponent<UiRect>();
        r.Stretch(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(inset));
        return r;
    }

    /// <summary>A child of a fixed size at one anchor of its parent (the pivot sits at the same fraction).</summary>
    public static UiRect Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = parent.CreateChild(name).AddComponent<UiRect>();
        r.Place(anchor, position, size);
        return r;
    }

    /// <summary>A flat colour or a sprite in a rectangle.</summary>
    public static Image Image(UiRect rect, Color color, Sprite? sprite = null, bool sliced = true, bool raycast = true)
    {
        var img = rect.Object.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.type = sliced && sprite?.Border != default ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A cream card with rounded corners and a soft shadow.</summary>
    public static Image Card(UiRect rect, Color? color = null, bool shadow = true)
    {
        if (shadow)
        {
            rect.Object.AddComponent<UiShadow>().color = Colors.Shadow;
        }
        return Image(rect, color ?? Colors.Surface, Skin.Rounded);
    }

    public static Text Label(UiRect rect, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        AddLabel<Text>(rect, text, size, color, align, bold);

    public static RichText RichLabel(UiRect rect, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        AddLabel<RichText>(rect, text, size, color, align, bold);

    private static T AddLabel<T>(UiRect rect, string text, float size, Color color, TextAlign align, bool bold)
        where T : LabelBase, new()
    {
        var t = rect.Object.AddComponent<T>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>A pill-shaped button with a centred label (the label object is "Text").</summary>
    public static Button Button(UiRect rect, string label, Color? fill = null, Color? ink = null, float fontSize = 34)
    {
        var b = ButtonOn(rect, fill ?? Colors.Accent, Skin.Pill, 10);
        if (label.Length > 0)
        {
            Label(Fill(rect.Object, "Text", 6), label, fontSize, ink ?? Colors.Ink, TextAlign.MiddleCenter, bold: true);
        }
        return b;
    }

    /// <summary>A round icon button (close, next, previous) with a short label drawn in it.</summary>
    public static Button RoundButton(UiRect rect, string glyph, Color? fill = null, Color? ink = null, float fontSize = 40)
    {
        var b = ButtonOn(rect, fill ?? Colors.Strong, Skin.Circle, 8);
        Label(Fill(rect.Object, "Text"), glyph, fontSize, ink ?? Colors.OnStrong, TextAlign.MiddleCenter, bold: true);
        return b;
    }

    // A shadowed image that tints with the button's states.
    private static Button ButtonOn(UiRect rect, Color fill, Sprite sprite, float shadowSpread)
    {
        rect.Object.AddComponent<UiShadow>().spread = shadowSpread;
        var img = Image(rect, fill, sprite);
        var b = rect.Object.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = TintsFor(img.color);
        return b;
    }

    /// <summary>State tints that read on this fill: a dark button lights up under the pointer, a light one glows a little.</summary>
    public static ColorBlock TintsFor(Color fill)
    {
        var block = ColorBlock.Default;
        var luminance = 0.3f * fill.R + 0.59f * fill.G + 0.11f * fill.B;
        if (luminance < 0.35f)
        {
            block.highlightedColor = new Color(1.7f, 1.6f, 1.45f);
            block.pressedColor = new Color(2.2f, 2.05f, 1.8f);
        }
        else
        {
            block.highlightedColor = new Color(1.08f, 1.08f, 1.06f);
            block.pressedColor = new Color(0.85f, 0.83f, 0.8f);
        }
        return block;
    }

    /// <summary>A track with an amber fill and a round handle; the value starts at <paramref name="value"/>.</summary>
    public static Slider Slider(UiRect rect, float value = 0.5f)
    {
        var obj = rect.Object;
        // A clear full-height graphic so a press anywhere on the row lands on the slider, not only on the thin track.
        Image(rect, Color.Clear);
        var track = Fill(obj, "Background");
        track.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        track.sizeDelta = new Vector2(0, 14);
        Image(track, Colors.Well, Skin.RoundedSmall, raycast: false);
        var fillArea = Fill(obj, "Fill Area");
        fillArea.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        fillArea.sizeDelta = new Vector2(0, 14);
        var fill = Fill(fillArea.Object, "Fill");
        Image(fill, Colors.Accent, Skin.RoundedSmall, raycast: false);
        var handleArea = Fill(obj, "Handle Slide Area");
        var handle = Box(handleArea.Object, "Handle", Center, Vector2.Zero, new Vector2(44, 44));
        handle.Object.AddComponent<UiShadow>().spread = 6;
        var knob = Image(handle, Colors.Surface, Skin.Circle);
        var ring = Box(handle.Object, "Ring", Center, Vector2.Zero, new Vector2(22, 22));
        Image(ring, Colors.Accent, Skin.Circle, raycast: false);
        var s = obj.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = knob;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A box with a check mark that shows while it is on.</summary>
    public static Toggle Toggle(UiRect rect, string label, bool isOn)
    {
        var obj = rect.Object;
        Image(rect, Color.Clear);
        var box = Box(obj, "Background", Left, Vector2.Zero, new Vector2(rect.sizeDelta.Y, rect.sizeDelta.Y));
        var back = Image(box, Colors.Well, Skin.RoundedSmall);
        var check = Fill(box.Object, "Checkmark", 8);
        var mark = Image(check, Colors.Accent, Skin.RoundedSmall, raycast: false);
        var text = Fill(obj, "Label");
        text.OffsetMin = new Vector2(rect.sizeDelta.Y + 16, 0);
        Label(text, label, 30, Colors.Ink, TextAlign.MiddleLeft);
        var t = obj.AddComponent<Toggle>();
        t.graphic = mark;
        t.targetGraphic = back;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A field showing the chosen option with a chevron; the caption is rich text.</summary>
    public static Dropdown Dropdown(UiRect rect, IEnumerable<string> options, int value = 0)
    {
        var obj = rect.Object;
        var back = Image(rect, Colors.Well, Skin.RoundedSmall);
        var caption = Fill(obj, "Label");
        caption.OffsetMin = new Vector2(24, 0);
        caption.OffsetMax = new Vector2(-64, 0);
        var text = RichLabel(caption, "", 30, Colors.Ink, TextAlign.MiddleLeft);
        var arrow = Box(obj, "Arrow", Right, new Vector2(-20, 0), new Vector2(30, 30));
        Image(arrow, Colors.Ink, Skin.Chevron, raycast: false);
        var d = obj.AddComponent<Dropdown>();
        d.options = [.. options];
        d.captionText = text;
        d.targetGraphic = back;
        d.SetValueWithoutNotify(value);
        return d;
    }

    /// <summary>A clipped viewport over a content rectangle of the given height, scrolled vertically.</summary>
    public static ScrollView ScrollView(UiRect rect, float contentHeight)
    {
        var obj = rect.Object;
        var viewport = Fill(obj, "Viewport");
        Image(viewport, Color.Clear);
        viewport.Object.AddComponent<Mask>();
        var content = Fill(viewport.Object, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, contentHeight);
        var sv = obj.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        return sv;
    }

    /// <summary>A rounded field with a placeholder and the typed text.</summary>
    public static InputField InputField(UiRect rect, string placeholder, float fontSize = 30)
    {
        var obj = rect.Object;
        var back = Image(rect, Color.White, Skin.RoundedSmall);
        var ph = Fill(obj, "Placeholder", 0);
        ph.OffsetMin = new Vector2(20, 0);
        ph.OffsetMax = new Vector2(-20, 0);
        var phText = Label(ph, placeholder, fontSize, Colors.InkSoft, TextAlign.MiddleLeft);
        var tx = Fill(obj, "Text", 0);
        tx.OffsetMin = new Vector2(20, 0);
        tx.OffsetMax = new Vector2(-20, 0);
        var text = Label(tx, "", fontSize, Colors.Ink, TextAlign.MiddleLeft);
        text.wrap = false;
        var f = obj.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = phText;
        f.targetGraphic = back;
        f.caretColor = Colors.Ink;
        return f;
    }
}
