/*
 * Runs whole nights in a simulated sea and checks what StartNight, the countdown, the spawning and
 * EndNight do to saved progress, lanes, pools, music and timelines. The night tables are edited in
 * memory before StartNight, which reads the row for the saved day, and time then moves only when a
 * test steps the host. Boats and obstacles are pooled, so several tests check that they go back
 * once and come out again in a clean state. The last test builds a bare scene to see bad content
 * refused at start.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>A night from its start to sunrise: its order of effects, lanes, spawning, the countdown and the clean-up.</summary>
public sealed class NightCycleTests
{
    /// <summary>
    /// Gives the clips started on the music source in the order they were played, so the last entry
    /// is the latest, and skipping an earlier count leaves only what was played since.
    /// </summary>
    private static List<string> Music(HeadlessHost host) =>
        host.Audio.Calls.Where(c => c.Source == "Music" && c.Kind == AudioCallKind.Play).Select(c => c.Clip!).ToList();

    /// <summary>
    /// Reads the save file from disk and throws if it does not exist, so a test can delete the file
    /// first to prove that a later save wrote it.
    /// </summary>
    private static string SavedProgress(HeadlessHost host) => File.ReadAllText(Path.Combine(host.DataDirectory, "全局数据.xml"));

    /// <summary>
    /// The first StartNight only leaves obstacles behind for the second one to clear. The listener
    /// on NewNight runs in the middle of that second call and so splits its work into what must be
    /// done before the announcement and what must come after it.
    /// </summary>
    [Fact]
    public void Starting_a_night_logs_loads_saves_announces_then_plays_the_sunset_and_music_clears_scatters_and_counts()
    {
        using var sea = new Sea();
        var host = sea.Host;
        var night = sea.Night;
        var data = GameDataManager.Instance;
        data.globalData.day = 3;
        var row = data.nightData.list[3];
        night.StartNight();
        var lastNightObstacles = night.obstacles.ToList();
        var player = PlayableManager.Instance!.GetComponent<TimelinePlayer>()!;
        // With the first night's sunset stopped, a timeline seen playing inside the listener could
        // only come from the second start.
        player.Stop();
        var music = Music(host).Count;
        var countdowns = new List<float>();
        EventCenter.Instance.AddEventListener<float>(GameEvents.NightCountdown, countdowns.Add);
        var seenAtNewNight = "";
        // At this point the night's row is loaded, the save written and the balance reset, but the
        // sunset, the music and the clearing of old obstacles are still to come. The marker set at
        // the end proves that the listener ran.
        EventCenter.Instance.AddEventListener(GameEvents.NewNight, () =>
        {
            Assert.Contains("<day>3</day>", SavedProgress(host));
            Assert.Same(row, night.tonightInfo);
            Assert.Equal(0, night.TonightCoins);
            Assert.False(player.IsPlaying);
            Assert.Equal(music, Music(host).Count);
            Assert.All(lastNightObstacles, o => Assert.False(sea.Parked(o)));
            seenAtNewNight = "checked";
        });
        File.Delete(Path.Combine(host.DataDirectory, "全局数据.xml"));
        // Gives the night a balance, so that the zero seen by the listener shows a reset.
        night.GetCoins(5);

        night.StartNight();

        Assert.Equal("checked", seenAtNewNight);
        Assert.Equal(NightManager.StartLog, host.Lines(LogLevel.Debug).Last(l => l == NightManager.StartLog));
        Assert.Equal((row.nightTime, row.obstacleCount, row.maxBoatIndex), (night.nightTime, night.obstacleCount, night.maxBoatIndex));
        Assert.Equal(PlayableManager.Sunset, player.Asset!.name);
        Assert.Equal(SoundNames.NightMusic, Music(host)[^1]);
        Assert.All(lastNightObstacles, o => Assert.True(sea.Parked(o)));
        Assert.Equal(row.obstacleCount, night.obstacles.Count);
        // StartNight itself sends the first countdown, with some time already taken off the
        // night's length.
        Assert.Single(countdowns);
        Assert.True(countdowns[0] < row.nightTime);
        Assert.Empty(night.boats);
    }

    /// <summary>
    /// The day is saved from 0 while openingDay counts from 1. The sixth lane is closed at day 13
    /// and open at day 14, so its openingDay is 15, compared with day + 1.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(13, 5)]
    [InlineData(14, 6)]
    [InlineData(21, 7)]
    [InlineData(100, 7)]
    public void Lanes_fill_lowest_first_a_full_sea_logs_and_a_freed_lane_is_taken_again(int day, int open)
    {
        using var sea = new Sea();
        var night = sea.Night;
        GameDataManager.Instance.globalData.day = day;
        night.StartNight();

        for (var i = 0; i < open; i++)
        {
            night.SpawnBoatOnce();
            Assert.Same(night.boatPaths[i], night.boats[i].boatPath);
            Assert.Equal(night.boatPaths[i].originPos, night.boats[i].Object.Position2D);
            Assert.Equal(BoatStatus.Enter, night.boats[i].boatStatus);
        }
        // The lanes that open later stay empty until their night.
        Assert.All(night.boatPaths, p => Assert.Equal(p.openingDay <= day + 1, p.pathHaveBoat));
        // With no lane free, the attempt writes a log line and adds no boat.
        night.SpawnBoatOnce();
        Assert.Equal(NightManager.NoLaneLog, sea.Host.Lines(LogLevel.Debug)[^1]);
        Assert.Equal(open, night.boats.Count);

        var first = night.boats[0];
        // Docking frees lane 0 at once. The next boat is looked up at the end of the list because
        // boats that have docked stay in it.
        first.BoatDock(first.targetIndex);
        Assert.False(night.boatPaths[0].pathHaveBoat);
        night.SpawnBoatOnce();
        Assert.Same(night.boatPaths[0], night.boats[^1].boatPath);
    }

    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(2, new[] { 0, 1, 2 })]
    public void Boat_types_run_from_0_to_the_nights_highest(int maxBoatIndex, int[] types)
    {
        using var sea = new Sea();
        var night = sea.Night;
        night.StartNight();
        // Replaces the night's row after the start, so the spawns below draw their type from this
        // highest index.
        night.tonightInfo = new NightInfo { maxBoatIndex = maxBoatIndex, spawnBoatInterval = 100 };
        var seen = new SortedSet<int>();

        // Each boat goes straight back to the pool, which keeps a lane free for the next. If the
        // types are drawn evenly, the chance that 60 draws miss one of three is below one in a
        // billion.
        for (var i = 0; i < 60; i++)
        {
            night.SpawnBoatOnce();
            var boat = night.boats[^1];
            seen.Add(boat.objectId);
            boat.PushMe();
        }

        Assert.Equal(types, seen);
    }

    [Fact]
    public void Spawn_attempts_come_between_s_and_s_plus_2_seconds_apart_and_none_before_the_first_wait()
    {
        using var sea = new Sea();
        var night = sea.Night;
        GameDataManager.Instance.nightData.list[0].spawnBoatInterval = 1f;
        // Twelve waits of at most 3 seconds take about 36, so the night cannot end during the
        // measurement.
        GameDataManager.Instance.nightData.list[0].nightTime = 600;
        night.StartNight();
        var times = new List<double>();
        var clock = sea.Host.Runtime.Clock;
        var start = clock.Time;

        while (times.Count < 12)
        {
            var before = night.boats.Count;
            sea.Host.Step();
            if (night.boats.Count > before)
            {
                times.Add(clock.Time - start);
                // Free the lane at once so every attempt launches a boat.
                night.boats[^1].PushMe();
            }
        }

        Assert.InRange(times[0], 1.0, 3.0 + 0.021);
        // Pairs each time with the next, giving 11 gaps from 12 launches. The 0.021 s of slack is
        // there because a launch is only noticed at the end of a frame.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1.0 - 0.021, 3.0 + 0.021));
        Assert.True(gaps.Max() - gaps.Min() > 0.5, "the waits are drawn afresh");
    }

    /// <summary>
    /// The countdown takes time off before it is sent, so a length of 0 gives one value below zero
    /// from within StartNight. The end is left to the next frame, which sends no further time.
    /// </summary>
    [Fact]
    public void A_night_of_length_0_sends_one_negative_time_and_ends_on_the_next_frame()
    {
        using var sea = new Sea();
        var data = GameDataManager.Instance;
        data.nightData.list[0].nightTime = 0;
        var countdowns = new List<float>();
        EventCenter.Instance.AddEventListener<float>(GameEvents.NightCountdown, countdowns.Add);

        sea.Night.StartNight();
        Assert.Equal(0, data.globalData.day);
        Assert.True(countdowns.Single() < 0f);
        sea.Host.Step();

        Assert.Single(countdowns);
        Assert.Equal(1, data.globalData.day);
        Assert.True(sea.Night.NightEnded);
        Assert.Equal(PlayableManager.Sunrise, PlayableManager.Instance!.GetComponent<TimelinePlayer>()!.Asset!.name);
        Assert.Equal(SoundNames.DayMusic, Music(sea.Host)[^1]);
    }

    [Fact]
    public void Sunrise_comes_once_a_night_even_when_ended_early_and_the_countdown_stops()
    {
        using var sea = new Sea();
        var data = GameDataManager.Instance;
        data.nightData.list[0].nightTime = 2;
        sea.Night.StartNight();
        var countdowns = 0;
        EventCenter.Instance.AddEventListener<float>(GameEvents.NightCountdown, _ => countdowns++);
        var music = Music(sea.Host).Count;

        sea.Night.EndNight();
        sea.Night.EndNight();
        // Four seconds go well past the night's length of 2, so a countdown left running would
        // bring a second sunrise.
        sea.Host.RunSeconds(4);

        Assert.Equal(1, data.globalData.day);
        Assert.Equal(0, countdowns);
        Assert.Equal([SoundNames.DayMusic], Music(sea.Host).Skip(music));
    }

    [Fact]
    public void The_last_possible_day_does_not_wrap_at_sunrise()
    {
        using var sea = new Sea();
        var data = GameDataManager.Instance;
        // Adding one to this day would wrap to the lowest integer, so the sunrise must leave it as
        // it is.
        data.globalData.day = int.MaxValue;
        sea.Night.StartNight();

        sea.Night.EndNight();

        Assert.Equal(int.MaxValue, data.globalData.day);
    }

    [Fact]
    public void After_sunrise_boats_still_come_and_escapes_still_cost_until_the_next_night()
    {
        using var sea = new Sea();
        var data = GameDataManager.Instance;
        data.nightData.list[0].nightTime = 1;
        sea.Night.StartNight();
        sea.Host.RunSeconds(1.2);
        Assert.True(sea.Night.NightEnded);

        Assert.True(sea.Host.RunUntil(() => sea.Night.boats.Count > 0, 50 * 10));
        var boat = sea.Night.boats[0];
        Assert.True(sea.Host.RunUntil(() => boat.boatStatus == BoatStatus.Wait, 50 * 20));
        // Leaves the waiting boat almost no patience, so it soon gives up and sails off. With no
        // boat paid, its escape alone puts the balance at -3.
        boat.patienceTimer = 0.01f;
        Assert.True(sea.Host.RunUntil(() => sea.Parked(boat), 50 * 10));
        Assert.Equal(-3, sea.Night.TonightCoins);
    }

    /// <summary>
    /// Builds the awkward cases for the clean-up: a boat docked and already back in the pool, a
    /// launch after it and a wreck. The pool warns when an object is returned twice, so the absence
    /// of that warning shows that each went back once.
    /// </summary>
    [Fact]
    public void Starting_twice_returns_every_boat_and_obstacle_of_the_first_once_and_frees_every_lane()
    {
        using var sea = new Sea();
        var night = sea.Night;
        GameDataManager.Instance.globalData.day = 12;
        night.StartNight();
        for (var i = 0; i < 3; i++)
        {
            night.SpawnBoatOnce();
        }
        // One boat docks and comes back the same night: the list holds it twice.
        var docked = night.boats[0];
        docked.BoatDock(docked.targetIndex);
        night.SpawnBoatOnce();
        var wreck = night.boats[1];
        wreck.TakeDamage(wreck.maxHP + 1);
        // Takes each object once, since a reused boat stands in the list more than once.
        var first = night.boats.Select(b => b.Object).Distinct().ToList();
        var obstacles = night.obstacles.Select(o => o.Object).ToList();
        Assert.NotEmpty(obstacles);

        night.StartNight();

        Assert.All(first, o => Assert.True(PoolManager.Instance.IsParked(o)));
        // An old obstacle need not be in the pool afterwards, because the new night may have taken
        // it straight out again.
        Assert.All(obstacles.Take(obstacles.Count), o => Assert.True(PoolManager.Instance.IsParked(o) || night.obstacles.Any(n => n.Object == o)));
        Assert.All(night.boatPaths, p => Assert.False(p.pathHaveBoat));
        Assert.Empty(night.boats);
        Assert.DoesNotContain(sea.Host.Lines(LogLevel.Warning), l => l.Contains("already in the pool", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_saved_at_a_nights_start_carries_the_day_raised_at_the_last_sunrise()
    {
        using var sea = new Sea();
        GameDataManager.Instance.nightData.list[0].nightTime = 1;
        sea.Night.StartNight();
        Assert.Contains("<day>0</day>", SavedProgress(sea.Host));
        // Half a second is mid-night and the save still says day 0; the further 0.7 s passes the
        // end at 1 second.
        sea.Host.RunSeconds(0.5);
        Assert.Contains("<day>0</day>", SavedProgress(sea.Host));
        // The sunrise banks the night and saves it with its day.
        sea.Host.RunSeconds(0.7);
        Assert.Contains("<day>1</day>", SavedProgress(sea.Host));

        sea.Night.StartNight();

        Assert.Contains("<day>1</day>", SavedProgress(sea.Host));
        Assert.Same(GameDataManager.Instance.nightData.list[1], sea.Night.tonightInfo);
    }

    [Fact]
    public void A_reeled_in_obstacle_comes_back_another_night_floating_and_still()
    {
        using var sea = new Sea();
        var night = sea.Night;
        GameDataManager.Instance.globalData.day = 20;
        night.StartNight();
        // Leaves each body kinematic and moving when it is pooled, so the next night has to
        // restore both properties. The loop walks night.obstacles itself, so PushMe must not
        // change that list.
        foreach (var o in night.obstacles)
        {
            var body = o.GetComponent<PhysicsBody>()!;
            body.BodyType = BodyType.Kinematic;
            body.Velocity = new Vector2(3f, 1f);
            o.PushMe();
        }

        night.StartNight();

        // Logs laid across lanes hold still on purpose; the night's debris floats.
        var floating = night.obstacles.Where(o => !night.boatPaths.Any(p => p.blocker == o)).ToList();
        Assert.NotEmpty(floating);
        Assert.All(floating, o =>
        {
            var body = o.GetComponent<PhysicsBody>()!;
            Assert.Equal(BodyType.Dynamic, body.BodyType);
            Assert.Equal(Vector2.Zero, body.Velocity);
        });
        var areas = night.spawnBoxs.Select(s => s.Bounds).ToList();
        // Each floating obstacle must lie inside at least one of the spawn areas.
        Assert.All(floating, o => Assert.Contains(areas, a => a.Contains(o.Object.Position2D)));
    }

    /// <summary>
    /// Each case takes away one thing the obstacles need, the areas or the kinds, and the message
    /// must name that one. Rows are counted from 1 in the message, so row 1 is the first night.
    /// </summary>
    [Theory]
    [InlineData(false, true, "spawnBoxs is empty but Data/夜晚 row 1 asks for 1 obstacles")]
    [InlineData(true, false, "Data/预制体组 has no obstacles but Data/夜晚 row 1 asks for 1 obstacles")]
    public void A_scene_with_no_obstacle_areas_or_kinds_for_a_table_that_asks_for_obstacles_fails_at_start_naming_it(
        bool areas, bool kinds, string named)
    {
        using var host = Support.GameHost.Create();
        host.Runtime.Scenes.Register("Bare Night", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            if (!kinds)
            {
                // The kinds are emptied before NightManager is added, so it finds them missing
                // when it starts.
                GameDataManager.Instance.prefabs.obstacles = [];
            }
            var night = new SceneObject("NightManager").AddComponent<NightManager>();
            if (areas)
            {
                night.spawnBoxs = [new SceneObject("Area").AddComponent<BoxShape>()];
            }
        });
        host.Runtime.Scenes.Load("Bare Night");

        // Only the stepping is watched for the error, so loading the scene has to succeed and the
        // failure must come within the first two frames.
        var error = Assert.IsType<ContentException>(Record.Exception(() => host.Step(2)));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
