using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI.Templates;

namespace Beacon.Game.UI;

/// <summary>Settings: music and effect volumes, the frame rate, save and close. The game is paused while it is open.</summary>
public sealed class SetPanel : BasePanel
{
    public Button? closeSetPanel;
    public Button? saveBtn;
    public Dropdown? fpsDropDown;
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>Says whether the save button's save reached disk.</summary>
    public NoteFlash? saveNote;

    public const string SavedNote = "Saved";
    public const string NotSavedNote = "Save failed";

    public const string NoLimitCaption = "No limit";

    // The frame rate for each dropdown option, in option order.
    private static readonly int[] OptionRates = [30, 45, 60, 120];

    // Set while the pause is this panel's: only a pause it made is undone when it goes (hidden or destroyed).
    private bool holdsPause;

    protected override void OnEnable()
    {
        Object.SetAsLastSibling();
        ShowRateInForce();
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
        fpsDropDown!.onValueChanged.AddListener(i => Runtime.Clock.TargetFrameRate = FrameRateFor(i));
        saveBtn!.onClick.AddListener(SaveAndSay);
    }

    // The game scene sets its own rate when it starts, so an earlier choice may no longer be the one in force; a rate
    // that no option offers is shown as it is, with no option chosen.
    private void ShowRateInForce()
    {
        if (fpsDropDown == null)
        {
            return;
        }
        var rate = Runtime.Clock.TargetFrameRate;
        var option = Array.IndexOf(OptionRates, rate);
        fpsDropDown.SetValueWithoutNotify(option);
        if (option < 0 && fpsDropDown.captionText != null)
        {
            fpsDropDown.captionText.text = rate > 0 ? rate + " FPS" : NoLimitCaption;
        }
    }

    private void SaveAndSay()
    {
        var saved = GameDataManager.Instance.Save();
        saveNote?.Show(saved ? SavedNote : NotSavedNote, saved ? UiPalette.Teal : UiPalette.Danger);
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
        else
        {
            HideMe();
        }
    }

    /// <summary>Frames per second for a dropdown index: 30, 45, 60, and 120 for any other index.</summary>
    public static int FrameRateFor(int index) => index is >= 0 and <= 2 ? 30 + 15 * index : 120;
}
