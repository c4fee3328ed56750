using Beacon.Autopilot;

namespace Beacon.Autopilot.Tests;

/// <summary>The balance verdicts on small made-up runs: each goal held by a run that meets it, missed by one that does not.</summary>
public sealed class GoalTests
{
    private static RunResult Run(string player, Func<int, NightRow> night, int nights = 30) =>
        new(player, 1, Enumerable.Range(1, nights).Select(night).ToList(), TimeSpan.Zero, 0);

    private static bool Held(IReadOnlyList<RunResult> runs, string goalStart) =>
        Goals.Check(runs).Single(v => v.Goal.StartsWith(goalStart, StringComparison.Ordinal)).Held;

    [Fact]
    public void An_idle_run_that_once_earns_misses_its_goal()
    {
        var losing = Run("idle", d => new NightRow { Day = d, TonightCoins = -3, TotalCoins = -3 * d });
        var once = Run("idle", d => new NightRow { Day = d, TonightCoins = d == 7 ? 5 : 0, TotalCoins = d >= 7 ? 5 : 0 });

        Assert.True(Held([losing], "idle"));
        Assert.False(Held([once], "idle"));
    }

    [Theory]
    [InlineData(3, true)]   // bought in the shop before night 3, with the coins of nights 1 and 2
    [InlineData(4, true)]   // before night 4: paid by nights 1 to 3
    [InlineData(5, false)]  // too late
    public void The_casual_first_purchase_counts_the_shop_before_the_night(int firstBuy, bool held)
    {
        var casual = Run("casual", d => new NightRow { Day = d, TonightCoins = 40 - d, UpgradesBought = d >= firstBuy ? 1 : 0 });

        Assert.Equal(held, Held([casual], "casual: affords"));
        Assert.True(Held([casual], "casual: loses ground"));
        Assert.True(Held([casual], "casual: tonight above zero"));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(27, true)]
    [InlineData(0, false)]
    public void A_sharp_run_must_top_every_upgrade_in_the_window_of_nights(int maxedFrom, bool held)
    {
        var sharp = Run("sharp", d => new NightRow { Day = d, TonightCoins = 50, AllUpgradesMaxed = maxedFrom > 0 && d >= maxedFrom });

        Assert.Equal(held, Held([sharp], "sharp: every upgrade"));
    }

    [Fact]
    public void The_slope_of_a_straight_line_is_its_rise_per_night()
    {
        Assert.Equal(-2.0, Goals.Slope([15, 16, 17, 18], [40, 38, 36, 34]), 6);
        Assert.Equal(0.0, Goals.Slope([15], [40]));
    }
}
