using System.Collections;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>
/// The shop between nights: seven tower upgrades, each with its level, price, a row of level signs and a buy button;
/// the total coins; a short note when a purchase is refused; the start of the next night and the tutorial.
/// </summary>
public sealed class UpgradePanel : BasePanel
{
    public const string LevelSignPath = "UI/Other/LevelSignPrefab";

    public Button? startNewDayBtn;
    public Button? controlBtn;
    public Button? lightAccBtn;
    public Button? lightDecBtn;
    public Button? harpoonForceBtn;
    public Button? harpoonSpeedBtn;
    public Button? damageBtn;
    public Button? attackIntervalBtn;
    public Button? tutorialBtn;
    public Text? totolcoinsText;
    public Text? speedlevelText;
    public Text? accLevelText;
    public Text? decLevelText;
    public Text? harpoonForceText;
    public Text? harpoonSpeedText;
    public Text? damageText;
    public Text? attackIntervalText;
    public Text? nocoins;
    public Text? havemax;
    public RichText? speedCostTxt;
    public RichText? accCostTxt;
    public RichText? decCostTxt;
    public RichText? harpoonForceCostTxt;
    public RichText? harpoonSpeedCostTxt;
    public RichText? damageCostTxt;
    public RichText? attackIntervalCostTxt;
    public SceneObject? speedParent;
    public SceneObject? accParent;
    public SceneObject? decParent;
    public SceneObject? harpoonForceParent;
    public SceneObject? harpoonSpeedParent;
    public SceneObject? damageParent;
    public SceneObject? attackIntervalParent;

    public bool nocoinsisShowing;
    public bool havemaxisShowing;

    private SceneObject? levelSignPrefab;
    private GameDataManager? dataMgr;

    private Row[] rows = [];
    private bool setUp;
    private NoteState? noCoinsNote;
    private NoteState? haveMaxNote;
    private readonly WaitSeconds noteHold = new(1f);

    // One start per showing, and not from the Enter that brought the panel up (the result panel's confirm).
    private bool startPressed;
    private long shownOnFrame = -1;

    protected override void Start()
    {
        dataMgr = GameDataManager.Instance;
        if (dataMgr == null)
        {
            Log.Error("不存在数据");
        }
        levelSignPrefab = ResManager.Instance.Load<SceneObject>(LevelSignPath)
            ?? throw new ContentException($"the template '{LevelSignPath}' is missing");
        // Only a source for copies: switched off, outside every canvas, and kept as long as the panel is.
        levelSignPrefab.SetActive(false);
        levelSignPrefab.KeepAcrossScenes();

        noCoinsNote = new NoteState(nocoins!);
        haveMaxNote = new NoteState(havemax!);
        nocoins!.Object.SetActive(false);
        havemax!.Object.SetActive(false);

        rows = BuildRows();
        startNewDayBtn!.onClick.AddListener(StartNewDay);
        for (var i = 0; i < rows.Length; i++)
        {
            var index = i;
            rows[i].Buy.onClick.AddListener(() =>
            {
                var sold = Buy(index);
                UpdateData();
                if (sold)
                {
                    BeginPop(rows[index]);
                }
            });
        }
        tutorialBtn!.onClick.AddListener(() => UIManager.Instance.ShowPanel(PanelNames.TutorialPanel));

        var beacon = dataMgr!.beaconData;
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Cost.text = rows[i].Upgrade.Price(beacon).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        setUp = true;
        UpdateData();
    }

    protected override void OnEnable()
    {
        startPressed = false;
        shownOnFrame = Runtime.Clock.FrameCount;
        if (setUp)
        {
            ResetNotes();
            UpdateData();
        }
    }

    // A note's routine ends with the panel; without this its flag, place and fade would stay as they were.
    protected override void OnDisable()
    {
        if (setUp)
        {
            ResetNotes();
        }
    }

    // A sale answers on the row it was made in: the new level's sign pops in, the caption and the total hop once.
    private const float PopSeconds = 0.35f;
    private float popAge = PopSeconds;
    private SceneObject? poppedSign;
    private UiRect? poppedCaption;
    private UiRect? poppedPrice;
    private System.Numerics.Vector2 captionHome;
    private System.Numerics.Vector2 priceHome;
    private System.Numerics.Vector2 totalHome;

    private void BeginPop(Row row)
    {
        EndPop();
        var level = row.Upgrade.Level(dataMgr!.globalData);
        var signs = row.Signs.Children;
        poppedSign = level > 0 && level <= signs.Count ? signs[level - 1] : null;
        poppedCaption = row.Caption.Rect;
        poppedPrice = row.Cost.Rect;
        captionHome = poppedCaption.anchoredPosition;
        priceHome = poppedPrice.anchoredPosition;
        totalHome = totolcoinsText!.Rect.anchoredPosition;
        popAge = 0f;
        Popped(0f);
    }

