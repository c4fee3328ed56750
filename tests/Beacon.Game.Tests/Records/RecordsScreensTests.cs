/*
 * Follows the saved records to the three places that show them: the title's board, the result
 * panel and the HUD's streak badge. Most tests plant a board file while the game starts, reach a
 * panel through Player or NightScene, and read its texts and marks. Those that need a night set
 * its coins and tally by hand instead of sailing boats, then end it or open the result, which
 * banks it. The expected values therefore follow from the planted board plus the few numbers a
 * test sets.
 */
using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.Records;
using Beacon.Game.Tests.Night;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Records;

/// <summary>Where the player meets the records: the title's board, the result's "New record!" and the HUD's streak.</summary>
public sealed class RecordsScreensTests
{
    /// <summary>
    /// The running streak of 3 is below the longest of 6, so a clean night adds to it without
    /// setting a record, and loading has nothing to correct.
    /// </summary>
    private const string SavedBoard =
        "<RecordsData><nightsPlayed>27</nightsPlayed><bestNightCoins>84</bestNightCoins><mostDocked>14</mostDocked>" +
        "<mostBurned>9</mostBurned><streak>3</streak><longestStreak>6</longestStreak><mostCoinsHeld>150</mostCoinsHeld><coinsEarned>1480</coinsEarned></RecordsData>";

    /// <summary>
    /// Passed to the game's start as its content callback, so the file is in place before a screen
    /// asks for the board. The data directory may not exist yet at that point; creating one that
    /// does is harmless.
    /// </summary>
    private static void WriteBoard(Runtime runtime, string xml)
    {
        Directory.CreateDirectory(runtime.DataDirectory);
        File.WriteAllText(Path.Combine(runtime.DataDirectory, "记录.xml"), xml);
    }

    private static RecordsView BoardOn(BasePanel panel) =>
        panel.Object.GetComponentInChildren<RecordsView>() ?? throw new InvalidOperationException("no records board on " + panel.Object.Name);

    [Fact]
    public void The_title_lists_the_saved_records_in_board_order_and_marks_none()
    {
        using var host = Player.StartGame(runtime => WriteBoard(runtime, SavedBoard));
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(2);

        var texts = Player.ScreenTexts(host);
        // The texts are read from the "Records" heading on: six labels, each followed by its
        // value, make the twelve taken.
        Assert.Equal(["Best night", "84", "Boats docked", "14", "Creatures burned", "9", "Coins held", "150", "Longest streak", "6", "Streak now", "3"],
            texts.SkipWhile(t => t != "Records").Skip(1).Take(12));
        Assert.Contains("27 nights played", texts);
        Assert.Contains("1480 coins earned", texts);
        Assert.Equal(0, BoardOn(UIManager.Instance.panelDic[PanelNames.StartPanel]).MarkedCount);
    }

    [Fact]
    public void A_fresh_title_says_no_night_has_been_played()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(2);

