namespace Beacon.Game.UI;

/// <summary>Which panel the player sees on top: no later sibling under the canvas is a panel that is switched on.</summary>
internal static class PanelStack
{
    /// <summary>True once per Escape press, for the panel on top; the panel below it waits for the next press.</summary>
    public static bool TakeEscape(BasePanel panel)
    {
        var runtime = panel.Runtime;
        var ui = UIManager.Instance;
        // A gamepad's Start closes what is on top as Escape does (it opened the pause too).
        var input = runtime.Input;
        var pressed = input.WasKeyPressed(Beacon.Engine.Key.Escape) || input.WasGamepadButtonPressed(Beacon.Engine.GamepadButtons.Start);
        if (!pressed || ui.escapeTakenOnFrame == runtime.Clock.FrameCount || !IsOnTop(panel))
        {
            return false;
        }
        ui.escapeTakenOnFrame = runtime.Clock.FrameCount;
        return true;
    }

    public static bool IsOnTop(BasePanel panel)
    {
        var obj = panel.Object;
        var siblings = obj.Parent?.Children;
        if (siblings == null)
        {
            return true;
        }
        for (var i = siblings.Count - 1; i >= 0 && siblings[i] != obj; i--)
        {
            if (siblings[i].ActiveSelf && siblings[i].GetComponent<BasePanel>() != null)
            {
                return false;
            }
        }
        return true;
    }
}