    private void Popped(float t)
    {
        // The sign overshoots from nothing and settles; the texts hop and come back down, keeping their size (a new
        // size is a new set of glyphs for the font to draw).
        var grow = t < 0.5f ? t * 2f * 1.35f : 1.35f - ((t - 0.5f) * 2f * 0.35f);
        var hop = new System.Numerics.Vector2(0f, 7f * MathF.Sin(MathF.PI * t));
        if (poppedSign != null)
        {
            poppedSign.LocalScale = new System.Numerics.Vector3(grow, grow, 1f);
        }
        if (poppedCaption != null)
        {
            poppedCaption.anchoredPosition = captionHome + hop;
        }
        if (poppedPrice != null)
        {
            poppedPrice.anchoredPosition = priceHome + hop;
        }
        totolcoinsText!.Rect.anchoredPosition = totalHome + hop;
    }

    // A pop cut short by the next sale puts the texts back where they live first.
    private void EndPop()
    {
        if (popAge < PopSeconds)
        {
            Popped(1f);
            popAge = PopSeconds;
        }
    }

    // Enter is the start button for a keyboard player, while nothing is open over the shop.
    protected override void FrameStep()
    {
        if (popAge < PopSeconds)
        {
            popAge = MathF.Min(popAge + Runtime.Clock.UnscaledDeltaTime, PopSeconds);
            Popped(popAge / PopSeconds);
        }
        var input = Runtime.Input;
        if (!startPressed && Runtime.Clock.FrameCount != shownOnFrame && input.WasKeyPressed(Key.Enter) && !input.IsKeyDown(Key.LeftAlt) && !input.IsKeyDown(Key.RightAlt)
            && PanelStack.IsOnTop(this))
        {
            StartNewDay();
        }
    }

