/*
 * Drives the settings panel, the tutorial's pages and the Escape key over the title with presses,
 * drags and key strokes. Changes made in the settings reach the clock and GameDataManager at once,
 * while closing the panel writes no file. Opening the settings pauses through GameTimeManager, and
 * closing them undoes that pause if the panel itself made it. Escape closes one thing for each
 * press, from the top down. One test builds a small canvas of its own, because the real tutorial
 * cannot show a carousel with one page or none.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Support;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

public sealed class SettingsAndTutorialTests
{
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 45)]
    [InlineData(2, 60)]
    [InlineData(3, 120)]
    public void The_frame_rate_dropdown_sets_the_target_frame_rate(int option, int fps)
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "setBtn");
        var panel = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        // The dropdown starts on 30; choosing it again is no change, so start from another option.
        panel.fpsDropDown!.Value = option == 0 ? 1 : 0;

        // The press opens the list, and ListObject has to exist before a row can be looked up in
        // it. Rows are named by their index from zero, so option 2 is "Item 2".
        Player.Press(host, "fpsDropDown");
        var row = panel.fpsDropDown.ListObject!.FindChild("Item " + option)!;
        host.Click(row.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(fps, host.Runtime.Clock.TargetFrameRate);
        Assert.False(panel.fpsDropDown.IsExpanded);
    }

    /// <summary>
    /// An index below 0 or above 3 is no error: it falls to 120, the same rate that option 3 gives.
    /// </summary>
    [Theory]
    [InlineData(-1, 120)]
    [InlineData(4, 120)]
    [InlineData(17, 120)]
    public void Any_other_option_index_gives_120(int index, int fps) => Assert.Equal(fps, SetPanel.FrameRateFor(index));

    [Fact]
    public void The_sliders_start_from_the_saved_volumes_without_changing_them()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        // Set before the panel is opened, because it takes its slider positions from these values
        // as it shows.
        GameDataManager.Instance.audioData.musicVolume = 0.3f;
        GameDataManager.Instance.audioData.sfxVolume = 0.8f;
        // Counted before opening: if placing the sliders ran their change handlers, volume calls
        // would be added and the count at the end would differ.
        var volumeCalls = host.Audio.Calls.Count(c => c.Kind == AudioCallKind.SetVolume);

        Player.Press(host, "setBtn");
        var panel = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();

        Assert.Equal(0.3f, panel.musicSlider!.Value);
        Assert.Equal(0.8f, panel.sfxSlider!.Value);
        Assert.Equal(volumeCalls, host.Audio.Calls.Count(c => c.Kind == AudioCallKind.SetVolume));
    }

    [Fact]
    public void Closing_does_not_save_and_reopening_pauses_again_on_top_of_the_other_panels()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "setBtn");
        var settings = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Drag(settings.musicSlider!.ScreenPointOf(0.5f), settings.musicSlider.ScreenPointOf(0.1f));
        Player.Press(host, "closeSetPanel");
        // The drag has already changed the volume in memory, and closing must not write it to the
        // file.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "音量.xml")));

        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        // The settings are loaded and just hidden, so they show within this call and no wait is
        // needed. They must also move to the last place on the canvas, where they are drawn over
        // the tutorial.
        UIManager.Instance.ShowPanel(PanelNames.SetPanel);

        Assert.Same(settings.Object, UIManager.Instance.canvas.Object.Children[^1]);
        Assert.True(tutorial.Object.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        // The dragged value outlives closing and reopening. It is compared to three decimals
        // because it was worked out from a point on the screen.
        Assert.Equal(0.1f, GameDataManager.Instance.audioData.musicVolume, 3);
    }

    [Fact]
    public void The_tutorial_keeps_its_page_while_hidden()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        var carousel = tutorial.Object.GetComponentInChildren<Carousel>()!;
        Player.Press(host, "nextBtn");
        Player.Press(host, "nextBtn");
        Player.Press(host, "closeBtn");

        // Closing only hid the tutorial, so the same carousel comes back at once, still on the
        // page that two presses led to (0, 1, 2).
        Player.Press(host, "tutorialBtn");

        Assert.Equal(2, carousel.CurrentIndex);
        Assert.True(carousel.images[2].Object.ActiveInHierarchy);
        Assert.True(carousel.images.Length >= 4);
    }

    [Fact]
    public void The_arrow_keys_turn_the_tutorial_pages_wrapping_like_its_buttons()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        var carousel = tutorial.Object.GetComponentInChildren<Carousel>()!;
        void Tap(Key key)
        {
            host.KeyDown(key);
            host.Step();
            host.KeyUp(key);
            host.Step();
        }

        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(2, carousel.CurrentIndex);
        // Three presses from page 2 go to 1, to 0 and then round to the last page.
        Tap(Key.Left);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(carousel.images.Length - 1, carousel.CurrentIndex);
        Assert.True(carousel.images[^1].Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_carousel_with_one_page_or_none_stays_put(int pages)
    {
        using var host = GameHost.Create();
        // Built by hand so that the number of pages can be chosen; the event system is there to
        // bring the clicks to the buttons.
        var root = new SceneObject("Canvas");
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var carousel = root.AddComponent<Carousel>();
        carousel.images = [.. Enumerable.Range(0, pages).Select(i => UiBuilder.Image(UiBuilder.Fill(root, "Page" + i), Color.White, raycast: false))];
        carousel.nextButton = UiBuilder.Button(UiBuilder.Box(root, "next", Vector2.Zero, new Vector2(10, 10), new Vector2(100, 60)), ">");
        carousel.prevButton = UiBuilder.Button(UiBuilder.Box(root, "prev", Vector2.Zero, new Vector2(200, 10), new Vector2(100, 60)), "<");
        // The pages and buttons are assigned before this first step, so the carousel has them when
        // it starts running.
        host.Step();

        Player.Press(host, "next");
        Player.Press(host, "prev");
        Player.Press(host, "prev");

        // With one page each turn leads back to page 0. With none there is no valid index, and the
        // presses must neither fail nor move it to -1.
        Assert.Equal(0, carousel.CurrentIndex);
        // The single page must also stay visible, not be switched off as the page being left. With
        // no pages this passes without checking anything.
        Assert.All(carousel.images, i => Assert.True(i.Object.ActiveSelf));
    }

    [Fact]
    public void Every_title_screen_text_fits_in_its_label()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "setBtn");
        Player.WaitForPanel(host, PanelNames.SetPanel);
        Player.Press(host, "closeSetPanel");
        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        var list = host.Runtime.GetModule<ScreenDrawList>();

        // The carousel shows one page at a time and FindAll skips inactive objects by default, so
        // the pages are switched on together to have their labels measured.
        foreach (var page in tutorial.Object.GetComponentInChildren<Carousel>()!.images)
        {
            page.Object.SetActive(true);
        }
        var labels = host.Runtime.FindAll<LabelBase>();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var r = label.Rect.ScreenRect;
            var lines = label.LineCount(list);
            // "Ag" has both a tall letter and one that reaches below the line, so it gives a full
            // line's height at the size on screen. Two lines of 20 px with a spacing of 1.2 need
            // 48 px.
            var height = list.Measurer.Measure("Ag", label.fontSize * label.Rect.ScreenScale.Y, label.bold).Y * lines * label.lineSpacing;
            // One pixel of slack allows for rounding.
            Assert.True(height <= r.Height + 1, $"'{label.text}' needs {height:0} px of height in {label.Object.Name}, which has {r.Height:0}");
        }
    }
}

public sealed class EscapeKeyTests
{
    [Fact]
    public void Escape_closes_the_panel_on_top_and_an_open_list_before_its_panel()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        // Shown through the manager, which lays it over the tutorial; Escape then has three things
        // to close: the list, the settings and the tutorial.
        UIManager.Instance.ShowPanel(PanelNames.SetPanel);
        var settings = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        Player.Press(host, "fpsDropDown");

        void Escape()
        {
            host.KeyDown(Key.Escape);
            host.Step();
            host.KeyUp(Key.Escape);
            host.Step();
        }

        Escape();
        // The open list takes the first press for itself, and its panel stays.
        Assert.False(settings.fpsDropDown!.IsExpanded);
        Assert.True(settings.Object.ActiveSelf);
        Escape();
        Assert.False(settings.Object.ActiveSelf);
        // Closing the settings restarts the clock even though the tutorial is still open, as the
        // pause belonged to the settings.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // One press closes one panel: the tutorial below closes on the next.
        Assert.True(tutorial.Object.ActiveSelf);
        Escape();
        Assert.False(tutorial.Object.ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_undoes_only_a_pause_it_made()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        var keeper = GameTimeManager.Instance!.Object;
        // Destroyed with a step after it, so that the settings find no time keeper when they open.
        keeper.Destroy();
        host.Step();

        // Opened with no time keeper: it pauses nothing.
        Player.Press(host, "setBtn");
        Player.WaitForPanel(host, PanelNames.SetPanel);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        // A pause made by someone else survives the panel's closing.
        new SceneObject("time").AddComponent<GameTimeManager>();
        GameTimeManager.Instance!.GamePause();
        // The panel made no pause when it opened, so it has none to undo, and the one made while
        // it was open must stay.
        Player.Press(host, "closeSetPanel");
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        // Its own pause it undoes, once.
        GameTimeManager.Instance!.GameContinue();
        // Time is running again and a keeper exists, so this opening makes a pause of the panel's
        // own, which its closing takes back.
        UIManager.Instance.ShowPanel(PanelNames.SetPanel);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Player.Press(host, "closeSetPanel");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
