using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>Settings: music and effect volumes, the frame rate, save and close. The game is paused while it is open.</summary>
public sealed class SetPanel : BasePanel
{
    public Button? closeSetPanel;
    public Button? saveBtn;
    public Dropdown? fpsDropDown;
    public Slider? musicSlider;
    public Slider? sfxSlider;

    // Set while the pause is this panel's: only a pause it made is undone when it goes (hidden or destroyed).
    private bool holdsPause;

    protected override void OnEnable()
    {
        Object.SetAsLastSibling();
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
        var audio = GameDataManager.Instance.audioData;
        musicSlider!.Value = audio.musicVolume;
        sfxSlider!.Value = audio.sfxVolume;
        closeSetPanel!.onClick.AddListener(HideMe);
        musicSlider.onValueChanged.AddListener(v => AudioManager.Instance!.ChangeMusicVolume(v));
        sfxSlider.onValueChanged.AddListener(v => AudioManager.Instance!.ChangeSFXVolume(v));
        fpsDropDown!.onValueChanged.AddListener(i => Runtime.Clock.TargetFrameRate = FrameRateFor(i));
        saveBtn!.onClick.AddListener(() => GameDataManager.Instance.Save());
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
