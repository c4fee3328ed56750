namespace Beacon.Game.Data;

/// <summary>The per-day creature spawn table; row i serves day i.</summary>
public class EnemySpawnHoleData
{
    public List<EnemySpawnHoleInfo> list = [];
}

/// <summary>One night's creature spawning.</summary>
public class EnemySpawnHoleInfo
{
    /// <summary>Seconds between creature spawn attempts (the name is historical: it paces creatures).</summary>
    public float spawnBoatInterval = 1;
    public int maxEnemyIndex;
    public int maxEnemyCount = 5;
}
