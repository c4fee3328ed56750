using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>How to play: pages in a carousel and one close button.</summary>
public sealed class TutorialPanel : BasePanel
{
    public Button? closeBtn;

    private Carousel? pages;

    protected override void Start()
    {
        closeBtn!.onClick.AddListener(HideMe);
        pages = Object.GetComponentInChildren<Carousel>(includeInactive: true);
    }

    // Desktop players expect Escape to close what is on top, and the arrow keys to turn its pages.
    protected override void FrameStep()
    {
        if (PanelStack.TakeEscape(this))
        {
            HideMe();
            return;
        }
        var input = Runtime.Input;
        if (pages == null || !PanelStack.IsOnTop(this))
        {
            return;
        }
        if (input.WasKeyPressed(Key.Right))
        {
            pages.nextButton?.onClick.Invoke();
        }
        else if (input.WasKeyPressed(Key.Left))
        {
            pages.prevButton?.onClick.Invoke();
        }
    }
}
