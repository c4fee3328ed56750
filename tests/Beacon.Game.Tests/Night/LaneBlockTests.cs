/*
 * Closes lanes through the lane block table and checks that spawning avoids them until their log
 * is gone. StartNight writes a one-row table and starts the first night, Closed lists the lanes
 * that are shut, and each test then fills the sea, fires the harpoon or returns the log to the
 * pool. The table has to be set before the night starts, because that is when the logs are laid.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Night;

/// <summary>Logs laid across lanes at the night's start: the lane takes no boat until the harpoon clears it.</summary>
public sealed class LaneBlockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own sea and Dispose
    /// closes it afterwards.
    /// </summary>
    private readonly Sea sea = new();

    public void Dispose() => sea.Dispose();

    /// <summary>
    /// The saved day counts from 0 and the table from 1, so day 0 already meets a rule with fromDay
    /// 1.
    /// </summary>
    private NightManager StartNight(int lanes)
    {
        var data = GameDataManager.Instance;
        data.laneBlockData.list = [new LaneBlockInfo { fromDay = 1, everyDays = 1, lanes = lanes }];
        data.globalData.day = 0;
        sea.Night.StartNight();
        return sea.Night;
    }

    private static List<BoatPath> Closed(NightManager night) => night.boatPaths.Where(p => p.Blocked).ToList();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    // The first night has five lanes open; two always stay so.
    [InlineData(10, 3)]
    public void A_closed_lane_holds_a_still_log_and_takes_no_boat(int asked, int closed)
    {
        var night = StartNight(asked);

        var shut = Closed(night);
        Assert.Equal(closed, shut.Count);
        foreach (var lane in shut)
        {
            var log = lane.blocker!;
            Assert.Contains(log, night.obstacles);
            Assert.Equal(BodyType.Kinematic, log.GetComponent<PhysicsBody>()!.BodyType);
            Assert.Equal(new Vector2(GameLayout.WaitingX - NightManager.BlockerShort, lane.originPos.Y), log.Object.Position2D);
        }
        // Ten attempts are more than the five open lanes, so the free ones fill up: four boats
        // with one log, two with three.
        for (var i = 0; i < 10; i++)
        {
            night.SpawnBoatOnce();
        }
        Assert.Equal(5 - closed, night.boats.Count);
        Assert.DoesNotContain(night.boats, b => shut.Contains(b.boatPath!));
    }

    [Fact]
    public void The_harpoon_reels_the_log_in_and_the_lane_takes_boats_again()
    {
        var night = StartNight(1);
        var lane = Assert.Single(Closed(night));
        var harpoon = GameManager.Instance!.harpoonController!;

        // The controls come back once the sunset has played.
        Assert.True(sea.Host.RunUntil(() => harpoon.IsActiveAndEnabled, 3000), "the harpoon never came up");
        harpoon.harpoonMode = true;
        // The shot is aimed at the log directly; reeling it in must open the lane with no further
        // call from the test.
        harpoon.ShotHarpoon(lane.blocker!.GetComponent<GrabbableObject>()!);
        Assert.True(harpoon.startShot, "the shot was not fired");
        Assert.True(sea.Host.RunUntil(() => !lane.Blocked, 3000), "the log was not reeled in");
        for (var i = 0; i < 10; i++)
        {
            night.SpawnBoatOnce();
        }

        Assert.Contains(night.boats, b => b.boatPath == lane);
    }

    [Fact]
    public void A_log_reused_later_from_the_pool_does_not_close_its_old_lane()
    {
        var night = StartNight(1);
        var lane = Assert.Single(Closed(night));
        var log = lane.blocker!;
        log.PushMe();

        // The next night's debris takes the same pooled object out again, somewhere else.
        GameDataManager.Instance.laneBlockData.list = [];
        night.SpawnObstacleTonight(1);
        // The log may be back in play as debris, so a lane must not count as blocked merely
        // because its old log is active again.
        Assert.False(lane.Blocked);
        night.StartNight();
        Assert.Empty(Closed(night));
        Assert.All(night.boatPaths, p => Assert.Null(p.blocker));
    }
}
