/*
 * Checks how a night finds its row of boat weights and how a roll from 0 to 1 becomes a boat kind.
 * For picks the row by night, and Pick scales the roll by the summed weights of the kinds allowed
 * that night. Hand-made rows pin the rules, and the last test reads the shipped table through a
 * booted store.
 */
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

/// <summary>The boat kinds' mix: which row a night uses and which kind a draw lands on.</summary>
public sealed class BoatMixTests
{
    private static readonly BoatMixData Mix = new()
    {
        list =
        [
            new BoatMixInfo { fromDay = 31, weights = [1f, 1.5f, 2f] },
            new BoatMixInfo { fromDay = 46, weights = [1f, 1.5f, 3f] },
        ],
    };

    [Theory]
    [InlineData(1, -1)]
    [InlineData(30, -1)]
    [InlineData(31, 0)]
    [InlineData(45, 0)]
    [InlineData(46, 1)]
    [InlineData(1000, 1)]
    public void A_night_uses_the_last_row_begun_by_then(int night, int row)
    {
        var found = Mix.For(night);

        Assert.Same(row < 0 ? null : Mix.list[row], found);
    }

    /// <summary>
    /// For weights 1, 1.5 and 2 the total is 4.5, so the kinds change at about 0.222 and 0.556.
    /// With kinds 0 and 1 only, the total is 2.5 and the change comes at 0.4. A roll of exactly 1
    /// still gives the last kind.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 0)]
    [InlineData(0.2f, 2, 0)]
    [InlineData(0.25f, 2, 1)]
    [InlineData(0.55f, 2, 1)]
    [InlineData(0.6f, 2, 2)]
    [InlineData(1f, 2, 2)]
    // Kinds above the night's highest are left out of the draw, whatever they weigh.
    [InlineData(0.99f, 0, 0)]
    [InlineData(0.39f, 1, 0)]
    [InlineData(0.41f, 1, 1)]
    public void A_draw_lands_on_the_kinds_by_their_weights(float roll, int maxBoatIndex, int kind)
    {
        Assert.Equal(kind, Mix.list[0].Pick(roll, maxBoatIndex));
    }

    [Fact]
    public void Kinds_that_all_weigh_nothing_give_no_kind()
    {
        var row = new BoatMixInfo { weights = [0f, 0f, 5f] };

        // Kinds 0 and 1 sum to zero, so there is nothing to draw from and -1 comes back.
        Assert.Equal(-1, row.Pick(0.5f, 1));
        Assert.Equal(2, row.Pick(0.5f, 2));
    }

    [Fact]
    public void The_shipped_mix_leaves_the_first_thirty_nights_even_and_favours_freighters_later()
    {
        using var host = GameHost.Create();
        var data = GameDataManager.Instance;

        Assert.Null(data.boatMixData.For(30));
        var late = data.boatMixData.For(60)!;
        Assert.Equal(data.boatData.list.Count, late.weights.Count);
        Assert.True(late.weights[2] > late.weights[0]);
    }
}
