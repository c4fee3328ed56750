using Beacon.Game.Economy;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Night;

/// <summary>The night's tally counts what happens until the countdown ends, the moment its coins are banked.</summary>
public sealed class NightTallyTests
{
    [Fact]
    public void The_tally_stops_with_the_banking_and_a_new_night_counts_afresh()
    {
        using var sea = new Sea();
        var night = sea.Night;
        Begin(night);
        var tally = night.tally;
        var docked = sea.Waiting(lane: 0, mark: 2);
        docked.Object.Position = sea.Host.Runtime.FindObject("Dock2")!.FindChild("Berth")!.Position;
        var sunk = sea.Waiting(lane: 1);
        sunk.TakeDamage(sunk.maxHP + 1);
        sea.Host.Step(2);
        Assert.Equal((1, 0, 1), (tally.docked, tally.escaped, tally.sunk));

        night.EndNight();
        // The sunrise still lets a boat give up and cost its three coins, after the banking.
        Escape(sea, lane: 2);
        Assert.Equal(docked.boatCoins - 3, night.TonightCoins);
        Assert.Equal(docked.boatCoins, ProgressService.Instance.LastNight!.Value.Tonight);
        Assert.Equal((1, 0, 1), (tally.docked, tally.escaped, tally.sunk));

        Begin(night);
        Escape(sea, lane: 2);
        Assert.Equal((0, 1, 0), (tally.docked, tally.escaped, tally.sunk));
    }

    // A night started with its own launches stopped: the boats are the test's.
    private static void Begin(NightManager night)
    {
        night.StartNight();
        night.StopAllRoutines();
        EnemySpawnManager.Instance?.StopAllRoutines();
    }

    private static void Escape(Sea sea, int lane)
    {
        var boat = sea.Waiting(lane: lane);
        boat.patienceTimer = 0.01f;
        Assert.True(sea.Host.RunUntil(() => sea.Parked(boat), 20 * 50));
    }
}
