namespace Beacon.Game.Data;

/// <summary>The per-day night table; row i serves day i.</summary>
public class NightData
{
    public List<NightInfo> list = [];
}

/// <summary>One night's length, obstacles and boat spawning.</summary>
public class NightInfo
{
    /// <summary>A label for the author; the row's position decides which day it serves.</summary>
    public int day = 1;
    public int obstacleCount;
    public int nightTime = 60;
    public float spawnBoatInterval = 1;
    public int maxBoatIndex = 1;
}
