using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>
/// During a night (while the HUD is up), Escape (or a gamepad's Start) opens the settings, which pause the game as the HUD's own button does,
/// and so does the window losing the focus: a player who looks away comes back to a paused night. Escape again closes
/// them; the settings panel does that itself.
/// </summary>
public sealed class NightShortcuts : Component
{
    private Func<bool>? mayClose;

    // The window's close button during a night with coins at stake asks first, in the settings.
    protected override void OnEnable()
    {
        mayClose ??= MayClose;
        Runtime.MayClose = mayClose;
    }

    protected override void OnDisable()
    {
        if (Runtime.MayClose == mayClose)
        {
            Runtime.MayClose = null;
        }
    }

    private bool MayClose()
    {
        if (!SetPanel.CoinsAtStake)
        {
            return true;
        }
        var ui = UIManager.Instance;
        if (ui.panelDic.TryGetValue(PanelNames.SetPanel, out var open) && open is SetPanel { AskingToClose: true } && open.Object.ActiveSelf)
        {
            // Asked already, and the player closes again: that is the answer.
            return true;
        }
        ui.ShowPanel<SetPanel>(PanelNames.SetPanel, p => p?.AskBeforeClosing());
        return false;
    }

    protected override void FrameStep()
    {
        var ui = UIManager.Instance;
        if (!IsShown(ui, PanelNames.GamePanel) || IsShown(ui, PanelNames.SetPanel))
        {
            return;
        }
        var input = Runtime.Input;
        var frame = Runtime.Clock.FrameCount;
        // A gamepad's Start is its pause button.
        var escape = (input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButtons.Start)) && ui.escapeTakenOnFrame != frame;
        if (!escape && !input.FocusLost)
        {
            return;
        }
        if (escape)
        {
            ui.escapeTakenOnFrame = frame;
        }
        ui.ShowPanel(PanelNames.SetPanel);
    }

    private static bool IsShown(UIManager ui, string name) => ui.panelDic.TryGetValue(name, out var panel) && panel.Object.ActiveSelf;
}
