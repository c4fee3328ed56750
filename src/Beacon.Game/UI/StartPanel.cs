using Beacon.Game.Core;

namespace Beacon.Game.UI;

/// <summary>The title screen. Its template binds its four buttons to the four operations below.</summary>
public sealed class StartPanel : BasePanel
{
    private bool starting;

    public void StartGame()
    {
        // A second press while the scene loads would load it again over itself.
        if (starting)
        {
            return;
        }
        starting = true;
        ScenesManager.Instance.LoadSceneAsyn(Flow.SceneNames.Game, () =>
        {
            HideMe();
            UIManager.Instance.ShowPanel(PanelNames.UpgradePanel);
        });
    }

    public void ShowSetPanel() => UIManager.Instance.ShowPanel(PanelNames.SetPanel);

    public void Tutorial() => UIManager.Instance.ShowPanel(PanelNames.TutorialPanel);

    public void ExitGame() => Runtime.RequestQuit();
}
