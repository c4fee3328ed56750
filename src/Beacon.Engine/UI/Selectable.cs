namespace Beacon.Engine;

/// <summary>The tints a widget's graphic takes in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>Seconds a tint takes to settle (real time, so it also moves while the game is paused).</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(1.06f, 1.04f, 0.98f),
        pressedColor = new Color(0.8f, 0.78f, 0.74f),
        disabledColor = new Color(0.7f, 0.7f, 0.7f, 0.55f),
        fadeDuration = 0.08f,
    };
}

/// <summary>A widget the player works: it follows hover, press and interactable with its graphic's tint.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    private Color current = Color.White;
    private bool pointerDown;

    /// <summary>True while a press that began on this widget is held.</summary>
    protected bool IsPointerDown => pointerDown;

    protected EventSystem? Events => Runtime.GetModule<UiModule>().EventSystem;

    /// <summary>The tint the widget shows in its state now.</summary>
    public Color StateColor
    {
        get
        {
            if (!interactable)
            {
                return colors.disabledColor;
            }
            if (pointerDown)
            {
                return colors.pressedColor;
            }
            var events = Events;
            return events != null && events.IsHovering(Object) ? colors.highlightedColor : colors.normalColor;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            pointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    protected override void OnEnable() => ApplyTint(instant: true);

    protected override void OnDisable()
    {
        pointerDown = false;
        current = colors.normalColor;
        if (targetGraphic != null)
        {
            targetGraphic.Tint = current;
        }
    }

    protected override void FrameStep() => ApplyTint(instant: false);

    private static float Toward(float from, float to, float step) =>
        Math.Abs(to - from) <= step ? to : from + Math.Sign(to - from) * step;

    private void ApplyTint(bool instant)
    {
        var target = StateColor;
        if (instant || colors.fadeDuration <= 0)
        {
            current = target;
        }
        else
        {
            // Straight towards the state's tint, arriving within the fade time.
            var step = Runtime.Clock.UnscaledDeltaTime / colors.fadeDuration;
            current = new Color(Toward(current.R, target.R, step), Toward(current.G, target.G, step),
                Toward(current.B, target.B, step), Toward(current.A, target.A, step));
        }
        if (targetGraphic != null)
        {
            targetGraphic.Tint = current;
        }
    }
}

/// <summary>A press-and-release on the widget runs its click event.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}

/// <summary>An on/off switch; its graphic (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    [Authored]
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (graphic != null)
        {
            graphic.Enabled = value;
        }
    }

    protected override void OnCreate() => SetIsOnWithoutNotify(isOn);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && IsActiveAndEnabled)
        {
            IsOn = !IsOn;
        }
    }
}
