using System.Numerics;
using Beacon.Engine;
using Beacon.Game.UI;

namespace Beacon.Autopilot;

/// <summary>
/// The player's finger and keys: everything the autopilot does to the game goes through here, as the input a person
/// would give. One gesture at a time: a held joystick drag, or a click (down for two frames, then up, as a polled
/// mouse needs), or a key held for two frames. <see cref="Apply"/> runs once before every frame and writes the
/// frame's input into the host.
/// </summary>
public sealed class Hands
{
    private enum Gesture
    {
        None,
        Steering,
        Clicking,
        Dragging,
    }

    private readonly HeadlessHost host;
    private readonly Dictionary<string, UiRect> widgets = new(StringComparer.Ordinal);
    private Gesture gesture;
    private int gestureFrame;
    private Vector2 clickAt;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private int dragFrames;
    private Vector2 steer;
    private Key heldKey;
    private int keyFrames;

    public Hands(HeadlessHost host) => this.host = host;

    /// <summary>Finds the joystick's ring on screen (centre and radius in pixels), or null when it is not shown.</summary>
    public Func<(Vector2 Centre, float Radius)?> FindJoystick { get; set; } = () => null;

    /// <summary>A click, drag or key is under way; a new one waits until it is done.</summary>
    public bool Busy => gesture is Gesture.Clicking or Gesture.Dragging || keyFrames > 0;

    public bool Steering => gesture == Gesture.Steering;

    /// <summary>
    /// Holds the joystick towards <paramref name="direction"/> (length up to 1: the finger at the ring's edge). Zero,
    /// or no joystick on screen, lets go. Ignored while a click or drag is under way.
    /// </summary>
    public void Steer(Vector2 direction)
    {
        if (gesture is Gesture.Clicking or Gesture.Dragging)
        {
            return;
        }
        steer = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
        if (steer.LengthSquared() < 1e-6f && gesture == Gesture.Steering)
        {
            gesture = Gesture.None;
            host.PointerUp();
        }
        else if (steer.LengthSquared() >= 1e-6f && gesture == Gesture.None)
        {
            gesture = Gesture.Steering;
            gestureFrame = 0;
        }
    }

    /// <summary>Lets go of the joystick.</summary>
    public void Release() => Steer(Vector2.Zero);

    /// <summary>A click at a screen point; a held joystick is let go first.</summary>
    public bool Click(Vector2 screen)
    {
        if (Busy)
        {
            return false;
        }
        gestureFrame = LetGoOfStick() ? -1 : 0;
        gesture = Gesture.Clicking;
        clickAt = screen;
        return true;
    }

    /// <summary>A click on the widget named <paramref name="name"/>, at its middle; false if it is not on screen.</summary>
    public bool Press(string name)
    {
        // Found once and kept while it lives, so pressing during play costs no search (the result's button is made
        // afresh each night and found again).
        if (!widgets.TryGetValue(name, out var rect) || rect.Object.IsDestroyed)
        {
            rect = host.Runtime.FindObject(name)?.GetComponent<UiRect>();
            if (rect == null)
            {
                return false;
            }
            widgets[name] = rect;
        }
        return rect.Object.ActiveInHierarchy && Click(rect.ScreenRect.Center);
    }

    /// <summary>Press, move over <paramref name="frames"/> frames, release.</summary>
    public bool Drag(Vector2 from, Vector2 to, int frames)
    {
        if (Busy)
        {
            return false;
        }
        gestureFrame = LetGoOfStick() ? -1 : 0;
        gesture = Gesture.Dragging;
        dragFrom = from;
        dragTo = to;
        dragFrames = Math.Max(1, frames);
        return true;
    }

    /// <summary>Holds a key for two frames.</summary>
    public bool Tap(Key key)
    {
        if (keyFrames > 0)
        {
            return false;
        }
        heldKey = key;
        keyFrames = 3;
        return true;
    }

    /// <summary>Writes this frame's input. Call once before each frame.</summary>
    public void Apply()
    {
        if (keyFrames > 0)
        {
            keyFrames--;
            if (keyFrames == 0)
            {
                host.KeyUp(heldKey);
            }
            else
            {
                host.KeyDown(heldKey);
            }
        }
        switch (gesture)
        {
            case Gesture.Steering:
                ApplySteer();
                break;
            case Gesture.Clicking or Gesture.Dragging when gestureFrame < 0:
                host.PointerUp();
                gestureFrame++;
                break;
            case Gesture.Clicking:
                if (gestureFrame < 2)
                {
                    host.PointerDown(clickAt);
                }
                else
                {
                    host.PointerUp();
                    gesture = Gesture.None;
                }
                gestureFrame++;
                break;
            case Gesture.Dragging:
                if (gestureFrame == 0)
                {
                    host.PointerDown(dragFrom);
                }
                else if (gestureFrame <= dragFrames)
                {
                    host.PointerMove(Vector2.Lerp(dragFrom, dragTo, gestureFrame / (float)dragFrames));
                }
                else
                {
                    host.PointerUp();
                    gesture = Gesture.None;
                }
                gestureFrame++;
                break;
        }
    }

    private void ApplySteer()
    {
        if (FindJoystick() is not { } ring)
        {
            gesture = Gesture.None;
            host.PointerUp();
            return;
        }
        if (gestureFrame == 0)
        {
            // The press lands on the ring's centre: no input yet, so the drags that follow say everything.
            host.PointerDown(ring.Centre);
        }
        else
        {
            host.PointerMove(ring.Centre + (steer * ring.Radius));
        }
        gestureFrame++;
    }

    // True if the stick was held: the next gesture then starts with one frame of the finger up, so its press is seen.
    private bool LetGoOfStick()
    {
        if (gesture != Gesture.Steering)
        {
            return false;
        }
        gesture = Gesture.None;
        host.PointerUp();
        return true;
    }
}
