/*
 * Gathers one frame's input from two routes: the mouse, keyboard and first gamepad are polled when
 * Read is called, while typed characters arrive between calls through the window's TextInput event
 * and wait in a buffer. Read drains that buffer and compares the wheel with the previous call, so
 * it belongs once in a frame: a second call straight after would find no text and no scrolling.
 * Losing focus holds back the mouse button and the gamepad; keys, wheel and text are still filled
 * in, with the snapshot marked unfocused.
 */
using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Beacon.Desktop;

/// <summary>Reads the mouse and keyboard once per frame into the engine's snapshot; the mouse is the pointer.</summary>
internal sealed class InputReader
{
    internal static readonly (Key Key, XnaKeys Xna)[] KeyMap = BuildKeyMap();
    private readonly System.Text.StringBuilder typed = new();
    /// <summary>
    /// The wheel value is a running total, so a frame's scrolling is the difference from the total
    /// kept here.
    /// </summary>
    private int lastWheel;
    /// <summary>
    /// False until the first Read, which has no earlier total to compare with and so reports no
    /// scrolling.
    /// </summary>
    private bool wheelKnown;

    public InputReader(GameWindow window) => window.TextInput += OnTextInput;

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters arrive as keys already.
        if (!char.IsControl(e.Character))
        {
            typed.Append(e.Character);
        }
    }

    /// <summary>The devices now; <paramref name="screenHeight"/> turns the window's y-down pixels into the engine's y-up.</summary>
    public InputSnapshot Read(int screenHeight, bool focused)
    {
        var mouse = Mouse.GetState();
        var keyboard = Keyboard.GetState();
        // At a height of 720, a mouse y of 700 becomes 20, measured from the bottom.
        var snapshot = new InputSnapshot
        {
            pointerPosition = new System.Numerics.Vector2(mouse.X, screenHeight - mouse.Y),
            pointerDown = focused && mouse.LeftButton == ButtonState.Pressed,
            unfocused = !focused,
        };
        // A total going from 240 to 480 gives 2; from 240 to 120 gives -1.
        if (wheelKnown)
        {
            // One notch is 120 units.
            snapshot.scrollDelta = (mouse.ScrollWheelValue - lastWheel) / 120f;
        }
        lastWheel = mouse.ScrollWheelValue;
        wheelKnown = true;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (keyboard.IsKeyDown(KeyMap[i].Xna))
            {
                snapshot.keys.Set(KeyMap[i].Key, true);
            }
        }
        if (focused)
        {
            ReadGamepad(ref snapshot);
        }
        // Clearing after the copy hands each character over once; a frame without typing builds no
        // string.
        if (typed.Length > 0)
        {
            snapshot.typedText = typed.ToString();
            typed.Clear();
        }
        return snapshot;
    }

    // An absent gamepad reads as disconnected and leaves the snapshot's stick and buttons at rest.
    private static void ReadGamepad(ref InputSnapshot snapshot)
    {
        // Raw values: the game applies its joystick's own dead zone.
        var pad = GamePad.GetState(PlayerIndex.One, GamePadDeadZone.None);
        if (!pad.IsConnected)
        {
            return;
        }
        var stick = pad.ThumbSticks.Left;
        snapshot.gamepadStick = new System.Numerics.Vector2(stick.X, stick.Y);
        // Each held button adds its own flag, so several can be down together.
        var b = GamepadButtons.None;
        b |= pad.Buttons.A == ButtonState.Pressed ? GamepadButtons.South : 0;
        b |= pad.Buttons.B == ButtonState.Pressed ? GamepadButtons.East : 0;
        b |= pad.Buttons.X == ButtonState.Pressed ? GamepadButtons.West : 0;
        b |= pad.Buttons.Y == ButtonState.Pressed ? GamepadButtons.North : 0;
        b |= pad.Buttons.Start == ButtonState.Pressed ? GamepadButtons.Start : 0;
        b |= pad.Buttons.Back == ButtonState.Pressed ? GamepadButtons.Back : 0;
        b |= pad.DPad.Up == ButtonState.Pressed ? GamepadButtons.DPadUp : 0;
        b |= pad.DPad.Down == ButtonState.Pressed ? GamepadButtons.DPadDown : 0;
        b |= pad.DPad.Left == ButtonState.Pressed ? GamepadButtons.DPadLeft : 0;
        b |= pad.DPad.Right == ButtonState.Pressed ? GamepadButtons.DPadRight : 0;
        snapshot.gamepadButtons = b;
    }

    private static (Key, XnaKeys)[] BuildKeyMap()
    {
        var map = new List<(Key, XnaKeys)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            if (key == Key.None)
            {
                continue;
            }
            // Keys pair up by having the same name in both enums. Backspace needs its own case
            // because XNA calls it Back; a name that does not parse becomes None and is left out
            // of the map, so that key never reads as pressed.
            var xna = key switch
            {
                Key.Enter => XnaKeys.Enter,
                Key.Backspace => XnaKeys.Back,
                _ => Enum.TryParse<XnaKeys>(name, out var k) ? k : XnaKeys.None,
            };
            if (xna != XnaKeys.None)
            {
                map.Add((key, xna));
            }
        }
        return [.. map];
    }
}
