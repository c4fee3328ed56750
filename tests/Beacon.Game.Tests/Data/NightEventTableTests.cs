/*
 * Checks the rule that decides whether a repeating row applies to a night, and the two tables that
 * build on it. Comes is tested on wave and lane-block rows alike; LanesFor then sums the rows that
 * come, and For collects them into a list the caller supplies.
 */
using Beacon.Game.Data;

namespace Beacon.Game.Tests.Data;

/// <summary>Which nights the wave and lane-block rows come on.</summary>
public sealed class NightEventTableTests
{
    /// <summary>
    /// A row comes when the nights since fromDay divide evenly by everyDays: 1002 - 21 = 981 = 3 ×
    /// 327 comes, while 1000 - 21 = 979 leaves 1.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(22, false)]
    [InlineData(24, true)]
    [InlineData(27, true)]
    [InlineData(1000, false)]
    [InlineData(1002, true)]
    public void A_row_comes_on_its_first_night_and_every_so_many_after(int night, bool comes)
    {
        Assert.Equal(comes, new CreatureWaveInfo { fromDay = 21, everyDays = 3 }.Comes(night));
        Assert.Equal(comes, new LaneBlockInfo { fromDay = 21, everyDays = 3 }.Comes(night));
    }

    [Fact]
    public void A_row_that_never_repeats_is_not_a_row_that_comes_every_night()
    {
        // everyDays 0 is refused at load; the rule itself must not divide by it.
        Assert.False(new CreatureWaveInfo { fromDay = 1, everyDays = 0 }.Comes(5));
    }

    /// <summary>
    /// On night 32 the first row is 14 nights in, no multiple of 3, and the second is 2 nights in,
    /// so one lane closes.
    /// </summary>
    [Theory]
    [InlineData(17, 0)]
    [InlineData(18, 1)]
    [InlineData(30, 2)]  // both rows come: they add up
    [InlineData(31, 0)]
    [InlineData(32, 1)]
    public void Lanes_closed_on_a_night_add_up_over_the_rows_that_come(int night, int lanes)
    {
        var table = new LaneBlockData
        {
            list = [new LaneBlockInfo { fromDay = 18, everyDays = 3, lanes = 1 }, new LaneBlockInfo { fromDay = 30, everyDays = 2, lanes = 1 }],
        };

        Assert.Equal(lanes, table.LanesFor(night));
    }

    [Fact]
    public void The_waves_of_a_night_are_the_rows_that_come_on_it_in_table_order()
    {
        var table = new CreatureWaveData
        {
            list = [new CreatureWaveInfo { fromDay = 21, everyDays = 3, count = 5 }, new CreatureWaveInfo { fromDay = 26, everyDays = 4, count = 2 }, new CreatureWaveInfo { fromDay = 30, everyDays = 1, count = 7 }],
        };
        // Starts with a leftover entry, so the test fails unless For empties the list before
        // filling it.
        var tonight = new List<CreatureWaveInfo> { new() };

        table.For(30, tonight);
        Assert.Equal([5, 2, 7], tonight.Select(w => w.count));
        table.For(22, tonight);
        Assert.Empty(tonight);
    }
}
