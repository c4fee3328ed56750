using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>
/// During a night (while the HUD is up), Escape opens the settings, which pause the game as the HUD's own button does,
/// and so does the window losing the focus: a player who looks away comes back to a paused night. Escape again closes
/// them; the settings panel does that itself.
/// </summary>
public sealed class NightShortcuts : Component
{
    protected override void FrameStep()
    {
        var ui = UIManager.Instance;
        if (!IsShown(ui, PanelNames.GamePanel) || IsShown(ui, PanelNames.SetPanel))
        {
            return;
        }
        var input = Runtime.Input;
        var frame = Runtime.Clock.FrameCount;
        var escape = input.WasKeyPressed(Key.Escape) && ui.escapeTakenOnFrame != frame;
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
