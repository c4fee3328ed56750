/*
 * Runs the game headlessly and checks pausing, quitting, the switching of the player's controls,
 * and the sunset and sunrise timelines. Most tests enter the game scene through InGame, which
 * starts the game, waits for the start panel and presses through it. Those that need the in-game
 * panels pass FakePanels as the content, so that bare templates stand ready when a timeline or
 * manager asks for one. The managers are reached through static instances, so a test reads them
 * only after its host has brought the scene up, and the host is disposed when the test ends.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Flow;

/// <summary>The game scene's managers: pause, the controls around timelines, and the timelines' cues.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Registers an empty panel, just a rectangle and a BasePanel, under the asset path of four
    /// panels, so that opening one succeeds without its real content. The start panel is left out
    /// because InGame plays through the one the game supplies.
    /// </summary>
    private static void FakePanels(Runtime runtime)
    {
        foreach (var name in new[] { PanelNames.ControlPanel, PanelNames.GamePanel, PanelNames.ResultPanel, PanelNames.UpgradePanel })
        {
            runtime.Assets.RegisterTemplate(PanelNames.Folder + name, () =>
            {
                var t = SceneObject.CreateTemplate(name);
                t.AddComponent<UiRect>();
                t.AddComponent<BasePanel>();
                return t;
            });
        }
    }

    /// <summary>
    /// Hands back a host that has already gone through the title; the caller owns it and must
    /// dispose it. The content callback goes to StartGame, before the title is played, so templates
    /// registered there are in place when the game scene starts.
    /// </summary>
    private static HeadlessHost InGame(Action<Runtime>? content = null)
    {
        var host = Player.StartGame(content);
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.StartFromTitle(host);
        return host;
    }

    [Fact]
    public void The_pause_is_not_counted_and_stops_only_the_effects()
    {
        using var host = Player.StartGame();
        host.Step(2);
        var time = GameTimeManager.Instance!;

        // Two pauses against one continue: if pauses were counted, one would still be open and the
        // time scale would not be back at 1.
        time.GamePause();
        time.GamePause();
        time.GameContinue();

        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(AudioManager.Instance!.sfxSource!.IsPaused);
        // The call log covers the run so far, so this shows that neither pause reached the music
        // channel, not merely that it is playing now.
        Assert.DoesNotContain(host.Audio.Calls, c => c.Source == "Music" && c.Kind == AudioCallKind.Pause);
    }

    [Fact]
    public void In_the_game_scene_the_data_is_confirmed_the_rate_is_30_and_the_title_is_not_opened_again()
    {
        using var host = InGame();
        // Ten more steps give a wrongly reopened title time to appear before the checks; the
        // single hide line then shows that it was put away just once.
        host.Step(10);

        Assert.Contains("初始化GameDataManager", host.Lines(LogLevel.Info));
        Assert.Equal(30, host.Runtime.Clock.TargetFrameRate);
        Assert.False(UIManager.Instance.panelDic[PanelNames.StartPanel].Object.ActiveSelf);
        Assert.Single(host.Lines(LogLevel.Info), l => l == "隐藏StartPanel");
    }

    [Fact]
    public void Quitting_from_the_game_scene_saves_progress()
    {
        using var host = InGame();
        host.Runtime.RequestQuit();
        // The request alone is only a flag to the host; the step gives the runtime a frame to act
        // on it before the files are looked for.
        host.Step();

        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "全局数据.xml")));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "音量.xml")));
    }

    [Fact]
    public void Pausing_the_controls_before_the_control_panel_exists_leaves_them_on()
    {
        using var host = InGame(FakePanels);
        var game = GameManager.Instance!;

        // Both calls come before the control panel is in the table. Pausing then has to leave the
        // light and harpoon controllers enabled, since it takes them away only together with a
        // panel it can hide.
        game.UnPauseOperation();
        game.PauseOperation();

        // Nothing to hide yet, and nothing to warn of: the first sunset of every launch comes before the panel.
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.StartsWith('面'));
        Assert.True(game.lightController!.Enabled);
        Assert.True(game.harpoonController!.Enabled);

        // Within three steps the control panel is in the table, so the same PauseOperation call
        // that changed nothing above now hides it and disables both controllers.
        host.Step(3);
        game.PauseOperation();
        Assert.False(UIManager.Instance.panelDic[PanelNames.ControlPanel].Object.ActiveSelf);
        Assert.False(game.lightController.Enabled);
        Assert.False(game.harpoonController.Enabled);

        game.UnPauseOperation();
        Assert.True(UIManager.Instance.panelDic[PanelNames.ControlPanel].Object.ActiveSelf);
        Assert.True(game.lightController.Enabled);
    }

    [Fact]
    public void The_test_switch_opens_the_shop_as_the_game_scene_starts()
    {
        using var host = Player.StartGame(FakePanels);
        host.Step(2);
        // The scene holds nothing but a GameManager, and the lambda's assignment turns its test
        // flag on as part of loading, before any later step runs.
        host.Runtime.Scenes.Register("Test Game", _ => new SceneObject("GameManager").AddComponent<GameManager>().test = true);

        host.Runtime.Scenes.Load("Test Game");
        // No assertion follows, so the test rests on this wait for the shop panel.
        Player.WaitForPanel(host, PanelNames.UpgradePanel);
    }

    [Fact]
    public void Sunset_takes_the_controls_shows_the_hud_then_gives_the_controls_back()
    {
        using var host = InGame(FakePanels);
        var game = GameManager.Instance!;
        var panels = UIManager.Instance.panelDic;
        var opened = new List<string>();

        PlayableManager.Instance!.PlayPlayableByName(PlayableManager.Sunset);
        // Steps one frame at a time, 180 in all or six seconds at the scene's rate of 30, to note
        // the order in which panels first enter the table. The filter is evaluated lazily while
        // opened grows, which is fine because the dictionary being enumerated is not touched.
        for (var i = 0; i < 6 * 30; i++)
        {
            host.Step();
            foreach (var name in panels.Keys.Where(k => k != PanelNames.StartPanel && !opened.Contains(k)))
            {
                opened.Add(name);
            }
        }

        // The shop comes from the title's hand-over; the HUD and then the controls come in while
        // the sunset plays. The start panel is filtered out as it was in the table beforehand.
        Assert.Equal([PanelNames.UpgradePanel, PanelNames.GamePanel, PanelNames.ControlPanel], opened);
        Assert.DoesNotContain("面板：ControlPanel未找到", host.Lines(LogLevel.Warning));
        Assert.True(game.lightController!.Enabled);

        PlayableManager.Instance.PlayPlayableByName(PlayableManager.Sunrise);
        // Checked without a step in between: starting the sunrise must take the controls away
        // within the call itself.
        Assert.False(panels[PanelNames.ControlPanel].Object.ActiveSelf);
        Assert.False(game.lightController.Enabled);
        host.RunSeconds(5.5);
        Assert.True(panels.ContainsKey(PanelNames.ResultPanel));
        // The sunrise has no OnStopPlayableEvent cue, so the controls stay hidden once the result
        // panel is up.
        Assert.False(panels[PanelNames.ControlPanel].Object.ActiveSelf);
    }

    /// <summary>
    /// Only the sunset carries a stop cue, the one that returns the controls; the sunrise ends on
    /// the result panel instead. Cue names are compared as exact strings, spelling included.
    /// </summary>
    [Theory]
    [InlineData("日落", new[] { "OnStartPlayableEvent", "AnimOpenGamePanel", "OnStopPlayableEvent" })]
    [InlineData("日出", new[] { "OnStartPlayableEvent", "AnimOpenReslutPanel" })]
    public void The_timelines_are_authored_with_the_cues_the_game_needs(string name, string[] cues)
    {
        using var host = Support.GameHost.Create();
        var t = host.Runtime.Assets.Load<TimelineAsset>("Timelines/" + name)!;

        Assert.Equal(name, t.name);
        // Sorting by time makes the check about playing order, whatever order the asset lists its
        // cues in.
        Assert.Equal(cues, t.cues.OrderBy(c => c.time).Select(c => c.method));
        Assert.Contains(t.floatTracks, k => k.objectPath == "Lights/Global" && k.field == "intensity");
    }

    [Fact]
    public void Sunset_sinks_the_light_into_night_and_sunrise_brings_the_day_back()
    {
        using var host = InGame(FakePanels);
        var global = host.Runtime.FindObject("Global")!.GetComponent<Light2D>()!;
        var sky = host.Runtime.Scenes.Active.Find("Main Camera")!.GetComponent<Camera>()!;
        var night = host.Runtime.FindObject("Night")!;
        // Timeline warnings logged on the way into the scene are counted first, so the later
        // comparison fails only on ones the sunset adds.
        var warningsBefore = host.Lines(LogLevel.Warning).Count(l => l.StartsWith("Timeline", StringComparison.Ordinal));

        var sea = host.Runtime.Scenes.Active.Find(Content.SeaContent.SeaName)!.GetComponent<SpriteRenderer>()!;
        var seaByDay = sea.color;

        PlayableManager.Instance!.PlayPlayableByName(PlayableManager.Sunset);
        host.RunSeconds(6);

        // A dimmer, bluer light over a darker sea; how much is the look's to tune.
        var moon = global.Emitted;
        Assert.True(global.intensity < 1f, $"night light {global.intensity}");
        Assert.True(moon.B > moon.R && moon.R < 1f, $"night light colour {moon}");
        // The sum of the three channels serves as brightness, so the sea may change hue as long as
        // it ends darker than by day.
        Assert.True(sea.color.R + sea.color.G + sea.color.B < seaByDay.R + seaByDay.G + seaByDay.B, $"night sea {sea.color} vs {seaByDay}");
        Assert.Equal(Color.FromHex("#0B1A2E"), sky.backgroundColor);
        Assert.True(night.ActiveSelf);
        Assert.Equal(warningsBefore, host.Lines(LogLevel.Warning).Count(l => l.StartsWith("Timeline", StringComparison.Ordinal)));

        PlayableManager.Instance.PlayPlayableByName(PlayableManager.Sunrise);
        host.RunSeconds(6);
        Assert.Equal(1f, global.intensity, 3);
        // The sea must return to exactly its starting colour, while the light's intensity may be
        // off by rounding in the third decimal.
        Assert.Equal(seaByDay, sea.color);
        Assert.False(night.ActiveSelf);
    }

    [Fact]
    public void A_timeline_name_without_an_entry_warns_and_leaves_the_current_one_playing()
    {
        using var host = InGame();
        var manager = PlayableManager.Instance!;
        var player = manager.GetComponent<TimelinePlayer>()!;
        manager.PlayPlayableByName(PlayableManager.Sunrise);
        // Remembers the asset object itself, so that the check below tells the same timeline still
        // playing from another one started in its place.
        var playing = player.Asset;

        manager.PlayPlayableByName("日中");

        Assert.Contains("Playable with name '日中' not found.", host.Lines(LogLevel.Warning));
        Assert.Same(playing, player.Asset);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void The_first_entry_of_a_name_wins_and_a_new_name_switches_at_once()
    {
        using var host = InGame();
        var manager = PlayableManager.Instance!;
        var player = manager.GetComponent<TimelinePlayer>()!;
        var first = new TimelineAsset { name = "first", length = 1 };
        // Placed at index 0, ahead of the authored sunset entry, so two entries share the name and
        // only a lookup that takes the first match returns this one.
        manager.playableWithNames.Insert(0, new PlayableWithName { playableName = PlayableManager.Sunset, playableClip = first });

        manager.PlayPlayableByName(PlayableManager.Sunrise);
        // Lets the sunrise run on for a few frames; the time of 0 below then shows that the new
        // timeline starts from its beginning and does not inherit the old position.
        host.Step(5);
        manager.PlayPlayableByName(PlayableManager.Sunset);

        Assert.Same(first, player.Asset);
        Assert.Equal(0f, player.Time);
    }
}
