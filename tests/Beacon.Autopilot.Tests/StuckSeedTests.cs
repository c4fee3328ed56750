using Beacon.Autopilot;

namespace Beacon.Autopilot.Tests;

/// <summary>
/// Seeds on which the sharp player once pressed Back at the sunrise, missed, and stayed in harpoon mode with no stick
/// for the rest of the game. A player that checks what its presses did docks something every night.
/// </summary>
public sealed class StuckSeedTests
{
    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(25)]
    public void The_sharp_player_docks_on_every_night_after_the_first(int seed)
    {
        using var session = new Session(new SharpPilot(), seed);

        var run = session.Play(30);

        var empty = run.Rows.Where(r => r.Day > 1 && r.BoatsDocked == 0).Select(r => r.Day).ToList();
        Assert.True(empty.Count == 0, $"seed {seed} docked nothing on nights {string.Join(",", empty)}");
    }
}
