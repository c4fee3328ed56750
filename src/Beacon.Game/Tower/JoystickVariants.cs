/*
 * Four on-screen sticks share the base Joystick and differ in when the ring is shown, moved or
 * dragged. Their overrides do the ring work first and then pass the same arguments to the base.
 * FixedJoystick adds nothing, while the floating and dynamic sticks hide the ring in Start and on
 * release. VariableJoystick reads its joystickType on each call, so one stick can change behaviour
 * between events.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>The ring stays where it was authored.</summary>
public sealed class FixedJoystick : Joystick
{
}

/// <summary>The ring appears under the finger on a press and hides on release.</summary>
public sealed class FloatingJoystick : Joystick
{
    protected override void Start()
    {
        base.Start();
        ShowRing(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        MoveRingUnder(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ShowRing(false);
        base.OnPointerUp(eventData);
    }
}

/// <summary>Like the floating stick, and the ring is dragged along when the finger goes past the threshold.</summary>
public sealed class DynamicJoystick : Joystick
{
    public float moveThreshold = 1f;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = Math.Abs(value);
    }

    protected override void Start()
    {
        // Runs the field through its own setter, so a negative authored threshold loses its sign
        // before any drag uses it: -1.5 becomes 1.5.
        MoveThreshold = moveThreshold;
        base.Start();
        ShowRing(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        MoveRingUnder(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ShowRing(false);
        base.OnPointerUp(eventData);
    }

    public override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        DragRing(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}

/// <summary>Switches among the fixed, floating and dynamic behaviours at run time.</summary>
public sealed class VariableJoystick : Joystick
{
    public float moveThreshold = 1f;
    public JoystickType joystickType = JoystickType.Fixed;
    public Vector2 fixedPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = Math.Abs(value);
    }

    /// <summary>
    /// Fixed puts the ring back at fixedPosition and shows it; the other modes only hide it,
    /// leaving its position until the next press.
    /// </summary>
    public void SetMode(JoystickType joystickType)
    {
        this.joystickType = joystickType;
        if (joystickType == JoystickType.Fixed)
        {
            if (background != null)
            {
                background.anchoredPosition = fixedPosition;
            }
            ShowRing(true);
        }
        else
        {
            ShowRing(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        // Must precede SetMode, which in Fixed mode writes this position back to the ring. Without
        // a background it falls to zero.
        fixedPosition = background?.anchoredPosition ?? Vector2.Zero;
        SetMode(joystickType);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
        {
            MoveRingUnder(eventData);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Tests the mode at release, not at press: a stick switched to Fixed while held keeps its
        // ring visible.
        if (joystickType != JoystickType.Fixed)
        {
            ShowRing(false);
        }
        base.OnPointerUp(eventData);
    }

    public override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (joystickType == JoystickType.Dynamic)
        {
            DragRing(magnitude, normalised, radius, moveThreshold);
        }
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
