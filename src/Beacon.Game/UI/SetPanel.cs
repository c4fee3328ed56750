using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI.Templates;

namespace Beacon.Game.UI;

/// <summary>Settings: music and effect volumes, the frame rate, the language, save and close. The game is paused while it is open.</summary>
public sealed class SetPanel : BasePanel
{
    public Button? closeSetPanel;
    public Button? saveBtn;
    public Dropdown? fpsDropDown;
    public Dropdown? languageDropDown;
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>Says whether the save button's save reached disk.</summary>
    public NoteFlash? saveNote;

    /// <summary>The pause menu's row, shown when the settings open over a night.</summary>
    public SceneObject? nightRow;
    public Button? resumeBtn;
    public Button? howToPlayBtn;
    public Button? quitToTitleBtn;

    /// <summary>Asked before a quit that would lose tonight's coins.</summary>
    public SceneObject? quitConfirm;
    public Button? confirmQuitBtn;
    public Button? keepPlayingBtn;

    public ButtonFocus? focus;

    // What the confirm is asked for: nothing, the way to the title, or the window's close.
    private enum Asked { None, Title, Window }

    private Asked asked;
    private bool setUp;

    // The frame rate for each dropdown option, in option order.
    private static readonly int[] OptionRates = [30, 45, 60, 120];

    /// <summary>The frame-rate options in the current language.</summary>
    public static List<string> RateOptions()
    {
        var language = Language.Instance;
        List<string> options = [.. OptionRates.Select(r => language.Format(TextKeys.SettingsRate, r))];
        // A host that remembers the choice also offers the display's own rate, its default.
        if (FrameRateChoice.IsKept(Runtime.Current))
        {
            options.Add(language[TextKeys.SettingsDisplayRate]);
        }
        return options;
    }

    // Set while the pause is this panel's: only a pause it made is undone when it goes (hidden or destroyed).
    private bool holdsPause;

    protected override void OnEnable()
    {
        Object.SetAsLastSibling();
        ShowRateInForce();
        if (setUp)
        {
            ShowNightRow();
        }
        var time = GameTimeManager.Instance;
        if (time != null)
        {
            time.GamePause();
            holdsPause = true;
        }
    }

    protected override void OnDisable()
    {
        if (!holdsPause)
        {
            return;
        }
        holdsPause = false;
        GameTimeManager.Instance?.GameContinue();
    }

    protected override void Start()
    {
        // Again after the dropdown's own first set-up, which redraws its caption.
        ShowRateInForce();
        var audio = GameDataManager.Instance.audioData;
        musicSlider!.Value = audio.musicVolume;
        sfxSlider!.Value = audio.sfxVolume;
        closeSetPanel!.onClick.AddListener(HideMe);
        musicSlider.onValueChanged.AddListener(v => AudioManager.Instance!.ChangeMusicVolume(v));
        sfxSlider.onValueChanged.AddListener(v => AudioManager.Instance!.ChangeSFXVolume(v));
        fpsDropDown!.onValueChanged.AddListener(ChooseRate);
        ShowLanguage();
        languageDropDown?.onValueChanged.AddListener(i => Language.Instance.Use(Language.Codes[i]));
        saveBtn!.onClick.AddListener(SaveAndSay);
        resumeBtn?.onClick.AddListener(HideMe);
        howToPlayBtn?.onClick.AddListener(() =>
            UIManager.Instance.ShowPanel<BasePanel>(PanelNames.TutorialPanel, p => p?.Object.SetAsLastSibling()));
        quitToTitleBtn?.onClick.AddListener(() => AskToQuit(Asked.Title));
        confirmQuitBtn?.onClick.AddListener(ConfirmQuit);
        keepPlayingBtn?.onClick.AddListener(KeepPlaying);
        setUp = true;
        ShowNightRow();
    }

    /// <summary>True while a night is being played: the HUD is up and sunrise has not come.</summary>
    public static bool InNight =>
        NightManager.Instance is { NightEnded: false } && UIManager.Instance.panelDic.TryGetValue(PanelNames.GamePanel, out var hud) && hud.Object.ActiveSelf;

    /// <summary>Tonight's coins would be lost by quitting now: a night is on and its balance is not zero.</summary>
    public static bool CoinsAtStake => InNight && NightManager.Instance!.TonightCoins != 0;

    /// <summary>The window's close button during a night: the confirm comes first when tonight's coins are at stake.</summary>
    public void AskBeforeClosing() => AskToQuit(Asked.Window);

    /// <summary>True while the confirm is up for the window's close.</summary>
    public bool AskingToClose => asked == Asked.Window && quitConfirm != null && quitConfirm.ActiveSelf;

    private void AskToQuit(Asked what)
    {
        asked = what;
        if (!setUp)
        {
            // Asked before the panel's first frame: its set-up shows the confirm.
            return;
        }
        if (!CoinsAtStake)
        {
            ConfirmQuit();
            return;
        }
        ShowNightRow();
    }

    private void KeepPlaying()
    {
        asked = Asked.None;
        ShowNightRow();
    }

