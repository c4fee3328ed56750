using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>How to play: pages in a carousel and one close button.</summary>
public sealed class TutorialPanel : BasePanel
{
    public Button? closeBtn;

    protected override void Start() => closeBtn!.onClick.AddListener(HideMe);

    // Desktop players expect Escape to close what is on top.
    protected override void FrameStep()
    {
        if (PanelStack.TakeEscape(this))
        {
            HideMe();
        }
    }
}
