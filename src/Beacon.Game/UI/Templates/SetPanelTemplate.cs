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
        var (root, panel, card, close) = ModalCard.Build<SetPanel>(PanelNames.SetPanel, 0.8f, new Vector2(940, 840), "Settings", 700, "closeSetPanel");
        panel.closeSetPanel = close;

        panel.musicSlider = SliderRow(card.Object, "Music", "musicSlider", -190);
        panel.sfxSlider = SliderRow(card.Object, "Effects", "sfxSlider", -300);
        panel.sfxSlider.Object.AddComponent<Audio.SliderReleaseSample>();

        RowLabel(card.Object, "Frame rate", -410);
        var fps = UiBuilder.Box(card.Object, "fpsDropDown", UiBuilder.TopLeft, new Vector2(340, -380), new Vector2(300, 66));
        // A host that remembers the choice also offers the display's own rate, its default.
        string[] rates = FrameRateChoice.IsKept(Runtime.Current)
            ? ["30 FPS", "45 FPS", "60 FPS", "120 FPS", ReleaseTexts.DisplayRateOption]
            : ["30 FPS", "45 FPS", "60 FPS", "120 FPS"];
        panel.fpsDropDown = UiBuilder.Dropdown(fps, rates);

        var save = UiBuilder.Box(card.Object, "saveBtn", UiBuilder.Bottom, new Vector2(0, 56), new Vector2(360, 88));
        panel.saveBtn = UiBuilder.Button(save, "Save", UiPalette.Amber, UiPalette.Ink, 38);
        var note = UiBuilder.Box(card.Object, "Saved Note", UiBuilder.Bottom, new Vector2(320, 80), new Vector2(240, 40));
        var noteText = UiBuilder.Label(note, SetPanel.SavedNote, 28, UiPalette.Teal, bold: true);
        var flash = note.Object.AddComponent<NoteFlash>();
        flash.label = noteText;
        noteText.color = UiPalette.Teal.WithAlpha(0);
        panel.saveNote = flash;

        var about = UiBuilder.Box(card.Object, "About", UiBuilder.Bottom, new Vector2(0, 196), new Vector2(900, 44));
        UiBuilder.Label(about, ReleaseTexts.About, 28, UiPalette.InkSoft);

        // Over a night the settings are the pause menu too: back to the night, the tutorial, or the title.
        var row = UiBuilder.Box(card.Object, "Night Row", UiBuilder.Top, new Vector2(0, -500), new Vector2(860, 100)).Object;
        panel.nightRow = row;
        panel.resumeBtn = RowButton(row, "resumeBtn", "Resume", -290, UiPalette.Amber, UiPalette.Ink);
        panel.howToPlayBtn = RowButton(row, "howToPlayBtn", "How to play", 0, UiPalette.Navy, UiPalette.Cream);
        panel.quitToTitleBtn = RowButton(row, "quitToTitleBtn", "Quit to title", 290, UiPalette.CreamDark, UiPalette.Ink);

        // The confirm takes the row's place (and covers the save) while it asks.
        var confirm = UiBuilder.Box(card.Object, "Quit Confirm", UiBuilder.Bottom, new Vector2(0, 30), new Vector2(880, 330));
        UiBuilder.Image(confirm, UiPalette.Navy, Runtime.Current.GetModule<UiSkin>().Rounded);
        panel.quitConfirm = confirm.Object;
        UiBuilder.Label(UiBuilder.Box(confirm.Object, "Quit Note", UiBuilder.Top, new Vector2(0, -40), new Vector2(860, 60)),
            SetPanel.UnbankedNote, 36, UiPalette.AmberLight, bold: true);
        UiBuilder.Label(UiBuilder.Box(confirm.Object, "Quit Question", UiBuilder.Top, new Vector2(0, -104), new Vector2(820, 50)),
            "Quit now and lose them?", 34, UiPalette.Cream);
        panel.keepPlayingBtn = RowButton(confirm.Object, "keepPlayingBtn", "Keep playing", -200, UiPalette.Amber, UiPalette.Ink, -80);
        panel.confirmQuitBtn = RowButton(confirm.Object, "confirmQuitBtn", "Quit", 200, UiPalette.Danger, UiPalette.Cream, -80);
        confirm.Object.SetActive(false);

        var focus = root.AddComponent<ButtonFocus>();
        focus.panel = panel;
        panel.focus = focus;
        return root;
    }

    private static Button RowButton(SceneObject parent, string name, string label, float x, Color fill, Color ink, float y = 0)
    {
        var rect = UiBuilder.Box(parent, name, y == 0 ? UiBuilder.Center : UiBuilder.Bottom, new Vector2(x, y == 0 ? 0 : -y), new Vector2(270, 88));
        return UiBuilder.Button(rect, label, fill, ink, 34);
    }

    private static void RowLabel(SceneObject card, string text, float y)
    {
        var label = UiBuilder.Box(card, text + " Label", UiBuilder.TopLeft, new Vector2(80, y + 30), new Vector2(250, 60));
        UiBuilder.Label(label, text, 36, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
    }

    private static Slider SliderRow(SceneObject card, string label, string name, float y)
    {
        RowLabel(card, label, y);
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

    private int shown = -1;

    protected override void LateFrameStep()
    {
        if (slider == null || label == null)
        {
            return;
        }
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

    private float left;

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
        left = Math.Max(0, left - Runtime.Clock.UnscaledDeltaTime);
        label.color = label.color.WithAlpha(Math.Min(1, left / 0.4f));
    }
}
