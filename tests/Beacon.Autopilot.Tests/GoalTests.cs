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
    public void Doing_nothing_must_lose_and_keep_losing()
    {
        var losing = Run("idle", d => new NightRow { Day = d, TonightCoins = -3, TotalCoins = -3 * d });
        // A lucky wreck in its dock pays one night: still a loss overall.
        var lucky = Run("idle", d => new NightRow { Day = d, TonightCoins = d == 20 ? 8 : -3, TotalCoins = (-3 * d) + (d >= 20 ? 11 : 0) });
        var above = Run("idle", d => new NightRow { Day = d, TonightCoins = d == 1 ? 8 : -3, TotalCoins = 8 - (3 * (d - 1)) });
        var flat = Run("idle", d => new NightRow { Day = d, TonightCoins = d <= 10 ? -3 : 0, TotalCoins = -3 * Math.Min(d, 10) });

        Assert.True(Held([losing], "idle"));
        Assert.True(Held([lucky], "idle"));
        Assert.False(Held([above], "idle"));
        Assert.False(Held([flat], "idle"));
    }

    [Theory]
    [InlineData(3, true)]   // bought in the shop before night 3, with the coins of nights 1 and 2
    [InlineData(4, true)]   // before night 4: paid by nights 1 to 3
    [InlineData(5, false)]  // too late
    public void The_casual_first_purchase_counts_the_shop_before_the_night(int firstBuy, bool held)
    {
        var casual = Run("casual", d => new NightRow { Day = d, TonightCoins = 40 - d, UpgradesBought = d >= firstBuy ? 1 : 0 });

        Assert.Equal(held, Held([casual], "casual: affords"));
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

    [Theory]
    [InlineData(40, 50, true)]
    [InlineData(40, 49, false)]
    [InlineData(50, 40, false)]
    public void Sharp_must_out_earn_casual_over_the_middle_game(int casualNightly, int sharpNightly, bool held)
    {
        var casual = Run("casual", d => new NightRow { Day = d, TonightCoins = d < 15 ? 1000 : casualNightly });
        var sharp = Run("sharp", d => new NightRow { Day = d, TonightCoins = sharpNightly });

        Assert.Equal(held, Held([casual, sharp], "casual earns"));
    }

    [Theory]
    [InlineData(1, true)]   // the first night teaches; a player may not dock on it
    [InlineData(2, false)]
    [InlineData(30, false)]
    public void An_active_player_must_dock_on_every_night_after_the_first(int emptyNight, bool held)
    {
        foreach (var player in new[] { "casual", "sharp" })
        {
            var run = Run(player, d => new NightRow { Day = d, TonightCoins = 10, BoatsDocked = d == emptyNight ? 0 : 2 });

            Assert.Equal(held, Held([run], $"{player}: docks"));
        }
    }

    [Theory]
    [InlineData(120, true)]  // still rising
    [InlineData(86, true)]
    [InlineData(84, false)]
    public void A_long_sharp_game_must_keep_most_of_its_middle_games_pace(int lateNightly, bool held)
    {
        // Nights 16-30 earn 100 a night (the early nights do not count); the nights past 30 earn lateNightly.
        var sharp = Run("sharp", d => new NightRow { Day = d, TonightCoins = d > 30 ? lateNightly : d >= 16 ? 100 : 500 }, nights: 45);

        Assert.Equal(held, Held([sharp], "sharp: a long game"));
        Assert.DoesNotContain(Goals.Check([Run("sharp", d => new NightRow { Day = d, TonightCoins = 100 })]), v => v.Goal.StartsWith("sharp: a long game", StringComparison.Ordinal));
    }

    [Fact]
    public void The_best_stretch_is_the_best_five_nights_running()
    {
        var nights = new[] { 10, 50, 50, 50, 50, 50, 0, 0, 90, 90 }.Select((c, i) => (i + 1, (double)c)).ToList();

        Assert.Equal((50.0, 2), Goals.BestStretch(nights));
        Assert.Equal((0.0, 0), Goals.BestStretch([]));
    }
}
