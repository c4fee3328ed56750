using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.UI;

/// <summary>The title screen. Its template binds its four buttons to the four operations below.</summary>
public sealed class StartPanel : BasePanel
{
    private bool starting;

    /// <summary>Enter presses the focused button (Start, until the keys move it).</summary>
    public ButtonFocus? focus;

    protected override void Start()
    {
        if (focus != null && GetControl<Button>("startBtn") is { } start && GetControl<Button>("tutorialBtn") is { } tutorial
            && GetControl<Button>("setBtn") is { } settings && GetControl<Button>("exitBtn") is { } exit)
        {
            focus.SetButtons(start, tutorial, settings, exit);
        }
    }

    // Back on the title after a quit from a night: Start works again.
    protected override void OnEnable() => starting = false;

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
