using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Game.Flow;

/// <summary>
/// The game scene's centre: confirms the data store, sets the frame rate, holds the tower's two controls and takes
/// them away from the player around scripted sequences, and saves progress on quit.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public HarpoonController? harpoonController;
    public LightMoveController? lightController;

    /// <summary>Opens the upgrade panel as soon as the scene starts (a shortcut for trying the shop).</summary>
    public bool test;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameDataManager.Instance.Init();
    }

    protected override void Start()
    {
        if (test)
        {
            UIManager.Instance.ShowPanel(PanelNames.UpgradePanel);
        }
        Runtime.Clock.TargetFrameRate = 30;
        // A host that remembers the player's own rate puts it back over the scene's.
        Runtime.FindModule<FrameRateChoice>()?.Reapply();
    }

    protected override void OnQuit() => GameDataManager.Instance.Save();

    public void PauseOperation()
    {
        // The first sunset starts before the control panel was ever made: nothing to hide yet, and nothing to warn of.
        if (!UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var panel))
        {
            return;
        }
        panel.HideMe();
        SetEnabled(lightController, false);
        SetEnabled(harpoonController, false);
    }

    public void UnPauseOperation()
    {
        UIManager.Instance.ShowPanel(PanelNames.ControlPanel);
        SetEnabled(lightController, true);
        SetEnabled(harpoonController, true);
    }

    private static void SetEnabled(Component? c, bool on)
    {
        if (c != null)
        {
            c.Enabled = on;
        }
    }
}
