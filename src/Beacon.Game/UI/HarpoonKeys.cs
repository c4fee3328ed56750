using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>H, or a gamepad's bottom face button, switches harpoon mode as the panel's two buttons do.</summary>
public sealed class HarpoonKeys : Component
{
    public const Key ToggleKey = Key.H;
    public const GamepadButtons ToggleButton = GamepadButtons.South;

    public ControlPanel? panel;

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        if (panel == null || Runtime.Clock.TimeScale == 0f)
        {
            return;
        }
        if (input.WasKeyPressed(ToggleKey) || input.WasGamepadButtonPressed(ToggleButton))
        {
            panel.ToggleHarpoonMode();
        }
    }
}
