using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.UI;

/// <summary>
/// A fresh game's shop (day 0) greets the player: a line over the Buy rows saying where coins come from, with the
/// tutorial offered in it, and the start button pulsing as the one thing to press. From the first night on, the shop
/// is the plain shop.
/// </summary>
public sealed class ShopWelcome : Component
{
    public SceneObject? banner;
    public Button? tutorialBtn;
    public SimpleAnimation? startPulse;
    public SceneObject? startGlow;

    private bool bound;

    /// <summary>True while the welcome is up.</summary>
    public bool Showing => banner != null && banner.ActiveSelf;

    protected override void OnEnable()
    {
        if (!bound && tutorialBtn != null)
        {
            bound = true;
            tutorialBtn.onClick.AddListener(() => UIManager.Instance.ShowPanel(PanelNames.TutorialPanel));
        }
        var fresh = GameDataManager.Instance.globalData.day == 0;
        banner?.SetActive(fresh);
        startGlow?.SetActive(fresh);
        if (startPulse == null)
        {
            return;
        }
        if (fresh)
        {
            startPulse.Play();
        }
        else
        {
            startPulse.Stop();
        }
    }
}
