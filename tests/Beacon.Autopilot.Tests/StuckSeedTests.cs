using Beacon.Autopilot;

namespace Beacon.Autopilot.Tests;

/// <summary>
/// Seeds on which the sharp player once pressed Back at the sunrise, missed, and stayed in harpoon mode with no stick
/// for the rest of the game. Every player that leads boats, checking what its presses did, docks something every
/// night after the first on them. (The idle player never leads a boat, so it has nothing to dock.)
/// </summary>
public sealed class StuckSeedTests
{
    private static readonly int[] Seeds = [9, 14, 15, 16, 21, 25];

    [Fact]
    public void Every_active_player_docks_on_every_night_after_the_first()
    {
        // Each run has a runtime of its own, so the twelve play side by side; every miss is reported at once.
        var cases = new[] { "casual", "sharp" }.SelectMany(p => Seeds.Select(s => (Player: p, Seed: s))).ToArray();
        var misses = new string?[cases.Length];

        Parallel.For(0, cases.Length, i =>
        {
            var (player, seed) = cases[i];
            using var session = new Session(Pilot.ByName(player), seed);
            var run = session.Play(30);
            var empty = run.Rows.Where(r => r.Day > 1 && r.BoatsDocked == 0).Select(r => r.Day).ToList();
            misses[i] = empty.Count == 0 ? null : $"{player} on seed {seed} docked nothing on nights {string.Join(",", empty)}";
        });

        Assert.Empty(misses.OfType<string>());
    }
}
