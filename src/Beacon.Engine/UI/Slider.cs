using System.Numerics;

namespace Beacon.Engine;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the track.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    /// <summary>Stretched from the left of the track to the value.</summary>
    public UiRect? fillRect;

    /// <summary>Centred on the value; its parent is the track the pointer is measured along.</summary>
    public UiRect? handleRect;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();

    [Authored]
    private float value;

    public float Value
    {
        get => value;
        set
        {
            var v = Clamp(value);
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        UpdateVisuals();
    }

    protected override void OnCreate() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (interactable)
        {
            SetFromScreen(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (interactable)
        {
            SetFromScreen(eventData.position);
        }
    }

    /// <summary>The track in screen pixels: the handle's parent, else the slider itself.</summary>
    public Rect TrackScreenRect
    {
        get
        {
            var track = handleRect?.Object.Parent?.GetComponent<UiRect>() ?? GetComponent<UiRect>();
            return track!.ScreenRect;
        }
    }

    /// <summary>Where on the screen the given fraction of the range lies, along the track's middle.</summary>
    public Vector2 ScreenPointOf(float normalized)
    {
        var r = TrackScreenRect;
        return new Vector2(r.X + r.Width * normalized, r.Center.Y);
    }

    private void SetFromScreen(Vector2 screen)
    {
        var r = TrackScreenRect;
        if (r.Width <= 0)
        {
            return;
        }
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    private float Clamp(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        // NaN would pass the clamp and take the handle off the track; a fresh slider rests at its low end.
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(t, 1);
            fillRect.OffsetMin = Vector2.Zero;
            fillRect.OffsetMax = Vector2.Zero;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, 0.5f);
            handleRect.anchorMax = new Vector2(t, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }
}
