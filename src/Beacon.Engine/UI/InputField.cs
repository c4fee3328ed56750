/*
 * Edits one string from the keys typed while the field has focus. OnFocus and OnBlur switch the
 * editing state, and FrameStep turns the frame's input into a new Value while it lasts. The setter
 * cuts the text to the limit, stores it, updates the label and placeholder through Refresh, and
 * then notifies. The caret is drawn over the children from a clock that typing resets.
 */
namespace Beacon.Engine;

/// <summary>
/// One line of typed text. A press selects it (a caret blinks at the end); typing appends, Backspace removes,
/// Enter or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IUiDrawable
{
    public Text? textComponent;

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Graphic? placeholder;

    /// <summary>0: no limit.</summary>
    public int characterLimit;

    public Color caretColor = new(0.1f, 0.1f, 0.1f);
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    [Authored]
    private string value = "";

    private bool focused;
    private float caretClock;

    public string Value
    {
        get => value;
        set
        {
            // Cut before the comparison, so typing into a full field raises no event: with a limit
            // of 3, "abcd" becomes "abc" again and the setter returns.
            var v = Limit(value ?? "");
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    public bool IsFocused => focused;

    public void SetValueWithoutNotify(string v)
    {
        value = Limit(v ?? "");
        Refresh();
    }

    protected override void OnCreate() => Refresh();

    public void OnFocus()
    {
        focused = true;
        caretClock = 0;
        Refresh();
    }

    public void OnBlur()
    {
        // Keeps onEndEdit to one call per edit when a blur arrives twice.
        if (!focused)
        {
            return;
        }
        focused = false;
        Refresh();
        onEndEdit.Invoke(value);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused && Events?.Selected == this)
        {
            Events.SetSelected(null);
        }
        // Also covers a field that is focused but not the selected one; its edit then ends without
        // onEndEdit.
        focused = false;
    }

    protected override void FrameStep()
    {
        base.FrameStep();
        if (!focused || !interactable)
        {
            return;
        }
        caretClock += Runtime.Clock.UnscaledDeltaTime;
        var input = Runtime.Input;
        var typed = input.TypedText;
        if (!string.IsNullOrEmpty(typed))
        {
            // The frame's characters are applied to a local copy, so Value is set once for all of
            // them. From "ab", typing c, backspace, d gives "abd".
            var next = value;
            foreach (var ch in typed)
            {
                if (ch == '\b')
                {
                    next = next.Length > 0 ? next[..^1] : next;
                }
                else if (!char.IsControl(ch))
                {
                    next += ch;
                }
            }
            Value = next;
            caretClock = 0;
        }
        if (input.WasKeyPressed(Key.Backspace) && value.Length > 0)
        {
            Value = value[..^1];
            caretClock = 0;
        }
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape))
        {
            Events?.SetSelected(null);
        }
    }

    public void Draw(ScreenDrawList list) { }

    public void DrawOverChildren(ScreenDrawList list)
    {
        // The caret shows for the first 0.55 of each second, and so right after a key, which sets
        // the clock to 0.
        if (!focused || textComponent == null || (caretClock % 1f) >= 0.55f)
        {
            return;
        }
        var end = textComponent.EndPoint(list);
        var h = textComponent.fontSize * textComponent.Rect.ScreenScale.Y;
        // The width is 8% of the height but at least 2 pixels: a height of 50 gives 4, a height of
        // 20 gives 2 rather than 1.6.
        list.AddRect(new Rect(end.X + 2, end.Y - h / 2, Math.Max(2, h * 0.08f), h), caretColor);
    }

    private string Limit(string v) => characterLimit > 0 && v.Length > characterLimit ? v[..characterLimit] : v;

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.text = value;
        }
        if (placeholder != null)
        {
            // Depends on focus as well as text, which is why OnFocus and OnBlur also call Refresh.
            placeholder.Enabled = value.Length == 0 && !focused;
        }
    }
}
