using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Economy;

/// <summary>
/// A night's coins through the game: banked with the day at the countdown's end, shown by the result, never twice
/// whatever the screens do, and on disk whenever the game is quit.
/// </summary>
public sealed class NightBankingTests
{
    [Fact]
    public void The_nights_end_banks_with_the_day_and_the_result_shows_that_however_often_it_is_shown()
    {
        var (host, shop) = Shop.Open(data => data.globalData.coins = 4);
        using var _ = host;
        var data = GameDataManager.Instance;
        Player.Press(host, "startNewDayBtn");
        Shop.Night.GetCoins(10);

        Shop.Night.EndNight();

        Assert.Equal((1, 14), (data.globalData.day, data.globalData.coins));
        Assert.Equal((1, 14), Disk(host));
        // The sunrise's cue shows the result.
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.ResultPanel), 30 * 6));
        var result = (ResultPanel)UIManager.Instance.panelDic[PanelNames.ResultPanel];
        host.Step(Counted(host));
        Assert.Equal(("10", "14"), (result.tonightCoinsText!.text, result.totalCoinsText!.text));

        // Cued again, shown again by hand, and a boat that escapes after sunrise: the night stays banked once.
        Shop.Night.LostCoins(NightManager.EscapeCost);
        PlayableManager.Instance!.AnimOpenReslutPanel();
        result.ShowMe();
        result.ShowMe();
        host.Step(Counted(host));
        Assert.Equal(14, data.globalData.coins);
        Assert.Equal(("10", "14"), (result.tonightCoinsText.text, result.totalCoinsText.text));
        Assert.Single(host.Runtime.FindAll<ResultPanel>(includeInactive: true));

        // Confirmed, and then a fresh result made again: it shows the same night and banks nothing.
        Player.Press(host, "sureBtn");
        host.Step();
        Assert.Equal("14", shop.totolcoinsText!.text);
        UIManager.Instance.ShowPanel(PanelNames.ResultPanel);
        var again = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        host.Step(Counted(host));
        Assert.Equal(("10", "14"), (again.tonightCoinsText!.text, again.totalCoinsText!.text));
        Assert.Equal((1, 14), (data.globalData.day, data.globalData.coins));
    }

    // The result's numbers count up before they read their final figures.
    private static int Counted(HeadlessHost host) => (int)(TallyCount.Duration / host.FrameTime) + 2;

    [Fact]
    public void A_purchase_in_the_shop_is_on_disk_at_once_and_closing_the_settings_still_saves_nothing()
    {
        var (host, _) = Shop.Open(data =>
        {
            data.globalData.coins = 50;
            data.beaconData.speedCost = 40;
            data.beaconData.maxSpeedLevel = 8;
        });
        using var __ = host;

        Player.Press(host, "controlBtn");

        var disk = ProgressServiceTests.OnDisk(host.DataDirectory)!.Value;
        Assert.Equal((10, 1), (disk.Coins, disk.Levels[Game.Economy.UpgradeCatalogue.Speed.Index]));

        // A refused purchase writes nothing.
        var saves = Saves(host);
        Player.Press(host, "controlBtn");
        Player.Press(host, "controlBtn");
        Assert.Equal(saves, Saves(host));
    }

    public static TheoryData<double, int> SunriseMoments()
    {
        var moments = new TheoryData<double, int>();
        // Every half second from just before the countdown's end, through the sunrise and its result, and after.
        for (var t = -1.0; t <= 6.0; t += 0.5)
        {
            moments.Add(t, 9);
        }
        // A losing night cannot be dodged by quitting at its result.
        foreach (var t in (double[])[0, 4.5, 5])
        {
            moments.Add(t, -6);
        }
        return moments;
    }

    [Theory]
    [MemberData(nameof(SunriseMoments))]
    public void A_quit_at_any_moment_of_the_sunrise_saves_the_night_fully_counted_or_not_at_all(double afterSunrise, int tonight)
    {
        var (host, _) = Shop.Open(data =>
        {
            (data.globalData.day, data.globalData.coins) = (2, 20);
            // A short night with no boat that could pay or escape in it: tonight's coins are the test's.
            data.NightFor(2).nightTime = 2;
            data.NightFor(2).spawnBoatInterval = 100;
        });
        using var _ = host;
        var night = Shop.Night;
        var left = float.MaxValue;
        EventCenter.Instance.AddEventListener<float>(GameEvents.NightCountdown, t => left = t);
        Player.Press(host, "startNewDayBtn");
        if (tonight > 0)
        {
            night.GetCoins(tonight);
        }
        else
        {
            night.LostCoins(-tonight);
        }

        if (afterSunrise < 0)
        {
            Assert.True(host.RunUntil(() => left <= -afterSunrise, 30 * 5));
            Assert.False(night.NightEnded);
        }
        else
        {
            Assert.True(host.RunUntil(() => night.NightEnded, 30 * 5));
            host.RunSeconds(afterSunrise);
        }
        host.Runtime.RequestQuit();
        host.Step();

        var counted = (3, 20 + tonight);
        var notCounted = (2, 20);
        var disk = Disk(host);
        Assert.True(disk == counted || disk == notCounted, $"saved day {disk.Day} with {disk.Coins} coins");
        // The night counts from the countdown's end on.
        Assert.Equal(afterSunrise >= 0 ? counted : notCounted, disk);
        Assert.Equal(disk, (GameDataManager.Instance.globalData.day, GameDataManager.Instance.globalData.coins));
    }

    private static (int Day, int Coins) Disk(HeadlessHost host) =>
        ProgressServiceTests.OnDisk(host.DataDirectory) is { } d ? (d.Day, d.Coins) : (-1, -1);

    private static int Saves(HeadlessHost host) => host.Lines(LogLevel.Info).Count(l => l == "存入全局数据");
}
