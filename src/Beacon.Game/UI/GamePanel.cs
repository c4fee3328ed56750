using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>
/// The night's heads-up display: the day, the coins with tonight's earnings, and the time left. It slides out of view
/// in harpoon mode and back when the player leaves it. Its settings button opens the settings panel; its test button
/// (shown only with the game manager's test switch on) ends the night at once.
/// </summary>
public sealed class GamePanel : BasePanel
{
    /// <summary>The animation parameter that keeps the HUD in view.</summary>
    public const string ShowParameter = "show";

    public RichText? dayText;
    public RichText? coinsText;
    public RichText? timeText;
    public Button? openSetPanelBtn;
    public Button? testBtn;

    /// <summary>The coin beside the total: where a boat's flying coins land.</summary>
    public UiRect? coinIcon;

    // The counter's answer to a change: a hop up when coins land, a dip when they go; seconds since it began.
    private const float BeatSeconds = 0.3f;
    private float beatAge = BeatSeconds;
    private bool beatUp;
    private int lastShown;
    private Vector2 coinsHome;

    private Animator? anim;

    // The minutes and seconds last shown.
    private int minutes;
    private int seconds;

    // "MM:SS" for every whole second a night of the table can show, made once so the countdown allocates nothing.
    private string[] clockTexts = [];
    private int shownSeconds = -1;

    // "coins  +tonight" for every balance tonight can reach, made when the night starts, so a boat's pay or cost
    // changes the text without making one; a balance outside the table is formatted as it comes.
    private string[] coinTexts = [];
    private int coinTextsCoins;
    private int coinTextsLowest;

    private Action<float>? countDown;
    private Action? updateTonightData;
    private Action? startHarpoon;
    private Action? endHarpoon;
    private Action? updateData;

    protected override void OnCreate()
    {
        base.OnCreate();
        countDown = CountDown;
        updateTonightData = UpdateTonightData;
        startHarpoon = StartHarpoon;
        endHarpoon = EndHarpoon;
        updateData = UpdateData;
        var longest = 0;
        foreach (var night in GameDataManager.Instance.nightData.list)
        {
            longest = Math.Max(longest, night.nightTime);
        }
        clockTexts = new string[longest + 1];
        for (var i = 0; i < clockTexts.Length; i++)
        {
            clockTexts[i] = Clock(i / 60, i % 60);
        }
    }

    protected override void OnEnable()
    {
        var events = EventCenter.Instance;
        events.AddEventListener(GameEvents.NightCountdown, countDown!);
        events.AddEventListener(GameEvents.UpdateCoinsText, updateTonightData!);
        events.AddEventListener(GameEvents.StartHarpoon, startHarpoon!);
        events.AddEventListener(GameEvents.EndHarpoon, endHarpoon!);
    }

    protected override void OnDisable()
    {
        var events = EventCenter.Instance;
        events.RemoveEventListener(GameEvents.NightCountdown, countDown!);
        events.RemoveEventListener(GameEvents.UpdateCoinsText, updateTonightData!);
        events.RemoveEventListener(GameEvents.StartHarpoon, startHarpoon!);
        events.RemoveEventListener(GameEvents.EndHarpoon, endHarpoon!);
    }

    protected override void FrameStep()
    {
        if (beatAge >= BeatSeconds || coinsText == null)
        {
            return;
        }
        beatAge = MathF.Min(beatAge + Runtime.Clock.UnscaledDeltaTime, BeatSeconds);
        var k = MathF.Sin(MathF.PI * beatAge / BeatSeconds);
        // The text moves but keeps its size: every new size would be a new set of glyphs for the font to draw.
        coinsText.Rect.anchoredPosition = coinsHome + new Vector2(0f, beatUp ? 8f * k : -9f * k);
        if (coinIcon != null)
        {
            var c = beatUp ? 1f + (0.3f * k) : 1f - (0.12f * k);
            coinIcon.Object.LocalScale = new Vector3(c, c, 1f);
        }
    }