    /// <summary>Rebuilds the level signs, captions and total, then tells the beam and the harpoon to read the levels again.</summary>
    public void UpdateData()
    {
        var global = dataMgr!.globalData;
        var beacon = dataMgr.beaconData;
        for (var i = 0; i < rows.Length; i++)
        {
            ClearSigns(rows[i].Signs);
        }
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var level = row.Upgrade.Level(global);
            var max = row.Upgrade.Max(beacon);
            for (var s = 0; s < max; s++)
            {
                var sign = Runtime.Instantiate(levelSignPrefab!, active: false, parent: row.Signs);
                if (s >= level && sign.Children.Count > 0)
                {
                    sign.Children[0].SetActive(false);
                }
                sign.SetActive(true);
            }
        }
        var progress = ProgressService.Instance;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.Caption.text = row.CaptionFor(row.Upgrade.Level(global));
            var sale = progress.CanSell(row.Upgrade);
            ShowBuyable(row, sale == SaleOutcome.Sold, sale == SaleOutcome.TopLevel);
        }
        totolcoinsText!.text = global.coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        EventCenter.Instance.EventTrigger(GameEvents.UpgradeDataChanged);
    }

    // The level captions and the Buy or Max on each button are written here, not by the labels.
    protected override void OnLanguageChanged()
    {
        if (setUp && Object.ActiveInHierarchy)
        {
            UpdateData();
        }
    }

    public void SpeedUP() => Buy(UpgradeCatalogue.Speed.Index);

    public void AccUP() => Buy(UpgradeCatalogue.Acceleration.Index);

    public void DecUP() => Buy(UpgradeCatalogue.Deceleration.Index);

    public void HForceUP() => Buy(UpgradeCatalogue.HarpoonForce.Index);

    public void HSpeedUP() => Buy(UpgradeCatalogue.HarpoonSpeed.Index);

    public void DamageUP() => Buy(UpgradeCatalogue.Damage.Index);

    public void AttackIntervalUP() => Buy(UpgradeCatalogue.AttackInterval.Index);

    public IEnumerator ShowNoCoinsNotes() => Note(noCoinsNote!, isMax: false);

    public IEnumerator ShowHaveMaxNotes() => Note(haveMaxNote!, isMax: true);

    // The sale is the progress service's to make or refuse; the panel only shows the refusal's note.
    private bool Buy(int index)
    {
        var outcome = ProgressService.Instance.Sell(rows[index].Upgrade);
        if (outcome == SaleOutcome.Sold)
        {
            Audio.UiSounds.Instance?.Purchase();
            return true;
        }
        // A note that is already up (holding or fading) is not started again: two runs would fight over its place.
        // The two notes share one place, so a note that starts takes the other one down: the latest refusal reads.
        if (outcome == SaleOutcome.TopLevel)
        {
            if (!havemaxisShowing && !haveMaxNote!.Running)
            {
                EndNote(noCoinsNote!, isMax: false);
                haveMaxNote.Routine = StartRoutine(ShowHaveMaxNotes());
            }
        }
        else if (outcome == SaleOutcome.NotEnoughCoins && !nocoinsisShowing && !noCoinsNote!.Running)
        {
            EndNote(haveMaxNote!, isMax: true);
            noCoinsNote.Routine = StartRoutine(ShowNoCoinsNotes());
        }
        return false;
    }

    private void EndNote(NoteState note, bool isMax)
    {
        note.Reset();
        SetShowing(isMax, false);
    }

    private IEnumerator Note(NoteState note, bool isMax)
    {
        var label = note.Label;
        // A faded earlier run left its colour near clear.
        label.color = label.color.WithAlpha(1);
        label.Object.SetActive(true);
        yield return noteHold;
        var rect = label.Rect;
        var start = rect.anchoredPosition;
        var elapsed = 0f;
        while (elapsed < 1)
        {
            SetShowing(isMax, true);
            label.color = label.color.WithAlpha(1 - Math.Min(Math.Max(elapsed, 0), 1));
            rect.anchoredPosition = start + new System.Numerics.Vector2(0, elapsed * 30);
            elapsed += Runtime.Clock.DeltaTime;
            yield return Wait.Frame;
        }
        rect.anchoredPosition = start;
        label.Object.SetActive(false);
        SetShowing(isMax, false);
    }

    private void SetShowing(bool isMax, bool value)
    {
        if (isMax)
        {
            havemaxisShowing = value;
        }
        else
        {
            nocoinsisShowing = value;
        }
    }

    private void ResetNotes()
    {
        noCoinsNote?.Reset();
        haveMaxNote?.Reset();
        nocoinsisShowing = false;
        havemaxisShowing = false;
    }

    private void StartNewDay()
    {
        if (startPressed)
        {
            return;
        }
        startPressed = true;
        Log.Info("点击开始");
        NightManager.Instance!.StartNight();
        HideMe();
    }

    // The old signs leave the row before they are destroyed, so the row never shows old and new together.
    private static void ClearSigns(SceneObject parent)
    {
        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            child.SetActive(false);
            child.SetParent(null, keepWorld: false);
            child.Destroy();
        }
    }

    private static readonly Color BuyFill = UiPalette.Amber;
    private static readonly Color RefusedFill = UiPalette.CreamDark;

    private static void ShowBuyable(Row row, bool buyable, bool atMax)
    {
        if (row.BuyImage != null)
        {
            row.BuyImage.color = buyable ? BuyFill : RefusedFill;
        }
        if (row.BuyLabel != null)
        {
            row.BuyLabel.text = Language.Instance[atMax ? TextKeys.ShopMax : TextKeys.ShopBuy];
            row.BuyLabel.color = buyable ? UiPalette.Ink : UiPalette.InkSoft;
            // Pressable or not, a press still runs the purchase: a refused one shows its note.
        }
    }

    // One row per upgrade of the catalogue, found by the widget names it gives: a new upgrade gets its row here too.
    private Row[] BuildRows()
    {
        var all = UpgradeCatalogue.All;
        var built = new Row[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            var names = all[i].Shop;
            built[i] = new Row(all[i], Widget<Button>(names.Buy), Widget<Text>(names.Level), Widget<RichText>(names.Price),
                Object.FindDescendant(names.Signs) ?? throw Missing(names.Signs));
        }
        return built;
    }

    private T Widget<T>(string name) where T : Component =>
        Object.FindDescendant(name)?.GetComponent<T>() ?? throw Missing(name);

    private ContentException Missing(string name) =>
        new($"{PanelNames.UpgradePanel}: no widget '{name}' for an upgrade row");

    /// <summary>One upgrade's widgets, and the catalogue row they show.</summary>
    private sealed class Row(Upgrade upgrade, Button buy, Text caption, RichText cost, SceneObject signs)
    {
        public Upgrade Upgrade { get; } = upgrade;
        public Button Buy { get; } = buy;
        public Text Caption { get; } = caption;
        public RichText Cost { get; } = cost;
        public SceneObject Signs { get; } = signs;
        public Image? BuyImage { get; } = buy.targetGraphic as Image;
        public Text? BuyLabel { get; } = buy.Object.FindChild("Text")?.GetComponent<Text>();

        // Captions for the levels seen so far in one language, so a refresh writes no new string for a level it has shown.
        private readonly Dictionary<int, string> captions = [];
        private string captionsIn = "";

        public string CaptionFor(int value)
        {
            var language = Language.Instance;
            if (captionsIn != language.Code)
            {
                captions.Clear();
                captionsIn = language.Code;
            }
            if (!captions.TryGetValue(value, out var s))
            {
                s = language.Format(TextKeys.ShopLevel, value);
                captions[value] = s;
            }
            return s;
        }
    }

    /// <summary>A refusal note: its label, where it rests, and its running routine.</summary>
    private sealed class NoteState(Text label)
    {
        public Text Label { get; } = label;
        public System.Numerics.Vector2 Rest { get; } = label.Rect.anchoredPosition;
        public Routine? Routine { get; set; }
        public bool Running => Routine is { IsRunning: true };

        public void Reset()
        {
            Routine?.Stop();
            Routine = null;
            Label.Rect.anchoredPosition = Rest;
            Label.color = Label.color.WithAlpha(1);
            Label.Object.SetActive(false);
        }
    }
}
