using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Flow;

namespace Beacon.Game.UI.Templates;

/// <summary>The settings card: two volume sliders, the frame-rate choice, save and close.</summary>
internal static class SetPanelTemplate
{
    public static SceneObject Build()
    {
        var (root, panel, card, close) = ModalCard.Build<SetPanel>(PanelNames.SetPanel, 0.8f, new Vector2(940, 900), TextKeys.SettingsTitle, 700, "closeSetPanel");
        panel.closeSetPanel = close;

        panel.musicSlider = SliderRow(card.Object, "Music", TextKeys.SettingsMusic, "musicSlider", -180);
        panel.sfxSlider = SliderRow(card.Object, "Effects", TextKeys.SettingsEffects, "sfxSlider", -280);
        panel.sfxSlider.Object.AddComponent<Audio.SliderReleaseSample>();

        RowLabel(card.Object, "Frame rate", TextKeys.SettingsFrameRate, -380);
        var fps = UiBuilder.Box(card.Object, "fpsDropDown", UiBuilder.TopLeft, new Vector2(340, -350), new Vector2(300, 66));
        panel.fpsDropDown = UiBuilder.Dropdown(fps, SetPanel.RateOptions());

        // Each language is offered by its own name, so a player who cannot read the current one still finds theirs.
        RowLabel(card.Object, "Language", TextKeys.SettingsLanguage, -480);
        var language = UiBuilder.Box(card.Object, "languageDropDown", UiBuilder.TopLeft, new Vector2(340, -450), new Vector2(300, 66));
        panel.languageDropDown = UiBuilder.Dropdown(language, Language.Codes.Select(Language.Instance.NameOf));

        var save = UiBuilder.Box(card.Object, "saveBtn", UiBuilder.Bottom, new Vector2(0, 56), new Vector2(360, 88));
        panel.saveBtn = LocalText.Button(save, TextKeys.SettingsSave, UiPalette.Amber, UiPalette.Ink, 38);
        var note = UiBuilder.Box(card.Object, "Saved Note", UiBuilder.Bottom, new Vector2(320, 80), new Vector2(240, 40));
        var noteText = UiBuilder.Label(note, Language.Instance[TextKeys.SettingsSaved], 28, UiPalette.Teal, bold: true);
        var flash = note.Object.AddComponent<NoteFlash>();
        flash.label = noteText;
        noteText.color = UiPalette.Teal.WithAlpha(0);
        panel.saveNote = flash;

        // Between the night row and the save button, clear of both.
        var about = UiBuilder.Box(card.Object, "About", UiBuilder.Bottom, new Vector2(0, 166), new Vector2(900, 44));
        LocalText.Label(about, TextKeys.SettingsAbout, 28, UiPalette.InkSoft, values: ReleaseTexts.Version);

        // Over a night the settings are the pause menu too: back to the night, the tutorial, or the title.
        var row = UiBuilder.Box(card.Object, "Night Row", UiBuilder.Top, new Vector2(0, -580), new Vector2(860, 100)).Object;
        panel.nightRow = row;
        panel.resumeBtn = RowButton(row, "resumeBtn", TextKeys.PauseResume, -290, UiPalette.Amber, UiPalette.Ink);
        panel.howToPlayBtn = RowButton(row, "howToPlayBtn", TextKeys.HowToPlay, 0, UiPalette.Navy, UiPalette.Cream);
        panel.quitToTitleBtn = RowButton(row, "quitToTitleBtn", TextKeys.PauseQuitToTitle, 290, UiPalette.CreamDark, UiPalette.Ink);

        // The confirm takes the row's place (and covers the save) while it asks.
        var confirm = UiBuilder.Box(card.Object, "Quit Confirm", UiBuilder.Bottom, new Vector2(0, 30), new Vector2(880, 330));
        UiBuilder.Image(confirm, UiPalette.Navy, Runtime.Current.GetModule<UiSkin>().Rounded);
        panel.quitConfirm = confirm.Object;
        LocalText.Label(UiBuilder.Box(confirm.Object, "Quit Note", UiBuilder.Top, new Vector2(0, -40), new Vector2(860, 60)),
            TextKeys.PauseUnbanked, 36, UiPalette.AmberLight, bold: true);
        LocalText.Label(UiBuilder.Box(confirm.Object, "Quit Question", UiBuilder.Top, new Vector2(0, -104), new Vector2(820, 50)),
            TextKeys.PauseQuestion, 34, UiPalette.Cream);
        panel.keepPlayingBtn = RowButton(confirm.Object, "keepPlayingBtn", TextKeys.PauseKeepPlaying, -200, UiPalette.Amber, UiPalette.Ink, -80);
        panel.confirmQuitBtn = RowButton(confirm.Object, "confirmQuitBtn", TextKeys.Quit, 200, UiPalette.Danger, UiPalette.Cream, -80);
        confirm.Object.SetActive(false);

        var focus = root.AddComponent<ButtonFocus>();
        focus.panel = panel;
        panel.focus = focus;
        return root;
    }

