/*
 * Checks when, how many and which creatures the spawner launches once a NewNight event is fired.
 * The constructor boots the game on a headless host, builds a spawner and sets tonight's row to
 * one launch a second, types 0 to 2 and a quota of 5; a test may change that row before it fires
 * the event. Time then moves only through the host. Results are read from spawner.enemys, which
 * keeps the night's launches including the dead, or from Out(), which holds the creatures still
 * active.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Creatures;

/// <summary>The spawner as the game scene builds it, driven by "NewNight" with tonight's row set by the test.</summary>
public sealed class SpawnerTests : IDisposable
{
    // Quarter-second frames, so spawn times fall between frames and never on one.
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.25f });
    private readonly EnemySpawnManager spawner;
    /// <summary>
    /// The store's own row rather than a copy, so what a test writes here is what the spawner goes
    /// by after NewNight.
    /// </summary>
    private readonly EnemySpawnHoleInfo tonight;

    public SpawnerTests()
    {
        GameBoot.Start(host.Runtime);
        host.Step(2);
        spawner = CreatureContent.BuildSpawner();
        host.Step();
        var data = GameDataManager.Instance;
        data.globalData.day = 3;
        // The list is indexed by the zero-based day: day 3 takes list[3], and the wave rows below
        // count the same night as 4.
        tonight = data.enemySpawnData.list[3];
        tonight.spawnBoatInterval = 1f;
        tonight.maxEnemyIndex = 2;
        tonight.maxEnemyCount = 5;
    }

    public void Dispose() => host.Dispose();

    private static void NewNight() => EventCenter.Instance.EventTrigger(GameEvents.NewNight);

    /// <summary>
    /// A killed creature is no longer active, so it drops out here while spawner.enemys still lists
    /// it.
    /// </summary>
    private List<EnemyBaseController> Out() =>
        host.Runtime.FindAll<EnemyBaseController>().Where(e => e.IsActiveAndEnabled).ToList();

    [Fact]
    public void The_quota_counts_launches_so_creatures_killed_early_are_not_replaced()
    {
        NewNight();
        Assert.Same(tonight, spawner.tonightSpawnHoleInfo);
        // Long enough for the launches at 1, 2 and 3 seconds, but not the fourth.
        host.RunSeconds(3.1);
        Assert.Equal(3, spawner.enemys.Count);
        foreach (var e in Out())
        {
            e.TakeDamage(1000);
        }
        Assert.Empty(Out());

        host.RunSeconds(10);
        Assert.Equal(5, spawner.enemys.Count);
        // Three of the five launches were spent on the dead, so only the last two are out.
        Assert.Equal(2, Out().Count);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void No_more_than_the_nights_count_is_launched(int count, int launched)
    {
        tonight.maxEnemyCount = count;
        NewNight();
        // Twelve seconds have room for more than four launches at one a second, so only the quota
        // can stop them.
        host.RunSeconds(12);
        Assert.Equal(launched, spawner.enemys.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_type_up_to_the_highest_is_drawn_and_none_above_it(int highest)
    {
        tonight.maxEnemyIndex = highest;
        tonight.maxEnemyCount = 60;
        tonight.spawnBoatInterval = 0.25f;
        NewNight();
        // Sixty launches at 0.25 seconds take 15 seconds. So many draws make it very unlikely that
        // a type is missed by chance.
        host.RunSeconds(15.1);
        Assert.Equal(60, spawner.enemys.Count);
        var types = spawner.enemys.Select(e => e.objectId).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(0, highest + 1), types);
    }

    [Fact]
    public void A_wave_rises_together_at_its_second_from_different_holes_on_top_of_the_quota()
    {
        GameDataManager.Instance.waveData.list =
        [
            new CreatureWaveInfo { fromDay = 4, everyDays = 1, atSecond = 2.1f, enemyIndex = 1, count = 4 },
            // Not tonight: it comes from night 5.
            new CreatureWaveInfo { fromDay = 5, everyDays = 1, atSecond = 1f, enemyIndex = 2, count = 9 },
        ];
        // Steady launches can only be type 0, so type 1 marks the wave's creatures.
        tonight.maxEnemyIndex = 0;
        NewNight();
        // The steady launches at 1 and 2 seconds are in, and the wave at 2.1 is not yet due.
        host.RunSeconds(2.0);
        Assert.Equal(2, spawner.enemys.Count);

        // One more frame reaches 2.25, the first past 2.1, and the whole wave must come in it.
        host.RunSeconds(0.25);
        var wave = spawner.enemys.Skip(2).ToList();
        Assert.Equal(4, wave.Count);
        Assert.All(wave, e => Assert.Equal(1, e.objectId));
        Assert.Equal(4, wave.Select(e => e.Object.Position2D).Distinct().Count());

        // The steady launches still reach their own quota.
        host.RunSeconds(10);
        Assert.Equal(5, spawner.enemys.Count(e => e.objectId == 0));
        Assert.Equal(9, spawner.enemys.Count);
    }

    [Fact]
    public void Each_creature_starts_exactly_at_a_hole_entering()
    {
        foreach (var hole in spawner.spawnPos)
        {
            // A depth of its own shows whether the creature takes the hole's whole position or
            // only its x and y.
            hole.Position = new Vector3(hole.Position2D, 0.5f);
        }
        NewNight();
        // Stops on the frame of the first launch, before the creature has moved off its hole.
        Assert.True(host.RunUntil(() => spawner.enemys.Count == 1, 10));
        var creature = Assert.Single(spawner.enemys);
        Assert.Contains(spawner.spawnPos, h => h.Position == creature.Object.Position);
        Assert.Equal(EnemyStatus.Enter, creature.enemyStatus);
        Assert.Equal(0.5f, creature.Object.Position.Z);
    }

    [Fact]
    public void Attempts_come_every_interval_of_game_time_and_the_pause_holds_them()
    {
        NewNight();
        host.RunSeconds(0.75);
        Assert.Empty(spawner.enemys);
        host.RunSeconds(0.5);
        Assert.Single(spawner.enemys);

        host.Runtime.Clock.TimeScale = 0f;
        // At time scale 0 these frames add no game time, so the clock stays at 1.25 seconds; the
        // later second brings it to 2.25, past the launch due at 2.
        host.RunSeconds(5);
        Assert.Single(spawner.enemys);
        host.Runtime.Clock.TimeScale = 1f;
        host.RunSeconds(1);
        Assert.Equal(2, spawner.enemys.Count);
    }

    [Fact]
    public void A_second_new_night_returns_each_creature_still_out_once_and_starts_the_interval_again()
    {
        // With a single type, the fourth launch can reuse the creature killed below.
        tonight.maxEnemyIndex = 0;
        NewNight();
        host.RunSeconds(3.1);
        var first = spawner.enemys[0];
        first.TakeDamage(1000);
        // The dead one comes out again: the list names it twice, and it is out once.
        host.RunSeconds(1);
        Assert.Equal(4, spawner.enemys.Count);
        Assert.Equal(3, Out().Count);
        host.LogLines.Clear();

        // Partway into an interval: if NewNight did not restart it, the next launch would fall
        // inside the 0.75 seconds checked below.
        host.RunSeconds(0.5);
        NewNight();
        NewNight();
        Assert.Empty(spawner.enemys);
        Assert.Empty(Out());
        // The four entries name three creatures, so three are parked; returning one twice would
        // show here or as a warning.
        Assert.Equal(3, PoolManager.Instance.ParkedCount(GameDataManager.Instance.prefabs.enemys[0]));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);

        host.RunSeconds(0.75);
        Assert.Empty(spawner.enemys);
        host.RunSeconds(0.5);
        Assert.Single(spawner.enemys);
    }

    [Fact]
    public void A_spawner_without_holes_says_so_at_start_and_launches_nothing()
    {
        spawner.Object.Destroy();
        host.Step();
        var bare = new SceneObject("HolelessSpawner").AddComponent<EnemySpawnManager>();
        host.Step();
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("HolelessSpawner", StringComparison.Ordinal));

        NewNight();
        host.RunSeconds(3);
        Assert.Empty(bare.enemys);
        Assert.Empty(Out());
    }

    [Fact]
    public void The_game_scene_has_the_spawner_with_a_rippling_mark_at_every_hole_of_the_layout()
    {
        host.Runtime.Scenes.Load(SceneNames.Game);
        host.Step(2);
        var inScene = EnemySpawnManager.Instance!;
        Assert.NotSame(spawner, inScene);
        // The comparison is in order, so the holes must follow the layout's sequence too.
        Assert.Equal(GameLayout.SpawnHoles, inScene.spawnPos.Select(h => h.Position2D));
        Assert.True(GameLayout.SpawnHoles.Length >= 3);
        Assert.All(inScene.spawnPos, h =>
        {
            Assert.NotNull(h.FindChild("Swirl")!.GetComponent<SpriteRenderer>()!.sprite);
            Assert.True(h.GetComponent<ParticleSystem>()!.IsPlaying);
        });
    }
}
