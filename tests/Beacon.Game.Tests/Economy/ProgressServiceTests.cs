/*
 * Tests how a night's coins and the sale of an upgrade change the progress held in memory and the
 * progress file. Each test sets the shared GameDataManager's records directly, calls
 * ProgressService, and then compares the answer, the records and what OnDisk parses from the
 * host's data directory. A night has to be opened with BeginNight before BankNight will bank it,
 * and each opening allows one banking. Other test classes use OnDisk too.
 */
using System.Xml.Linq;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Economy;

/// <summary>The progress rules on their own: banking a night once with its day, selling an upgrade, and saving both.</summary>
public sealed class ProgressServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own host
    /// and no progress file; several tests rely on OnDisk being null until something saves.
    /// </summary>
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, so it always gives the current instance.
    /// </summary>
    private static GameDataManager Data => GameDataManager.Instance;

    private static ProgressService Progress => ProgressService.Instance;

    /// <summary>The day, coins and every level as the progress file on disk holds them; null without a file.</summary>
    internal static (int Day, int Coins, int[] Levels)? OnDisk(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "全局数据.xml");
        if (!File.Exists(path))
        {
            return null;
        }
        var root = XDocument.Load(path).Root!;
        // A missing element or a value that is not a whole number throws here, so an incomplete
        // file fails the test and is not read as zero.
        int Read(string name) => int.Parse(root.Element(name)!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // Levels come in catalogue order, which is why callers index the array with Upgrade.Index.
        return (Read(nameof(GlobalData.day)), Read(nameof(GlobalData.coins)),
            UpgradeCatalogue.All.Select(u => Read(u.LevelField)).ToArray());
    }

    [Theory]
    [InlineData(100, 25, 125)]
    [InlineData(-7, -30, -37)]
    [InlineData(4, -6, -2)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Banking_adds_the_nights_coins_without_wrapping_raises_the_day_and_saves_both(int owned, int tonight, int total)
    {
        // Set in memory only, so the file can hold these figures only if BankNight writes them.
        // The sum stops at the ends of int: int.MaxValue - 5 plus 10 gives int.MaxValue, while
        // int.MaxValue plus int.MinValue fits and gives -1.
        Data.globalData.coins = owned;
        Data.globalData.day = 6;
        Progress.BeginNight();

        var banking = Progress.BankNight(tonight);

        Assert.Equal(new NightBanking(BankOutcome.Banked, tonight, total), banking);
        Assert.Equal((7, total), (Data.globalData.day, Data.globalData.coins));
        // Without a file the default (0, 0) is compared, which cannot equal day 7, so a missing
        // save fails as well.
        Assert.Equal((7, total), OnDisk(host.DataDirectory) is { } disk ? (disk.Day, disk.Coins) : default);
    }

    [Fact]
    public void A_night_banks_once_a_second_request_or_one_without_a_night_changes_nothing()
    {
        Data.globalData.coins = 10;

        // No night yet in this run.
        Assert.Equal(new NightBanking(BankOutcome.NoNight, 0, 10), Progress.BankNight(5));
        // The refusal is not remembered as a night, and nothing is written for it.
        Assert.Null(Progress.LastNight);
        Assert.Null(OnDisk(host.DataDirectory));

        Progress.BeginNight();
        Assert.True(Progress.NightOpen);
        Assert.Equal(BankOutcome.Banked, Progress.BankNight(5).Outcome);
        Assert.False(Progress.NightOpen);
        // The whole file is kept as bytes, so that any change to its content by the refused
        // requests below would show.
        var saved = File.ReadAllBytes(Path.Combine(host.DataDirectory, "全局数据.xml"));

        // Asked again, even with another amount: refused, answered with what the night banked.
        Assert.Equal(new NightBanking(BankOutcome.AlreadyBanked, 5, 15), Progress.BankNight(40));
        Assert.Equal(new NightBanking(BankOutcome.AlreadyBanked, 5, 15), Progress.BankNight(5));
        // The refusals leave LastNight as it was, with the outcome Banked and not AlreadyBanked.
        Assert.Equal(new NightBanking(BankOutcome.Banked, 5, 15), Progress.LastNight);
        Assert.Equal((1, 15), (Data.globalData.day, Data.globalData.coins));
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(host.DataDirectory, "全局数据.xml")));

        // The next night banks again.
        Progress.BeginNight();
        Assert.Equal(new NightBanking(BankOutcome.Banked, -3, 12), Progress.BankNight(-3));
        Assert.Equal((2, 12), (Data.globalData.day, Data.globalData.coins));
    }

    [Fact]
    public void The_last_possible_day_stays_the_last_when_a_night_is_banked()
    {
        // One more day would wrap to a negative number, so the day is held at int.MaxValue.
        Data.globalData.day = int.MaxValue;
        Progress.BeginNight();

        Progress.BankNight(1);

        Assert.Equal(int.MaxValue, Data.globalData.day);
    }

    // Beam speed at 40 a level.
    [Theory]
    [InlineData(40, 0, 8, SaleOutcome.Sold)]
    [InlineData(1000, 7, 8, SaleOutcome.Sold)]
    [InlineData(39, 0, 8, SaleOutcome.NotEnoughCoins)]
    [InlineData(-6, 2, 8, SaleOutcome.NotEnoughCoins)]
    [InlineData(1000, 8, 8, SaleOutcome.TopLevel)]
    [InlineData(0, 8, 8, SaleOutcome.TopLevel)]
    [InlineData(1000, 0, 0, SaleOutcome.TopLevel)]
    [InlineData(1000, 9, 8, SaleOutcome.TopLevel)]
    public void A_sale_needs_the_coins_and_a_level_below_the_top_and_a_sold_level_is_saved_at_once(int coins, int level, int max, SaleOutcome expected)
    {
        var g = Data.globalData;
        g.coins = coins;
        g.SpeedLevel = level;
        Data.beaconData.maxSpeedLevel = max;
        Data.beaconData.speedCost = 40;

        // CanSell must give the same answer as Sell but change nothing: had it sold as well, the
        // level below would be up by two and 80 coins gone.
        Assert.Equal(expected, Progress.CanSell(UpgradeCatalogue.Speed));
        var outcome = Progress.Sell(UpgradeCatalogue.Speed);

        Assert.Equal(expected, outcome);
        var sold = outcome == SaleOutcome.Sold;
        // The top level is judged before the coins: 0 coins at level 8 of 8 answers TopLevel, not
        // NotEnoughCoins. Exactly 40 coins are enough and leave 0, and level 7 of 8 may still be
        // sold.
        Assert.Equal((sold ? level + 1 : level, sold ? coins - 40 : coins), (g.SpeedLevel, g.coins));
        var disk = OnDisk(host.DataDirectory);
        if (sold)
        {
            Assert.Equal((g.coins, g.SpeedLevel), (disk!.Value.Coins, disk.Value.Levels[UpgradeCatalogue.Speed.Index]));
        }
        else
        {
            // A refusal changes nothing, on disk either.
            Assert.Null(disk);
        }
        // Another upgrade's level stays at zero, whether or not the sale went through.
        Assert.Equal(0, g.AccelerationLevel);
    }

    [Fact]
    public void Every_upgrade_is_sold_at_its_own_price_into_its_own_level()
    {
        var g = Data.globalData;
        var table = Data.beaconData;
        g.coins = 1_000_000;
        foreach (var upgrade in UpgradeCatalogue.All)
        {
            // A top level of 0 would make each sale answer TopLevel, so the shipped table is
            // checked before the sale.
            Assert.True(upgrade.Max(table) > 0, $"{upgrade} cannot be bought with the shipped table");
            // Coins run down from one upgrade to the next, so each price is measured against the
            // balance just before its own sale.
            var before = g.coins;

            Assert.Equal(SaleOutcome.Sold, Progress.Sell(upgrade));

            Assert.Equal(before - upgrade.Price(table), g.coins);
            Assert.Equal(1, upgrade.Level(g));
            Assert.Equal(1, OnDisk(host.DataDirectory)!.Value.Levels[upgrade.Index]);
        }
    }

    [Fact]
    public void A_failed_save_keeps_the_purchase_in_play_and_logs_the_file()
    {
        var g = Data.globalData;
        g.coins = 1_000;
        // A directory where the progress file goes: the save cannot replace it.
        Directory.CreateDirectory(Path.Combine(host.DataDirectory, "全局数据.xml"));

        // The sale is made in memory before the save is tried, so the outcome is Sold although the
        // file cannot be written.
        Assert.Equal(SaleOutcome.Sold, Progress.Sell(UpgradeCatalogue.Damage));

        Assert.Equal(1, g.damageLevel);
        Assert.StartsWith("存入全局数据失败: ", Assert.Single(host.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }
}
