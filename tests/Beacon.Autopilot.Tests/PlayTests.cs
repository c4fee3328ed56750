/*
 * Plays short games through a Session driven by a pilot and checks the row of counts and coins
 * that each night returns. The pilots run from an idle one to the restless one inside Soak;
 * WreckInDock, defined here, stages a rare event by acting on a boat directly. Seeds are fixed,
 * and one test checks that a seed repeats its nights.
 */
using System.Numerics;
using Beacon.Autopilot;
using Beacon.Engine;
using Beacon.Game.Entities;

namespace Beacon.Autopilot.Tests;

/// <summary>Whole nights played through the input, short enough for every test run.</summary>
public sealed class PlayTests
{
    [Fact]
    public void An_idle_player_only_loses_three_coins_per_escape_and_the_rows_add_up()
    {
        using var session = new Session(new IdlePilot(), seed: 3);

        var run = session.Play(2);

        Assert.Equal([1, 2], run.Rows.Select(r => r.Day));
        var total = 0;
        foreach (var r in run.Rows)
        {
            Assert.Equal(0, r.BoatsDocked);
            // Only escapes cost coins here: two escapes make -6, and a sunk boat changes nothing.
            Assert.Equal(-3 * r.BoatsEscaped, r.TonightCoins);
            Assert.True(r.BoatsEscaped + r.BoatsSunk <= r.BoatsLaunched, $"{r}");
            total += r.TonightCoins;
            // The total is carried across nights and may go below zero.
            Assert.Equal(total, r.TotalCoins);
        }
        // With no escapes the checks above would hold on zeros alone, so at least one is required.
        Assert.True(run.Rows.Sum(r => r.BoatsEscaped) > 0, "nobody escaped: the nights were not played");
    }

    [Fact]
    public void A_casual_player_leads_boats_home_with_the_joystick_and_its_coins_are_what_they_paid()
    {
        using var session = new Session(new CasualPilot(), seed: 1);

        var row = session.PlayNight();

        // The first night has skiffs only.
        var skiff = Beacon.Game.Data.GameDataManager.Instance.boatData.list[0].boatCoins;
        Assert.True(row.BoatsDocked >= 1, $"{row}");
        // Each docked skiff adds its pay and each escape takes three, so two docked and one
        // escaped give twice the pay less three.
        Assert.Equal((skiff * row.BoatsDocked) - (3 * row.BoatsEscaped), row.TonightCoins);
        Assert.Equal(row.TonightCoins, row.TotalCoins);
    }

    [Fact]
    public void A_wreck_that_drifts_into_its_own_dock_counts_as_docked_not_harpooned()
    {
        // The sea no longer does this often enough to find on a seed: sink the first boat to wait and shove its wreck
        // to its own berth.
        var pilot = new WreckInDock();
        using var session = new Session(pilot, seed: 2);

        var row = session.PlayNight();

        // Checked first, so a failed setup is told apart from a wrong count.
        Assert.True(pilot.Placed, "no boat waited on the first night");
        Assert.True(row.BoatsSunk >= 1, $"{row}");
        Assert.True(row.BoatsDocked >= 1, $"{row}");
        Assert.Equal(0, row.WrecksHarpooned);
    }

    private sealed class WreckInDock : Pilot
    {
        /// <summary>
        /// Set once and then kept, so one boat at most is sunk by this pilot.
        /// </summary>
        private BoatBaseController? wreck;

        public bool Placed => wreck != null;

        public override string Name => "wreck-in-dock";

        public override void Night()
        {
            if (wreck == null)
            {
                if (Sea.Boats.FirstOrDefault(b => b.boatStatus == BoatStatus.Wait) is not { } boat)
                {
                    // No boat is waiting yet; the next call looks again.
                    return;
                }
                boat.TakeDamage(int.MaxValue / 2);
                wreck = boat;
            }
            // Shoved towards its own berth, as a creature's ram would.
            if (wreck.IsActiveAndEnabled && wreck.Object.GetComponent<PhysicsBody>() is { } body)
            {
                var way = Sea.Berth(wreck.targetIndex) - Sea.Where(wreck);
                // Far off, the speed is fixed at 6: an offset of (3, 4) gives (3.6, 4.8). Within
                // half a unit the offset itself is the velocity, which slows the wreck at the
                // berth and avoids normalizing a zero vector.
                body.Velocity = way.Length() > 0.5f ? Vector2.Normalize(way) * 6f : way;
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_nights()
    {
        List<NightRow> Play()
        {
            // Disposed when the local function returns, so the two sessions follow each other and
            // never share the static managers.
            using var session = new Session(new IdlePilot(), seed: 11);
            return session.Play(1).Rows.ToList();
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void A_short_soak_of_the_restless_player_leaves_no_fault()
    {
        var soak = new Soak(seed: 5, meanGap: 20);
        using var session = soak.Session;

        var run = soak.Run(3, checkpoint: 1);

        Assert.Equal(3, run.Rows.Count);
        Assert.Empty(soak.Faults);
    }
}
