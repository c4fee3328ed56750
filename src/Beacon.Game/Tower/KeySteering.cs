using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Tower;

/// <summary>
/// Desktop steering beside the on-screen stick it sits on: arrow keys or WASD, and a gamepad's left stick with the
/// stick's dead zone, publish the same "摇杆拖动" vectors the stick does. Letting go publishes the zero vector once.
/// It acts only while its stick is shown and the game runs. It reads in the input step, after the stick has had the
/// pointer, so a key moves the beam in the same frame's physics steps.
/// </summary>
public sealed class KeySteering : Component
{
    public Joystick? joystick;

    private bool keysSteering;
    private bool padSteering;

    protected override void InputStep()
    {
        var input = Runtime.Input;
        if (Runtime.Clock.TimeScale == 0f || (joystick != null && joystick.IsPressed))
        {
            return;
        }
        var keys = KeyVector(input);
        if (keys != Vector2.Zero)
        {
            keysSteering = true;
            padSteering = false;
            Publish(keys);
            return;
        }
        if (keysSteering)
        {
            keysSteering = false;
            Publish(Vector2.Zero);
        }
        var stick = input.GamepadStick;
        var length = stick.Length();
        if (length > (joystick?.DeadZone ?? 0f))
        {
            padSteering = true;
            Publish(length > 1f ? stick / length : stick);
        }
        else if (padSteering)
        {
            padSteering = false;
            Publish(Vector2.Zero);
        }
    }

    protected override void OnDisable()
    {
        if (keysSteering || padSteering)
        {
            keysSteering = padSteering = false;
            Publish(Vector2.Zero);
        }
    }

    /// <summary>The keys' direction, diagonals normalised; zero when none (or opposite ones) are held.</summary>
    public static Vector2 KeyVector(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var x = (Held(input, Key.Right, Key.D) ? 1f : 0f) - (Held(input, Key.Left, Key.A) ? 1f : 0f);
        var y = (Held(input, Key.Up, Key.W) ? 1f : 0f) - (Held(input, Key.Down, Key.S) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static bool Held(InputState input, Key a, Key b) => input.IsKeyDown(a) || input.IsKeyDown(b);

    private static void Publish(Vector2 v) => EventCenter.Instance.EventTrigger(GameEvents.JoystickDrag, v);
}
