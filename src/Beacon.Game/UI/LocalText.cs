using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>
/// Keeps a label showing its key's text in the current language: set when it is switched on, and again at once
/// whenever the language changes while it is on.
/// </summary>
public sealed class LocalText : Component
{
    public string key = "";

    /// <summary>Values for the text's places ({0}, {1}), already written out; none for a plain text.</summary>
    public string[]? values;

    public LabelBase? label;

    private Language? listening;

    protected override void OnEnable()
    {
        listening = Language.Instance;
        listening.Showing(this);
        Apply();
    }

    protected override void OnDisable()
    {
        listening?.Hidden(this);
        listening = null;
    }

    internal void Apply()
    {
        if (label == null)
        {
            return;
        }
        var language = Language.Instance;
        var s = values is { Length: > 0 } ? language.Format(key, [.. values]) : language[key];
        if (label.text != s)
        {
            label.text = s;
        }
    }

    /// <summary>A plain label showing <paramref name="textKey"/>'s text.</summary>
    public static Text Label(UiRect rect, string textKey, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false,
        params string[] values)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var label = UiBuilder.Label(rect, Language.Instance.Format(textKey, [.. values]), size, color, align, bold);
        Keep(label, textKey, values);
        return label;
    }

    /// <summary>A pill button whose label shows <paramref name="textKey"/>'s text.</summary>
    public static Button Button(UiRect rect, string textKey, Color fill, Color ink, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var button = UiBuilder.Button(rect, Language.Instance[textKey], fill, ink, fontSize);
        Keep(button.Object.FindChild("Text")!.GetComponent<Text>()!, textKey, []);
        return button;
    }

    /// <summary>A round button whose short label shows <paramref name="textKey"/>'s text.</summary>
    public static Button RoundButton(UiRect rect, string textKey, Color fill, Color ink, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var button = UiBuilder.RoundButton(rect, Language.Instance[textKey], fill, ink, fontSize);
        Keep(button.Object.FindChild("Text")!.GetComponent<Text>()!, textKey, []);
        return button;
    }

    /// <summary>Makes an existing label follow <paramref name="textKey"/>.</summary>
    public static LocalText Keep(LabelBase label, string textKey, string[] values)
    {
        ArgumentNullException.ThrowIfNull(label);
        var local = label.Object.AddComponent<LocalText>();
        local.key = textKey;
        local.label = label;
        local.values = values.Length > 0 ? values : null;
        return local;
    }
}