        Assert.Contains(RecordTexts.NoneYet, Player.ScreenTexts(host));
    }

    // Normally the countdown's end banks the night before the result shows; otherwise the result banks it itself.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_heads_its_board_new_record_and_bands_only_the_records_tonight_beat(bool bankedAtTheEnd)
    {
        using var host = NightScene.InGame(runtime => WriteBoard(runtime, SavedBoard));
        // Held coins aren't part of the board file, so they are set here: 140 + 30 from tonight =
        // 170, past the saved 150.
        Beacon.Game.Data.GameDataManager.Instance.globalData.coins = 140;
        var night = NightManager.Instance!;
        night.StartNight();
        host.Step();
        night.tonightCoins = 30;
        night.tally.docked = 15;
        night.tally.escaped = 1;
        // Both cases must end with the same board. When the night was already banked, opening the
        // result must not bank it again, or the coins held would come to 200.
        if (bankedAtTheEnd)
        {
            night.EndNight();
        }
        PlayableManager.Instance!.AnimOpenReslutPanel();
        var result = Player.WaitForPanel(host, PanelNames.ResultPanel);
        host.RunSeconds(1);

        var board = BoardOn(result);
        Assert.Equal(RecordTexts.NewRecord, board.header!.text);
        // Docked 15 beats 14 and 170 coins beat 150; the 30 coins do not beat 84, and the escape ends the streak.
        Assert.Equal([false, true, false, true, false], board.marks.Select(m => m.ActiveSelf));
        // The values are those after banking: 15 and 170 replace the saved 14 and 150, while 84, 9
        // and 6 stand.
        Assert.Equal(["84", "15", "9", "170", "6"], board.values.Select(v => v.text));
        Assert.Equal("0", board.streakNow!.text);
        Assert.True(board.beat!.IsPlaying);
        Assert.Contains("New record!", Player.ScreenTexts(host));
    }

    [Fact]
    public void A_night_that_beats_nothing_shows_the_board_plainly()
    {
        using var host = NightScene.InGame(runtime => WriteBoard(runtime, SavedBoard));
        var night = NightManager.Instance!;
        night.StartNight();
        host.Step();
        // Two coins stay far below the best night's 84 and the 150 held, and the escapes rule out
        // a longer streak.
        night.tonightCoins = 2;
        night.tally.escaped = 2;
        night.EndNight();
        PlayableManager.Instance!.AnimOpenReslutPanel();
        var board = BoardOn(Player.WaitForPanel(host, PanelNames.ResultPanel));
        host.RunSeconds(1);

        Assert.Equal(RecordTexts.BoardTitle, board.header!.text);
        Assert.All(board.marks, m => Assert.False(m.ActiveSelf));
        Assert.False(board.beat!.IsPlaying);
    }

    [Fact]
    public void The_hud_shows_the_streak_loses_it_at_the_first_escape_and_a_clean_night_adds_one()
    {
        using var host = NightScene.InGame(runtime => WriteBoard(runtime, SavedBoard));
        var night = NightManager.Instance!;
        night.StartNight();
        // In play the HUD waits for a cue part way through the sunset; showing it directly spares
        // the test that wait.
        UIManager.Instance.ShowPanel(PanelNames.GamePanel);
        Player.WaitForPanel(host, PanelNames.GamePanel);
        host.Step();
        var badge = host.Runtime.FindObject("Night Streak")!.GetComponent<StreakBadge>()!;

        // The pair is the streak the badge stands for and whether tonight has lost it.
        Assert.Equal((3, false), badge.Shown);
        Assert.Equal("3", badge.value!.text);

        night.tally.escaped = 1;
        host.Step();
        // The number stays 3 although the streak is lost, since the board itself changes at the
        // banking; the text and the flash tell the player.
        Assert.Equal((3, true), badge.Shown);
        Assert.Equal(RecordTexts.StreakLost, badge.value.text);
        Assert.True(badge.flash!.IsPlaying);

        // That night ends the streak; the next one, clean, starts it again at one.
        night.EndNight();
        night.StartNight();
        UIManager.Instance.ShowPanel(PanelNames.GamePanel);
        host.Step();
        // The new night's tally has no escape, so the badge shows a number again, now the 0 that
        // the last banking left.
        Assert.Equal("0", badge.value.text);
        night.EndNight();
        Assert.Equal(1, RecordsBoard.Instance.Data.streak);
    }

    [Theory]
    [MemberData(nameof(Tower.ControlPlacementTests.Windows), MemberType = typeof(Tower.ControlPlacementTests))]
    public void The_titles_board_stays_on_the_screen_and_off_the_menu_in_every_window_shape(int width, int height)
    {
        using var host = Player.StartGame(runtime => WriteBoard(runtime, SavedBoard));
        Player.WaitForPanel(host, PanelNames.StartPanel);
        // The window changes size after the title is up, so the layout has to adapt to it; the
        // steps let that happen before the rectangles are measured.
        host.Resize(width, height);
        host.Step(2);

        var board = host.Runtime.FindObject("Records Board")!.GetComponent<UiRect>()!.ScreenRect;
        var menu = host.Runtime.FindObject("Menu")!.GetComponent<UiRect>()!.ScreenRect;
        // Touching the screen's edge still counts as inside.
        Assert.True(board.X >= 0 && board.Y >= 0 && board.Max.X <= width && board.Max.Y <= height, $"the board at {board} leaves a {width}x{height} screen");
        Assert.False(board.Overlaps(menu), $"the board at {board} covers the menu at {menu} on a {width}x{height} screen");
    }
}