    protected override void Start()
    {
        coinsHome = coinsText!.Rect.anchoredPosition;
        anim = GetComponent<Animator>();
        UpdateData();
        EventCenter.Instance.AddEventListener(GameEvents.NewNight, updateData!);
        openSetPanelBtn!.onClick.AddListener(() => UIManager.Instance.ShowPanel(PanelNames.SetPanel));
        testBtn!.onClick.AddListener(EndNightNow);
        // A shortcut for trying things out, not for players: only the game manager's test switch shows it.
        testBtn.Object.SetActive(GameManager.Instance?.test == true);
    }

    protected override void OnDestroy() => EventCenter.Instance.RemoveEventListener(GameEvents.NewNight, updateData!);

    public void UpdateData()
    {
        dayText!.text = GameDataManager.Instance.globalData.day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PrepareCoinTexts();
        // A new night's counter starts still: its reset to +0 is no loss.
        lastShown = NightManager.Instance?.ShownCoins ?? 0;
        UpdateTonightData();
    }

    public void UpdateTonightData()
    {
        var tonight = NightManager.Instance?.ShownCoins ?? 0;
        if (tonight != lastShown)
        {
            beatUp = tonight > lastShown;
            beatAge = 0f;
            lastShown = tonight;
        }
        var coins = GameDataManager.Instance.globalData.coins;
        var i = (long)tonight - coinTextsLowest;
        coinsText!.text = coins == coinTextsCoins && i >= 0 && i < coinTexts.Length ? coinTexts[i] : CoinText(coins, tonight);
    }

    // Every boat of the night pays at most the best fare or costs the escape fee; the lanes and the spawn interval
    // bound how many come.
    private void PrepareCoinTexts()
    {
        var night = NightManager.Instance;
        if (night?.tonightInfo is not { } info)
        {
            return;
        }
        var data = GameDataManager.Instance;
        var fare = 0;
        foreach (var boat in data.boatData.list)
        {
            fare = Math.Max(fare, boat.boatCoins);
        }
        var boats = night.boatPaths.Length + 2 + (int)Math.Min(MaxCoinTexts, info.nightTime / Math.Max(info.spawnBoatInterval, 0.5f));
        var lowest = -(long)NightManager.EscapeCost * boats;
        var count = Math.Min(MaxCoinTexts, ((long)fare * boats) - lowest + 1);
        var coins = data.globalData.coins;
        if (coins == coinTextsCoins && lowest == coinTextsLowest && count == coinTexts.Length)
        {
            return;
        }
        coinTextsCoins = coins;
        coinTextsLowest = (int)lowest;
        coinTexts = new string[count];
        for (var i = 0; i < coinTexts.Length; i++)
        {
            coinTexts[i] = CoinText(coins, coinTextsLowest + i);
        }
    }

    private const long MaxCoinTexts = 1 << 14;

    /// <summary>Tonight's change beside the total: green when it gained, red when it lost, plain at nothing.</summary>
    public const string GainColor = "#1D6B34";
    public const string LossColor = "#A33A2F";

    /// <summary>"36  +8": the total, two spaces, and tonight's change with its sign, coloured by it.</summary>
    public static string CoinText(int coins, int tonight)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return tonight switch
        {
            > 0 => string.Create(c, $"{coins}  <color={GainColor}>+{tonight}</color>"),
            < 0 => string.Create(c, $"{coins}  <color={LossColor}>{tonight}</color>"),
            _ => string.Create(c, $"{coins}  +0"),
        };
    }

    /// <summary>
    /// The time left as minutes and seconds, each at least two digits. The countdown's last value lies just below
    /// zero; it shows as 00:00 rather than as negative numbers.
    /// </summary>
    public void CountDown(float timer)
    {
        if (timer < 0f)
        {
            timer = 0f;
        }
        minutes = (int)MathF.Floor(timer / 60f);
        seconds = (int)MathF.Floor(timer % 60f);
        var total = (minutes * 60) + seconds;
        if (total == shownSeconds)
        {
            return;
        }
        shownSeconds = total;
        timeText!.text = total < clockTexts.Length ? clockTexts[total] : Clock(minutes, seconds);
    }

    public void StartHarpoon() => anim?.SetBool(ShowParameter, false);

    public void EndHarpoon() => anim?.SetBool(ShowParameter, true);

    // Ends the night through the night's own sunrise, which runs once a night and stops the countdown.
    private static void EndNightNow() => NightManager.Instance?.EndNight();

    private static string Clock(int m, int s) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m, s);
}
