using System.Collections;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;

namespace Beacon.Game.Flow;

/// <summary>
/// Releases each night's creatures from the spawn holes: at every "NewNight" it takes the day's spawn row, returns
/// the creatures still out and launches a random type from a random hole every interval, up to the night's quota.
/// The quota counts launches, not creatures alive at once.
/// </summary>
public sealed class EnemySpawnManager : Singleton<EnemySpawnManager>
{
    public SceneObject[] spawnPos = [];
    public EnemySpawnHoleInfo? tonightSpawnHoleInfo;
    public List<EnemyBaseController> enemys = [];

    private readonly WaitSeconds wait = new(1f);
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
        tonightSpawnHoleInfo = GameDataManager.Instance.SpawnFor(GameDataManager.Instance.globalData.day);
        ClearLastNightObjects();
        StopAllRoutines();
        StartRoutine(StartNewNightReally());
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
        if (enemys.Count >= info.maxEnemyCount || spawnPos == null || spawnPos.Length == 0)
        {
            return;
        }
        var type = Rng.Range(0, info.maxEnemyIndex + 1);
        var hole = spawnPos[Rng.Range(0, spawnPos.Length)];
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
    }
}
