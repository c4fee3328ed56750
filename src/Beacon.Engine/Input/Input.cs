using System.Numerics;

namespace Beacon.Engine;

/// <summary>Keys the game and hosts know by name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End,
}

/// <summary>Gamepad buttons the game and hosts know by name, as flags (the face buttons by position).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    South = 1,
    East = 2,
    West = 4,
    North = 8,
    Start = 16,
    Back = 32,
    DPadUp = 64,
    DPadDown = 128,
    DPadLeft = 256,
    DPadRight = 512,
}

/// <summary>A set of pressed keys, without allocation.</summary>
public struct KeySet
{
    private ulong low;
    private ulong high;

    public readonly bool Contains(Key key)
    {
        var k = (int)key;
        return k < 64 ? (low & (1UL << k)) != 0 : (high & (1UL << (k - 64))) != 0;
    }

    public void Set(Key key, bool down)
    {
        var k = (int)key;
        if (k < 64)
        {
            low = down ? low | (1UL << k) : low & ~(1UL << k);
        }
        else
        {
            high = down ? high | (1UL << (k - 64)) : high & ~(1UL << (k - 64));
        }
    }

    public readonly bool IsEmpty => low == 0 && high == 0;
}

/// <summary>
/// What the host read of the devices for one frame. Screen positions are pixels with the origin at the
/// bottom-left corner and y growing upwards.
/// </summary>
public struct InputSnapshot
{
    public Vector2 pointerPosition;
    public bool pointerDown;
    public KeySet keys;
    public float scrollDelta;

    /// <summary>Characters typed this frame, or null.</summary>
    public string? typedText;

    /// <summary>The window does not have the keyboard's focus (the player switched away). False is the usual case.</summary>
    public bool unfocused;

    /// <summary>The first gamepad's left stick, each axis -1 to 1, y up; zero without a gamepad.</summary>
    public Vector2 gamepadStick;

    /// <summary>The first gamepad's pressed buttons; none without a gamepad.</summary>
    public GamepadButtons gamepadButtons;
}

/// <summary>The current and previous snapshots, with the edges between them.</summary>
public sealed class InputState
{
    private InputSnapshot now;
    private InputSnapshot before;

    public Vector2 PointerPosition => now.pointerPosition;
    public Vector2 PreviousPointerPosition => before.pointerPosition;
    public bool PointerHeld => now.pointerDown;
    public bool PointerPressed => now.pointerDown && !before.pointerDown;
    public bool PointerReleased => !now.pointerDown && before.pointerDown;
    public bool PointerMoved => now.pointerPosition != before.pointerPosition;
    public float ScrollDelta => now.scrollDelta;
    public string? TypedText => now.typedText;

    public bool HasFocus => !now.unfocused;

    /// <summary>True on the frame the window lost the focus.</summary>
    public bool FocusLost => now.unfocused && !before.unfocused;

    public bool IsKeyDown(Key key) => now.keys.Contains(key);
    public bool WasKeyPressed(Key key) => now.keys.Contains(key) && !before.keys.Contains(key);
    public bool WasKeyReleased(Key key) => !now.keys.Contains(key) && before.keys.Contains(key);

    public Vector2 GamepadStick => now.gamepadStick;
    public bool IsGamepadButtonDown(GamepadButtons button) => (now.gamepadButtons & button) != 0;
    public bool WasGamepadButtonPressed(GamepadButtons button) => (now.gamepadButtons & button) != 0 && (before.gamepadButtons & button) == 0;

    public InputSnapshot Snapshot => now;

    internal void Advance(in InputSnapshot next)
    {
        before = now;
        now = next;
    }
}
