using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>
/// The tower's controls during a night: the steering joystick and the two buttons that switch harpoon mode on and
/// off. Its template starts in steering mode; hidden and shown again within a night, it keeps the mode it had, and
/// every new night starts steering with the stick shown, however the last one ended.
/// </summary>
public sealed class ControlPanel : BasePanel
{
    public Button? harpoonBtn;
    public Button? backBtn;
    public SceneObject? joyGameObject;

    /// <summary>True while the back button is the one shown.</summary>
    public bool InHarpoonMode => backBtn != null && backBtn.Object.ActiveSelf;

    private Action? onNewNight;

    protected override void Start()
    {
        harpoonBtn?.onClick.AddListener(EnterHarpoonMode);
        backBtn?.onClick.AddListener(LeaveHarpoonMode);
        // Kept while the panel is hidden between nights: that is exactly when the next night begins.
        onNewNight = StartInBeamMode;
        EventCenter.Instance.AddEventListener(GameEvents.NewNight, onNewNight);
    }

    protected override void OnDestroy()
    {
        if (onNewNight != null)
        {
            EventCenter.Instance.RemoveEventListener(GameEvents.NewNight, onNewNight);
        }
    }

    public void EnterHarpoonMode() => SetMode(harpoon: true);

    public void LeaveHarpoonMode() => SetMode(harpoon: false);

    /// <summary>What the harpoon button does when steering and the back button does in harpoon mode.</summary>
    public void ToggleHarpoonMode() => SetMode(!InHarpoonMode);

    /// <summary>A night that ended in harpoon mode would open the next one with no stick and the HUD slid away.</summary>
    public void StartInBeamMode()
    {
        if (!InHarpoonMode)
        {
            return;
        }
        SetMode(harpoon: false);
        // The HUD is hidden between nights and misses the event: it is told directly.
        if (UIManager.Instance.panelDic.TryGetValue(PanelNames.GamePanel, out var hud))
        {
            (hud as GamePanel)?.EndHarpoon();
        }
    }

    private void SetMode(bool harpoon)
    {
        joyGameObject?.SetActive(!harpoon);
        harpoonBtn?.Object.SetActive(!harpoon);
        backBtn?.Object.SetActive(harpoon);
        var controller = GameManager.Instance?.harpoonController;
        if (controller != null)
        {
            controller.harpoonMode = harpoon;
        }
        EventCenter.Instance.EventTrigger(harpoon ? GameEvents.StartHarpoon : GameEvents.EndHarpoon);
    }
}
