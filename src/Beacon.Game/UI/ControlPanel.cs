using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>
/// The tower's controls during a night: the steering joystick and the two buttons that switch harpoon mode on and
/// off. Its template starts in steering mode; hidden and shown again, it keeps the mode it had.
/// </summary>
public sealed class ControlPanel : BasePanel
{
    public Button? harpoonBtn;
    public Button? backBtn;
    public SceneObject? joyGameObject;

    /// <summary>True while the back button is the one shown.</summary>
    public bool InHarpoonMode => backBtn != null && backBtn.Object.ActiveSelf;

    protected override void Start()
    {
        harpoonBtn?.onClick.AddListener(EnterHarpoonMode);
        backBtn?.onClick.AddListener(LeaveHarpoonMode);
    }

    public void EnterHarpoonMode() => SetMode(harpoon: true);

    public void LeaveHarpoonMode() => SetMode(harpoon: false);

    /// <summary>What the harpoon button does when steering and the back button does in harpoon mode.</summary>
    public void ToggleHarpoonMode() => SetMode(!InHarpoonMode);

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
