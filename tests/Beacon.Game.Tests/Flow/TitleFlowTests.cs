/*
 * Presses the title's buttons on a headless host and checks the effect on panels, clock, audio,
 * saved files and log. The long test is one continuous session in which each stage builds on the
 * state the one before it left, so its blocks cannot be reordered freely. The shorter tests cover
 * a double press of start, quitting, and loading assets ahead. For the last of these, PlayTitle
 * runs a complete title session and returns what could be observed as plain values, so that two
 * runs can be compared after their hosts are gone.
 */
using System.Xml.Linq;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Flow;

/// <summary>The title screen played through its buttons, from start-up into the game scene.</summary>
public sealed class TitleFlowTests
{
    [Fact]
    public void A_player_goes_from_the_title_through_settings_and_the_tutorial_into_the_game()
    {
        using var host = Player.StartGame();
        // Taken once and read throughout the test, which works because the list keeps growing as
        // the game makes audio calls.
        var audio = host.Audio.Calls;

        // Start-up: the title panel and the day music.
        var title = Player.WaitForPanel(host, PanelNames.StartPanel);
        Assert.True(title.Object.ActiveInHierarchy);
        Assert.Contains(new AudioCall(AudioCallKind.Play, "Music", SoundNames.DayMusic, 1f), audio);
        Assert.True(AudioManager.Instance!.musicSource!.IsPlaying);
        Assert.Contains("BEACON", Player.ScreenTexts(host));

        // Settings: game time and effects stop, the music plays on.
        Player.Press(host, "setBtn");
        var settings = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        // Game time stands still from here until the panel is closed, so the slider drags and the
        // save below also show that the interface works at a time scale of 0.
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Contains(new AudioCall(AudioCallKind.Pause, "SFX", null, 0), audio);
        // The word or belongs to the pattern, so the source test applies to both kinds: no pause
        // and no stop on the music channel.
        Assert.DoesNotContain(audio, c => c.Kind is AudioCallKind.Pause or AudioCallKind.Stop && c.Source == "Music");
        Assert.True(AudioManager.Instance.musicSource.IsPlaying);
        Assert.Equal(0.5f, settings.musicSlider!.Value);

        // Dragging the sliders sets the volumes in the saved record and on the channels.
        host.Drag(settings.musicSlider.ScreenPointOf(0.5f), settings.musicSlider.ScreenPointOf(0.2f));
        // Each drag starts at the slider's midpoint, where the handle rests at the default volume
        // of 0.5, and ends at the wanted value.
        host.Drag(settings.sfxSlider!.ScreenPointOf(0.5f), settings.sfxSlider.ScreenPointOf(0.9f));
        var record = GameDataManager.Instance.audioData;
        Assert.Equal(0.2f, record.musicVolume, 3);
        Assert.Equal(0.9f, record.sfxVolume, 3);
        // Compared without tolerance, since the channel is given the record's own value; only the
        // step from pointer position to slider value may round.
        Assert.Equal(record.musicVolume, AudioManager.Instance.musicSource.Volume);
        Assert.Equal(new AudioCall(AudioCallKind.SetVolume, "Music", null, record.musicVolume), audio.Last(c => c.Source == "Music"));

        // Save: both files, with the sliders' values.
        Player.Press(host, "saveBtn");
        // The file is read as plain XML, not through the game's loader, and parsed with the
        // invariant culture so that the machine's decimal separator plays no part. The text must
        // give back exactly the slider's float.
        var volumes = XDocument.Load(Path.Combine(host.DataDirectory, "音量.xml")).Root!;
        Assert.Equal(settings.musicSlider.Value, float.Parse(volumes.Element("musicVolume")!.Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(settings.sfxSlider.Value, float.Parse(volumes.Element("sfxVolume")!.Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "全局数据.xml")));
        // Saving leaves the panel open; only the close button puts it away and lets time run
        // again.
        Assert.True(settings.Object.ActiveSelf);

        // Close: time runs again.
        Player.Press(host, "closeSetPanel");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(settings.Object.ActiveSelf);
        Assert.Contains(new AudioCall(AudioCallKind.Resume, "SFX", null, 0), audio);
        Assert.Contains("隐藏SetPanel", host.Lines(LogLevel.Info));

        // Tutorial: the pages wrap both ways.
        Player.Press(host, "tutorialBtn");
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        var carousel = tutorial.Object.GetComponentInChildren<Carousel>()!;
        Assert.Equal([0], VisiblePages(carousel));
        Player.Press(host, "prevBtn");
        // Going back from page 0 wraps to the last page. The two presses of next that follow go
        // from the last page to 0 and then to 1.
        Assert.Equal([carousel.images.Length - 1], VisiblePages(carousel));
        Player.Press(host, "nextBtn");
        Player.Press(host, "nextBtn");
        Assert.Equal([1], VisiblePages(carousel));
        Player.Press(host, "closeBtn");
        Assert.False(tutorial.Object.ActiveSelf);

        // Start: the game scene comes in and the title panel goes, kept in the table.
        Player.StartFromTitle(host);
        Assert.False(title.Object.ActiveSelf);
        // The panel is hidden and not destroyed, so a later opening can find the same object in
        // the table.
        Assert.Same(title, UIManager.Instance.panelDic[PanelNames.StartPanel]);
        Assert.True(GameManager.IsInitialized);
        Assert.True(GameTimeManager.IsInitialized);
        Assert.Equal(30, host.Runtime.Clock.TargetFrameRate);
        // The title hands over to the shop.
        Assert.True(Player.WaitForPanel(host, PanelNames.UpgradePanel).Object.ActiveSelf);
        Assert.Empty(host.Lines(LogLevel.Error));
        // Until the shop's template is registered, asking for it warns once, by name.
        var shopMissing = !host.Runtime.Assets.HasTemplate(PanelNames.Folder + PanelNames.UpgradePanel);
        // At most one warning is allowed, and only while the shop has no template. Timeline
        // warnings are filtered out because they are not what this test is about.
        Assert.Equal([.. (shopMissing ? new[] { "面板：UpgradePanel未找到" } : [])],
            host.Lines(LogLevel.Warning).Where(w => !w.StartsWith("Timeline", StringComparison.Ordinal)));
        // A first start finds no save files: expected, so said as notes.
        Assert.Equal(["文件音量未找到,已生成默认", "文件全局数据未找到,已生成默认", "文件记录未找到,已生成默认"],
            host.Lines(LogLevel.Info).Where(l => l.Contains("未找到", StringComparison.Ordinal)));
        Assert.Contains("隐藏StartPanel", host.Lines(LogLevel.Info));
    }

    [Fact]
    public void Start_hands_over_to_the_upgrade_panel_once_the_game_scene_is_in()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);

