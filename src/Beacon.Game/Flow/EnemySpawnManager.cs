using System.Collections;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;

namespace Beacon.Game.Flow;

/// <summary>
/// Releases each night's creatures from the spawn holes: at every "NewNight" it takes the day's spawn row, returns
/// the creatures still out and launches a random type from a random hole every interval, up to the night's quota.
/// The quota counts launches, not creatures alive at once. Tonight's waves (the wave table) rise on top of it, each
/// pack at its own second of the night.
/// </summary>
public sealed class EnemySpawnManager : Singleton<EnemySpawnManager>
{
    public SceneObject[] spawnPos = [];
    public EnemySpawnHoleInfo? tonightSpawnHoleInfo;
    public List<EnemyBaseController> enemys = [];

    /// <summary>Creatures launched by tonight's waves so far; they do not use up the spawn row's quota.</summary>
    public int waveLaunched;

    private readonly WaitSeconds wait = new(1f);
    private readonly WaitSeconds waveWait = new(0f);
    private readonly List<CreatureWaveInfo> tonightWaves = [];
    private Action? onNewNight;

    protected override void Start()
    {
        if (spawnPos == null || spawnPos.Length == 0)
        {
            Log.Error($"{Object.Name}: the creature spawner has no spawn holes; no creature will be launched");
        }
        onNewNight = StartNewNight;
        EventCenter.Instance.AddEventListener(GameEvents.NewNight, onNewNight);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (onNewNight != null)
        {
            EventCenter.Instance.RemoveEventListener(GameEvents.NewNight, onNewNight);
        }
    }

    public void StartNewNight()
    {
        var data = GameDataManager.Instance;
        tonightSpawnHoleInfo = data.SpawnFor(data.globalData.day);
        ClearLastNightObjects();
        StopAllRoutines();
        StartRoutine(StartNewNightReally());
        data.waveData.For(data.globalData.day + 1, tonightWaves);
        if (tonightWaves.Count > 0)
        {
            // Earliest first, so one routine can wait from each to the next.
            tonightWaves.Sort((a, b) => a.atSecond.CompareTo(b.atSecond));
            StartRoutine(Waves());
        }
    }

    private IEnumerator Waves()
    {
        var at = 0f;
        for (var i = 0; i < tonightWaves.Count; i++)
        {
            var wave = tonightWaves[i];
            waveWait.Seconds = wave.atSecond - at;
            at = wave.atSecond;
            yield return waveWait;
            if (NightManager.Instance is { NightEnded: true })
            {
                yield break;
            }
            LaunchWave(wave);
        }
    }

    /// <summary>A wave's creatures rise together, one from each hole in turn from a random one.</summary>
    public void LaunchWave(CreatureWaveInfo wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (spawnPos == null || spawnPos.Length == 0)
        {
            return;
        }
        var first = Rng.Range(0, spawnPos.Length);
        for (var k = 0; k < wave.count; k++)
        {
            Launch(wave.enemyIndex, spawnPos[(first + k) % spawnPos.Length]);
            waveLaunched++;
        }
    }

    public IEnumerator StartNewNightReally()
    {
        while (true)
        {
            wait.Seconds = tonightSpawnHoleInfo!.spawnBoatInterval;
            yield return wait;
            SpawnEnemyOnce();
        }
    }

    public void SpawnEnemyOnce()
    {
        var info = tonightSpawnHoleInfo!;
        if (enemys.Count - waveLaunched >= info.maxEnemyCount || spawnPos == null || spawnPos.Length == 0)
        {
            return;
        }
        var type = Rng.Range(0, info.maxEnemyIndex + 1);
        Launch(type, spawnPos[Rng.Range(0, spawnPos.Length)]);
    }

    private void Launch(int type, SceneObject hole)
    {
        var template = GameDataManager.Instance.prefabs.enemys[type];
        var obj = PoolManager.Instance.GetObj(template, hole.Position2D);
        obj.Position = hole.Position;
        var enemy = obj.GetComponent<EnemyBaseController>()
            ?? throw new ContentException($"creature template '{template.Name}' has no {nameof(EnemyBaseController)}");
        enemy.OnEnter();
        enemys.Add(enemy);
    }

    /// <summary>Returns every creature launched tonight that is still out, each once, and forgets them all.</summary>
    public void ClearLastNightObjects()
    {
        var pool = PoolManager.Instance;
        for (var i = 0; i < enemys.Count; i++)
        {
            var enemy = enemys[i];
            if (!enemy.IsDestroyed && !pool.IsParked(enemy.Object))
            {
                enemy.PushMe();
            }
        }
        enemys.Clear();
        waveLaunched = 0;
    }
}