    private void ConfirmQuit()
    {
        var what = asked;
        asked = Asked.None;
        if (what == Asked.Window)
        {
            // The host closes the window; the game saves on the quit notification as on any other quit.
            Runtime.RequestQuit();
            return;
        }
        QuitToTitle();
    }

    /// <summary>Saves, puts the night's panels away and loads the title, whose Start begins again from the shop.</summary>
    public void QuitToTitle()
    {
        GameDataManager.Instance.Save();
        var ui = UIManager.Instance;
        foreach (var name in (ReadOnlySpan<string>)[PanelNames.GamePanel, PanelNames.ControlPanel, PanelNames.TutorialPanel])
        {
            if (ui.panelDic.TryGetValue(name, out var panel) && panel.Object.ActiveSelf)
            {
                panel.HideMe();
            }
        }
        HideMe();
        ScenesManager.Instance.LoadSceneAsyn(SceneNames.Title, () =>
        {
            UIManager.Instance.ShowPanel(PanelNames.StartPanel);
            AudioManager.Instance?.PlayMusic(SoundNames.DayMusic);
        });
    }

    // The pause menu's row shows over a night only; the confirm replaces it while it asks.
    private void ShowNightRow()
    {
        var night = InNight;
        if (asked != Asked.None && !CoinsAtStake)
        {
            asked = Asked.None;
        }
        var confirming = asked != Asked.None;
        nightRow?.SetActive(night && !confirming);
        quitConfirm?.SetActive(confirming);
        if (focus == null)
        {
            return;
        }
        if (confirming)
        {
            focus.SetButtons(keepPlayingBtn!, confirmQuitBtn!);
        }
        else if (night)
        {
            focus.SetButtons(resumeBtn!, howToPlayBtn!, quitToTitleBtn!, saveBtn!);
        }
        else
        {
            focus.SetButtons(saveBtn!, closeSetPanel!);
        }
    }

    private void ChooseRate(int index)
    {
        var kept = FrameRateChoice.IsKept(Runtime);
        var rate = kept && index == DisplayRateOption ? FrameRateChoice.DisplayRate : FrameRateFor(index);
        if (kept)
        {
            Runtime.GetModule<FrameRateChoice>().Choose(rate);
        }
        else
        {
            Runtime.Clock.TargetFrameRate = rate;
        }
    }

    /// <summary>The option after the four rates, offered when the host remembers the choice: the display's own rate.</summary>
    public const int DisplayRateOption = 4;

    // The game scene sets its own rate when it starts, so an earlier choice may no longer be the one in force; a rate
    // that no option offers is shown as it is, with no option chosen.
    private void ShowRateInForce()
    {
        if (fpsDropDown == null)
        {
            return;
        }
        var rate = Runtime.Clock.TargetFrameRate;
        var option = rate == FrameRateChoice.DisplayRate && FrameRateChoice.IsKept(Runtime) ? DisplayRateOption : Array.IndexOf(OptionRates, rate);
        fpsDropDown.SetValueWithoutNotify(option);
        if (option < 0 && fpsDropDown.captionText != null)
        {
            var language = Language.Instance;
            fpsDropDown.captionText.text = rate > 0 ? language.Format(TextKeys.SettingsRate, rate) : language[TextKeys.SettingsNoLimit];
        }
    }

    private void ShowLanguage() => languageDropDown?.SetValueWithoutNotify(Math.Max(0, Language.IndexOf(Language.Instance.Code)));

    // The options and captions this panel writes itself; the labels follow the language on their own.
    protected override void OnLanguageChanged()
    {
        if (fpsDropDown != null)
        {
            // An open list shows the old names; it closes, as it would for any other press.
            fpsDropDown.Hide();
            fpsDropDown.options = RateOptions();
            ShowRateInForce();
        }
        ShowLanguage();
        saveNote?.Relabel(savedNote);
    }

    // The key of the note last shown, so a language change while it fades rewrites it.
    private string? savedNote;

    private void SaveAndSay()
    {
        var saved = GameDataManager.Instance.Save();
        savedNote = saved ? TextKeys.SettingsSaved : TextKeys.SettingsSaveFailed;
        saveNote?.Show(Language.Instance[savedNote], saved ? UiPalette.Teal : UiPalette.Danger);
    }

    // Desktop players expect Escape to close what is on top; it closes an open list first.
    protected override void FrameStep()
    {
        if (!PanelStack.TakeEscape(this))
        {
            return;
        }
        if (fpsDropDown!.IsExpanded)
        {
            fpsDropDown.Hide();
        }
        else if (languageDropDown is { IsExpanded: true })
        {
            languageDropDown.Hide();
        }
        else if (asked != Asked.None)
        {
            KeepPlaying();
        }
        else
        {
            HideMe();
        }
    }

    /// <summary>Frames per second for a dropdown index: 30, 45, 60, and 120 for any other index.</summary>
    public static int FrameRateFor(int index) => index is >= 0 and <= 2 ? 30 + 15 * index : 120;
}