        // A second press while the scene is loading must not load it twice.
        Player.Press(host, "startBtn");
        Player.Press(host, "startBtn");
        var upgrade = Player.WaitForPanel(host, PanelNames.UpgradePanel);
        // Ten more frames give a second scene load, had the second press started one, time to show
        // up as a duplicate manager in the counts below.
        host.Step(10);

        Assert.True(upgrade.Object.ActiveSelf);
        Assert.Equal(SceneNames.Game, host.Runtime.Scenes.Active.Name);
        Assert.Single(host.Runtime.FindAll<GameManager>());
        Assert.Single(host.Runtime.FindAll<GameTimeManager>());
        Assert.Single(host.Runtime.FindAll<AudioManager>());
        Assert.False(UIManager.Instance.panelDic[PanelNames.StartPanel].Object.ActiveSelf);
    }

    [Fact]
    public void Quit_on_the_title_asks_the_host_to_close()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);

        Player.Press(host, "exitBtn");

        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void Loading_the_title_assets_ahead_changes_nothing_the_player_or_the_log_can_tell()
    {
        // The sessions run one after the other, each disposing its host before returning. That
        // matters because UIManager and GameDataManager are reached through static instances that
        // both runs use.
        var plain = PlayTitle(preload: false);
        var ahead = PlayTitle(preload: true);

        Assert.Equal(plain.Log, ahead.Log);
        Assert.Equal(plain.Audio, ahead.Audio);
        Assert.Equal(plain.Texts, ahead.Texts);
        Assert.True(ahead.TablesWerePreloaded, "the data store's tables are the very ones loaded ahead");
    }

    /// <summary>
    /// Copies the log, audio calls and texts into results that outlive the host.
    /// TablesWerePreloaded means something only with preload on: without it table stays null and is
    /// compared with the data store's table all the same.
    /// </summary>
    private static (List<string> Log, List<AudioCall> Audio, List<string> Texts, bool TablesWerePreloaded) PlayTitle(bool preload)
    {
        using var host = new HeadlessHost();
        Content.GameBoot.Start(host.Runtime);
        object? table = null;
        if (preload)
        {
            Content.GameBoot.Preload(host.Runtime);
            // Fetched after the preload and before the title has played, so that the reference can
            // be compared with the table the data store ends up holding.
            table = host.Runtime.Assets.LoadAny(DataNames.Folder + DataNames.BeaconTable);
        }
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(5);
        // The data directory is replaced by a fixed word, so that a path belonging to one host
        // cannot make two otherwise equal logs differ.
        var log = host.LogLines.Select(l => $"{l.Level} {l.Text.Replace(host.DataDirectory, "DATA", StringComparison.Ordinal)}").ToList();
        return (log, [.. host.Audio.Calls], Player.ScreenTexts(host), ReferenceEquals(table, GameDataManager.Instance.beaconData));
    }

    /// <summary>
    /// Returns the indexes of all active pages, so comparing with a one-element list checks both
    /// which page is shown and that no other is.
    /// </summary>
    private static List<int> VisiblePages(Carousel carousel) =>
        [.. Enumerable.Range(0, carousel.images.Length).Where(i => carousel.images[i].Object.ActiveSelf)];
}