    private static Button RowButton(SceneObject parent, string name, string labelKey, float x, Color fill, Color ink, float y = 0)
    {
        var rect = UiBuilder.Box(parent, name, y == 0 ? UiBuilder.Center : UiBuilder.Bottom, new Vector2(x, y == 0 ? 0 : -y), new Vector2(270, 88));
        return LocalText.Button(rect, labelKey, fill, ink, 34);
    }

    private static void RowLabel(SceneObject card, string name, string textKey, float y)
    {
        var label = UiBuilder.Box(card, name + " Label", UiBuilder.TopLeft, new Vector2(80, y + 30), new Vector2(250, 60));
        LocalText.Label(label, textKey, 36, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
    }

    private static Slider SliderRow(SceneObject card, string label, string textKey, string name, float y)
    {
        RowLabel(card, label, textKey, y);
        var rect = UiBuilder.Box(card, name, UiBuilder.TopLeft, new Vector2(340, y + 36), new Vector2(400, 72));
        var slider = UiBuilder.Slider(rect);
        var value = UiBuilder.Box(card, label + " Value", UiBuilder.TopLeft, new Vector2(770, y + 30), new Vector2(100, 60));
        var text = UiBuilder.Label(value, "", 30, UiPalette.InkSoft, TextAlign.MiddleRight);
        var shows = value.Object.AddComponent<PercentLabel>();
        shows.slider = slider;
        shows.label = text;
        return slider;
    }
}

/// <summary>Shows a slider's value as a whole percentage, rewriting the text only when the number changes.</summary>
public sealed class PercentLabel : Component
{
    public Slider? slider;
    public Text? label;

    /// <summary>
    /// A slider value from 0 to 1 cannot give -1, so the first step writes the text even at 0%.
    /// </summary>
    private int shown = -1;

    protected override void LateFrameStep()
    {
        if (slider == null || label == null)
        {
            return;
        }
        // MathF.Round takes halves to the even number: 0.125 gives 12.5 and shows 12%.
        var percent = (int)MathF.Round(slider.NormalizedValue * 100);
        if (percent != shown)
        {
            shown = percent;
            label.text = percent + "%";
        }
    }
}

/// <summary>A short note that appears and fades out on real time (it also shows while the game is paused).</summary>
public sealed class NoteFlash : Component
{
    public Text? label;
    public float seconds = 1.6f;

    /// <summary>
    /// Seconds still to run; zero means idle.
    /// </summary>
    private float left;

    /// <summary>Writes the note's text again in the current language, keeping where its fade is.</summary>
    public void Relabel(string? key)
    {
        if (label != null && key != null)
        {
            label.text = Language.Instance[key];
        }
    }

    /// <summary>Shows <paramref name="text"/> in <paramref name="color"/> and starts its fade again.</summary>
    public void Show(string text, Color color)
    {
        left = seconds;
        if (label != null)
        {
            label.text = text;
            label.color = color;
        }
    }

    protected override void LateFrameStep()
    {
        if (label == null || left <= 0)
        {
            return;
        }
        // Stopping at exactly zero makes the last step write alpha 0 before the check above turns
        // later steps away.
        left = Math.Max(0, left - Runtime.Clock.UnscaledDeltaTime);
        // Full strength until 0.4 is left, then a straight fade: with 1.6 seconds the note holds
        // for 1.2, and at 0.2 left its alpha is 0.5. This replaces the alpha of the colour given
        // to Show.
        label.color = label.color.WithAlpha(Math.Min(1, left / 0.4f));
    }
}
