using Beacon.Engine;
using Beacon.Game.Economy;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>
/// The night's result at sunrise: showing it banks tonight's coins into the total (unless the night's end banked them
/// already) and shows what was banked. Its confirm button opens the shop and throws this panel away, so every night
/// gets a fresh copy from the template.
/// </summary>
public sealed class ResultPanel : BasePanel
{
    public Button? sureBtn;
    public RichText? tonightCoinsText;
    public RichText? totalCoinsText;

    /// <summary>Tonight's tally, one number each: boats docked, escaped and sunk, creatures burned, wrecks reeled in.</summary>
    public Text? dockedText;
    public Text? escapedText;
    public Text? sunkText;
    public Text? burnedText;
    public Text? reeledText;

    [Authored]
    private SimpleAnimation? anim;

    /// <summary>Says whether tonight was a gain or a loss; the number itself stays a plain integer.</summary>
    [Authored]
    private Text? tonightCaption;

    private bool confirmed;
    private long shownOnFrame = -1;

    // Tonight's banked coins as shown, so a language switch writes the same caption in the new language.
    private int shownTonight;

    internal SimpleAnimation? Anim
    {
        get => anim;
        set => anim = value;
    }

    internal Text? TonightCaption
    {
        get => tonightCaption;
        set => tonightCaption = value;
    }

    protected override void Start() => sureBtn!.onClick.AddListener(Confirm);

    protected override void OnLanguageChanged()
    {
        if (tonightCaption != null)
        {
            tonightCaption.text = Language.Instance[shownTonight < 0 ? TextKeys.ResultLost : TextKeys.ResultEarned];
        }
    }

    public override void ShowMe()
    {
        base.ShowMe();
        UpdateData();
        ShowTally();
    }

    private void ShowTally()
    {
        if (NightManager.Instance is not { } night)
        {
            return;
        }
        var t = night.tally;
        Show(dockedText, t.docked);
        Show(escapedText, t.escaped);
        Show(sunkText, t.sunk);
        Show(burnedText, t.burned);
        Show(reeledText, t.reeled);

        static void Show(Text? label, int n)
        {
            if (label != null)
            {
                label.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public override void HideMe() => UIManager.Instance.HidePanel(PanelNames.ResultPanel);

    protected override void OnEnable() => shownOnFrame = Runtime.Clock.FrameCount;

    // Enter confirms for a keyboard player, but not the very press that something else used on this frame.
    protected override void FrameStep()
    {
        var input = Runtime.Input;
        if (Runtime.Clock.FrameCount != shownOnFrame && input.WasKeyPressed(Key.Enter)
            && !input.IsKeyDown(Key.LeftAlt) && !input.IsKeyDown(Key.RightAlt) && PanelStack.IsOnTop(this))
        {
            Confirm();
        }
    }

    // The night is normally banked already, at the countdown's end; then this asks again, is refused, and shows what
    // that banking counted.
    private void UpdateData()
    {
        var banking = ProgressService.Instance.BankNight(NightManager.Instance!.TonightCoins, NightManager.Instance.tally);
        var t = banking.Tonight;
        shownTonight = t;
        tonightCoinsText!.text = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        totalCoinsText!.text = banking.Total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (tonightCaption != null)
        {
            tonightCaption.text = Language.Instance[t < 0 ? TextKeys.ResultLost : TextKeys.ResultEarned];
        }
        tonightCoinsText.color = t < 0 ? ResultColors.Loss : ResultColors.Gain;
        (GetComponent<TallyCount>() ?? Object.AddComponent<TallyCount>()).Run(tonightCoinsText, t, totalCoinsText, banking.Total);
    }

    private void Confirm()
    {
        // A click and an Enter in the same frame confirm once.
        if (confirmed)
        {
            return;
        }
        confirmed = true;
        UIManager.Instance.ShowPanel(PanelNames.UpgradePanel);
        anim?.Stop();
        HideMe();
    }
}

/// <summary>The result's number colours: both read on the cream card.</summary>
internal static class ResultColors
{
    public static readonly Color Gain = Color.FromHex("#155A61");
    public static readonly Color Loss = Color.FromHex("#A33A2F");
}
