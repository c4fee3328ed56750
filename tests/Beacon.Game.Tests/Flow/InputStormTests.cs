/*
 * Plays the game with fixed seeds for both the game and the test's own Random, so that a failing
 * run can be repeated. Each turn of the loop sends one random event, or a Nudge at regular
 * intervals, steps a few frames, and then checks the quit flag, the error log and the progress
 * data, so a failure shows up close to the event that caused it. Shown tells which panels are up,
 * both for recording the screens visited and for keeping random presses off the title's quit
 * button. After the loop the final data is put through the same correction used on saved values.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Flow;

/// <summary>
/// A few thousand random presses, drags, releases, keys and window resizes across the title, the shop, the night and
/// the result, with a nudge now and then onto the next screen: nothing throws, no error is logged, and the progress
/// stays legal throughout and loads back without a correction.
/// </summary>
public sealed class InputStormTests
{
    private const int Events = 3000;
    /// <summary>
    /// With 3000 events this gives 20 nudges: the first at index 149, after 149 random events, and
    /// the last at index 2999, the final turn.
    /// </summary>
    private const int EventsPerNudge = 150;

    private static readonly Key[] Keys =
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.H, Key.Escape, Key.Enter, Key.Space, Key.F11];

    private static readonly (int W, int H)[] Sizes = [(1920, 1080), (1280, 720), (800, 600), (720, 1280), (1000, 1000), (640, 360)];

    [Fact]
    public void A_storm_of_random_input_across_every_screen_throws_nothing_logs_no_error_and_keeps_progress_legal()
    {
        using var host = GameHost.Create(new HeadlessOptions { Seed = 7 });
        GameBoot.Start(host.Runtime);
        Assert.True(host.RunUntil(() => Shown(PanelNames.StartPanel), 60));
        var random = new Random(2026);
        var seen = new HashSet<string>();
        var lastDay = 0;
        for (var i = 0; i < Events; i++)
        {
            if (i % EventsPerNudge == EventsPerNudge - 1)
            {
                Nudge(host);
            }
            else
            {
                RandomEvent(host, random);
            }
            // The upper bound is exclusive, so between one and three frames pass, and events can
            // land on neighbouring frames or with a gap.
            host.Step(random.Next(1, 4));
            foreach (var panel in (string[])[PanelNames.StartPanel, PanelNames.UpgradePanel, PanelNames.GamePanel, PanelNames.ResultPanel])
            {
                if (Shown(panel))
                {
                    seen.Add(panel);
                }
            }
            Assert.False(host.Runtime.QuitRequested, "nothing the storm pressed quits");
            Assert.Empty(host.Lines(LogLevel.Error));
            if (GameDataManager.Exists)
            {
                var g = GameDataManager.Instance.globalData;
                // From one event to the next the day may stay or rise by one, but not fall or
                // skip. Since lastDay starts at 0, the first reading must be 0 or 1.
                Assert.InRange(g.day, lastDay, lastDay + 1);
                lastDay = g.day;
                Assert.InRange(g.coins, -10_000_000, 10_000_000);
            }
        }

        // The set holds names from the four panels polled above, so a count of four means that
        // each was on screen at least once.
        Assert.Equal(4, seen.Count);
        Assert.True(lastDay >= 1, "the nudges got through at least one night");
        var data = GameDataManager.Instance;
        var levels = new[] { data.globalData.SpeedLevel, data.globalData.damageLevel, data.globalData.attackIntervalLevel };
        Assert.All(levels, l => Assert.InRange(l, 0, 100));
        // Null stands for nothing to correct, so the record would pass through loading unchanged.
        Assert.Null(SavedValues.Correct(data.globalData, data.beaconData));
        Assert.Null(SavedValues.Correct(data.audioData));
    }

    private static void RandomEvent(HeadlessHost host, Random random)
    {
        // Read afresh for each event because a resize may have changed it; NextSingle stays below
        // 1, so the point falls inside the current screen.
        var size = host.Runtime.ScreenSize;
        var at = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        // Out of ten equal chances, moving gets three, pressing two, releasing one, key down two,
        // key up one and resizing one. Keys go down twice as often as they come up, so held keys
        // pile up until a nudge releases them.
        switch (random.Next(10))
        {
            case < 3:
                host.PointerMove(at);
                break;
            case 3:
            case 4:
                if (!OnQuit(at))
                {
                    host.PointerDown(at);
                }
                break;
            case 5:
                host.PointerUp();
                break;
            case 6:
            case 7:
                host.KeyDown(Keys[random.Next(Keys.Length)]);
                break;
            case 8:
                host.KeyUp(Keys[random.Next(Keys.Length)]);
                break;
            default:
                var (w, h) = Sizes[random.Next(Sizes.Length)];
                host.Resize(w, h);
                break;
        }
    }

    // The title's Quit would end the run; a player pressing it has left, which is not what is tried here.
    private static bool OnQuit(Vector2 at) =>
        Shown(PanelNames.StartPanel) && UIManager.Instance.panelDic[PanelNames.StartPanel].Object.FindDescendant("exitBtn")
            ?.GetComponent<UiRect>()?.ScreenRect is { } quit && quit.Contains(at);

    // Lets go of everything and presses whatever leads to the next screen: settings closed, then start, night, end, back.
    private static void Nudge(HeadlessHost host)
    {
        host.PointerUp();
        foreach (var key in Keys)
        {
            host.KeyUp(key);
        }
        host.Step(2);
        // The order matters: panels lying over the title are closed before its start button is
        // tried. Ten frames after each click let the next screen come in, so one nudge may pass
        // through several screens; buttons that are missing or inactive are skipped.
        foreach (var name in (string[])["closeSetPanel", "closeBtn", "startBtn", "startNewDayBtn", "testBtn", "sureBtn"])
        {
            if (host.Runtime.FindObject(name) is { ActiveInHierarchy: true } button && button.GetComponent<UiRect>() is { } rect)
            {
                host.Click(rect.ScreenRect.Center);
                host.Step(10);
            }
        }
    }

    /// <summary>
    /// Hidden panels stay in the table, so finding an entry is not enough: the object must also be
    /// alive and active along with its parents.
    /// </summary>
    private static bool Shown(string panel) =>
        UIManager.Instance.panelDic.TryGetValue(panel, out var p) && !p.Object.IsDestroyed && p.Object.ActiveInHierarchy;
}
