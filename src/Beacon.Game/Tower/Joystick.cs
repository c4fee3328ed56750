using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Tower;

/// <summary>Which axes a joystick's input keeps.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>Where a variable joystick's ring sits: fixed, under the finger, or under the finger and dragged along.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}

/// <summary>
/// The on-screen steering stick: a ring with a knob. While pressed it publishes its input (inside the unit disc, x to
/// the right, y up the screen) as "摇杆拖动"; a release publishes the zero vector. Switching it off in the middle of a
/// press counts as a release, so a panel hidden under the finger never leaves the beam driving on by itself.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string NoCanvasError = "The Joystick is not placed inside a canvas";

    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;
    public UiRect? background;
    public UiRect? handle;
    public UiRect? baseRect;
    public Canvas? canvas;
    public Camera? cam;
    public Vector2 input;

    private bool pressed;

    // What a release the event system could not deliver carries: nothing a handler reads.
    private readonly PointerEventData released = new();

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = Math.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    /// <summary>True from a press until its release (or until the stick is switched off).</summary>
    public bool IsPressed => pressed;

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (canvas == null || background == null || handle == null)
        {
            return;
        }
        // Screen canvases here are never drawn through a camera.
        cam = null;
        var centre = background.LocalToScreen(Vector2.Zero);
        var radius = background.sizeDelta / 2f;
        var scale = canvas.ScaleFactor;
        var span = radius * scale;
        // A ring of no size, or a canvas scaled to nothing, has no input to give.
        if (span.X == 0f || span.Y == 0f)
        {
            return;
        }
        input = (eventData.position - centre) / span;
        FormatInput();
        var magnitude = input.Length();
        var normalised = magnitude > 0.00001f ? input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius, cam);
        handle.anchoredPosition = input * radius * handleRange;
    }

    protected override void Start()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<UiRect>();
        canvas = Object.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            Log.Error(NoCanvasError);
        }
        if (background != null)
        {
            background.pivot = new Vector2(0.5f, 0.5f);
        }
        if (handle != null)
        {
            handle.anchorMin = new Vector2(0.5f, 0.5f);
            handle.anchorMax = new Vector2(0.5f, 0.5f);
            handle.pivot = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (canvas == null)
        {
            return;
        }
        pressed = true;
        OnDrag(eventData);
    }

    public virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f)
            {
                input = normalised;
            }
            EventCenter.Instance.EventTrigger(Core.GameEvents.JoystickDrag, input);
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (canvas == null)
        {
            return;
        }
        pressed = false;
        input = Vector2.Zero;
        if (handle != null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
        EventCenter.Instance.EventTrigger(Core.GameEvents.JoystickDrag, Vector2.Zero);
    }

    // The release the event system can no longer deliver to a switched-off stick.
    protected override void OnDisable()
    {
        if (pressed)
        {
            OnPointerUp(released);
        }
    }

    public void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal)
        {
            input = new Vector2(input.X, 0f);
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            input = new Vector2(0f, input.Y);
        }
    }

    public float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
        {
            return 0f;
        }
        if (axisOptions != AxisOptions.Both)
        {
            return value > 0f ? 1f : -1f;
        }
        var angle = AngleFromUp(input);
        var sign = value > 0f ? 1f : -1f;
        return snapAxis switch
        {
            AxisOptions.Horizontal => angle < 22.5f || angle > 157.5f ? 0f : sign,
            AxisOptions.Vertical => angle > 67.5f && angle < 112.5f ? 0f : sign,
            _ => value,
        };
    }

    /// <summary>The ring position that puts the ring's centre under this screen point; zero when it cannot be worked out.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect == null || background == null || canvas == null || canvas.ScaleFactor == 0f)
        {
            return Vector2.Zero;
        }
        var local = baseRect.ScreenToLocal(screenPosition);
        var size = baseRect.sizeDelta;
        return local - (background.anchorMax * size) + (baseRect.pivot * size);
    }

    private static float AngleFromUp(Vector2 v)
    {
        var length = v.Length();
        if (length <= 0f)
        {
            return 0f;
        }
        var cos = Math.Clamp(v.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>Shows or hides the ring (and the knob in it).</summary>
    protected void ShowRing(bool on) => background?.Object.SetActive(on);

    /// <summary>Puts the ring's centre under the pointer and shows it.</summary>
    protected void MoveRingUnder(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Outside a canvas the stick ignores the pointer altogether, the ring included.
        if (background == null || canvas == null)
        {
            return;
        }
        background.anchoredPosition = ScreenPointToAnchoredPosition(eventData.position);
        ShowRing(true);
    }

    /// <summary>Drags the ring toward the finger by how far the input goes past the threshold.</summary>
    protected void DragRing(float magnitude, Vector2 normalised, Vector2 radius, float threshold)
    {
        if (magnitude > threshold && background != null)
        {
            background.anchoredPosition += normalised * (magnitude - threshold) * radius;
        }
    }
}
