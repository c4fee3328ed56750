/*
 * Banks nights through ProgressService and checks what RecordsBoard then holds, announces as
 * broken and writes to its XML file. The tests share one path: a night is begun and banked with a
 * tally, the board takes it in, and the result is read back from the board's data or from disk.
 * xUnit builds a new instance of the class for every test case, so each case runs on its own host.
 * The board loads at the first use of its Instance, so a test that plants a file does so before
 * touching the board.
 */
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;
using Beacon.Game.Records;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Records;

/// <summary>The records board over banked nights, and its file: the round trip and the files it must survive.</summary>
public sealed class RecordsBoardTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    private string RecordsPath => Path.Combine(host.DataDirectory, "记录.xml");

    private static RecordsData Board => RecordsBoard.Instance.Data;

    /// <summary>
    /// Begins a night before banking it, because a second banking of the same night is refused. The
    /// outcome is asserted here so that a refusal fails at once instead of passing for a night
    /// without records. The list returned holds the records this night broke, with the old and the
    /// new value.
    /// </summary>
    private static IReadOnlyList<BrokenRecord> Bank(int tonight, int docked = 0, int escaped = 0, int burned = 0)
    {
        ProgressService.Instance.BeginNight();
        var banking = ProgressService.Instance.BankNight(tonight, new NightTally { docked = docked, escaped = escaped, burned = burned });
        Assert.Equal(BankOutcome.Banked, banking.Outcome);
        return RecordsBoard.Instance.BrokenTonight;
    }

    [Fact]
    public void Five_nights_break_only_what_they_beat_outright_and_an_escape_ends_the_streak()
    {
        // Every banking moves the day on by one, the loss included, so the fourth night, which
        // earns the best 25 coins, is banked on day 6.
        GameDataManager.Instance.globalData.day = 3;

        // The first night sets every record and announces none: there was nothing to beat.
        Assert.Empty(Bank(20, docked: 3, burned: 2));
        Assert.Equal((20, 3, 2, 20, 1), (Board.bestNightCoins, Board.mostDocked, Board.mostBurned, Board.mostCoinsHeld, Board.longestStreak));
        // A smaller night with an escape: more burned and more held, the streak back to nothing.
        Assert.Equal([new(RecordKind.MostBurned, 2, 5), new(RecordKind.MostCoinsHeld, 20, 30)], Bank(10, docked: 2, escaped: 1, burned: 5));
        Assert.Equal(0, Board.streak);
        // A loss breaks nothing.
        Assert.Empty(Bank(-6, escaped: 2));
        // A tie is not a record, and a streak of one again does not beat the one before.
        Assert.Equal([new(RecordKind.BestNight, 20, 25), new(RecordKind.MostCoinsHeld, 30, 49)], Bank(25, docked: 3));
        // The streak runs 1, 0, 0, 1, 2 over the five nights, so this is the first to pass the 1
        // set at the start. The coins held go from 49 to 54.
        Assert.Equal([new(RecordKind.MostCoinsHeld, 49, 54), new(RecordKind.LongestStreak, 1, 2)], Bank(5));

        // Coins earned add up the gains alone: 20 + 10 + 25 + 5 = 60. Coins held also lose the 6
        // of the bad night, which gives 54.
        Assert.Equal((5, 25, 6, 3, 5, 2, 2, 54, 60L),
            (Board.nightsPlayed, Board.bestNightCoins, Board.bestNightDay, Board.mostDocked, Board.mostBurned, Board.streak,
             Board.longestStreak, Board.mostCoinsHeld, Board.coinsEarned));
        Assert.True(File.Exists(RecordsPath));
    }

    [Fact]
    public void A_night_refused_a_second_banking_is_counted_once()
    {
        Bank(8, docked: 1);
        // No BeginNight comes before this call, so it is the same night again. Were it counted,
        // the board would show 2 nights, 9 docked and 16 coins.
        ProgressService.Instance.BankNight(8, new NightTally { docked = 9 });

        Assert.Equal((1, 1, 8L), (Board.nightsPlayed, Board.mostDocked, Board.coinsEarned));
    }

    [Fact]
    public void The_board_comes_back_as_it_was_saved_and_saves_the_same_bytes()
    {
        Bank(14, docked: 4, burned: 3);
        Bank(9, docked: 1, escaped: 0);
        var saved = File.ReadAllBytes(RecordsPath);

        // The first run ends before a second starts on the same data directory, so the board read
        // below comes from the saved file and not from memory.
        host.Runtime.Shutdown();
        using var second = GameHost.Create(new HeadlessOptions { DataDirectory = host.DataDirectory });
        var loaded = RecordsBoard.Instance.Data;

        // No warning at all means that the file was found, could be read and needed no correction.
        Assert.Empty(second.Lines(LogLevel.Warning));
        Assert.Equal((2, 14, 4, 3, 2, 2, 23, 23L),
            (loaded.nightsPlayed, loaded.bestNightCoins, loaded.mostDocked, loaded.mostBurned, loaded.streak, loaded.longestStreak,
             loaded.mostCoinsHeld, loaded.coinsEarned));
        // Nothing tonight broke yet in this run.
        Assert.Empty(RecordsBoard.Instance.BrokenTonight);
        RecordsBoard.Instance.Save();
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(second.DataDirectory, "记录.xml")));
    }

    /// <summary>
    /// The cases fail in different ways: no XML, another root element, a word where a number
    /// belongs, a document type with an entity, and a number beyond the 2147483647 an int can hold.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<?xml version=\"1.0\"?><GlobalData><day>3</day></GlobalData>")]
    [InlineData("<RecordsData><mostDocked>many</mostDocked></RecordsData>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><RecordsData><nightsPlayed>&e;</nightsPlayed></RecordsData>")]
    [InlineData("<RecordsData><nightsPlayed>99999999999</nightsPlayed></RecordsData>")]
    public void An_unreadable_board_is_kept_aside_and_the_game_goes_on_from_an_empty_one(string content)
    {
        File.WriteAllText(RecordsPath, content);

        var board = RecordsBoard.Instance.Data;

        Assert.Equal((0, 0, 0), (board.nightsPlayed, board.mostDocked, board.longestStreak));
        var warning = Assert.Single(host.Lines(LogLevel.Warning), w => w.StartsWith("文件记录", StringComparison.Ordinal));
        Assert.Contains("已移至记录.xml.bad", warning, StringComparison.Ordinal);
        // The file set aside keeps its text unchanged, so the player's data can still be looked
        // at.
        Assert.Equal(content, File.ReadAllText(RecordsPath + ".bad"));
        // The banked night writes a fresh board, and the progress is as it was.
        Bank(7, docked: 2);
        Assert.Equal((1, 7), (RecordsBoard.Instance.Data.nightsPlayed, GameDataManager.Instance.globalData.coins));
        Assert.True(File.Exists(RecordsPath));
    }

    [Fact]
    public void A_board_that_is_a_directory_is_kept_aside_too()
    {
        // A directory in the file's place can be neither read nor written as a file. Moving it
        // away frees the name, and the banking below can then create a real file there.
        Directory.CreateDirectory(RecordsPath);

        Assert.Equal(0, RecordsBoard.Instance.Data.nightsPlayed);

        Assert.True(Directory.Exists(RecordsPath + ".bad"));
        Bank(3);
        Assert.True(File.Exists(RecordsPath));
    }

    [Fact]
    public void Values_out_of_range_are_corrected_with_one_warning_that_names_them()
    {
        // Negative counts go up to 0, and a longest streak of 5 is raised to the running streak of
        // 9, which it can't be shorter than. The 30 coins and the 9 stay, and elements left out of
        // the file bring no warning.
        File.WriteAllText(RecordsPath,
            "<RecordsData><nightsPlayed>-4</nightsPlayed><bestNightCoins>30</bestNightCoins><mostBurned>-1</mostBurned>" +
            "<streak>9</streak><longestStreak>5</longestStreak><coinsEarned>-20</coinsEarned></RecordsData>");

        var board = RecordsBoard.Instance.Data;

        Assert.Equal((0, 30, 0, 9, 9, 0L),
            (board.nightsPlayed, board.bestNightCoins, board.mostBurned, board.streak, board.longestStreak, board.coinsEarned));
        Assert.Equal(["文件记录已更新(values out of range corrected: nightsPlayed -4→0, mostBurned -1→0, longestStreak 5→9, coinsEarned -20→0)"],
            host.Lines(LogLevel.Warning).Where(w => w.StartsWith("文件记录", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_board_loads_only_when_asked_for_and_a_fresh_game_warns_that_it_starts_empty()
    {
        _ = GameDataManager.Instance;
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), w => w.Contains("记录", StringComparison.Ordinal));

        _ = RecordsBoard.Instance;

        Assert.Contains("文件记录未找到,已生成默认", host.Lines(LogLevel.Warning));
        // Starting from an empty board writes nothing; the file first appears when a night is
        // banked.
        Assert.False(File.Exists(RecordsPath));
    }
}
