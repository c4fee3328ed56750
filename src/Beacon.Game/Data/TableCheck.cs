using Beacon.Engine;

namespace Beacon.Game.Data;

/// <summary>
/// Refuses authored tables the game cannot play: a wrong number fails at load with the table and row named,
/// not later as a crash in the middle of a night.
/// </summary>
internal static class TableCheck
{
    public static void Check(GameDataManager data)
    {
        var problems = new List<string>();
        CheckBeacon(data.beaconData, problems);
        CheckTypes(data.boatData.list, DataNames.BoatTable, problems);
        CheckBoats(data.boatData.list, problems);
        CheckTypes(data.enemyData.list, DataNames.EnemyTable, problems);
        CheckNights(data.nightData.list, data.boatData.list.Count, problems);
        CheckSpawns(data.enemySpawnData.list, data.enemyData.list.Count, problems);
        CheckTemplates(data, problems);
        if (problems.Count > 0)
        {
            throw new ContentException("authored tables are wrong: " + string.Join("; ", problems));
        }
    }

    private static void CheckBeacon(BeaconData b, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.BeaconTable;
        int[] maxima = [b.maxSpeedLevel, b.maxAccelerationLevel, b.maxDecelerationLevel, b.maxHarpoonForceLevel,
            b.maxHarpoonSpeedLevel, b.maxDamageLevel, b.maxAttackIntervalLevel];
        int[] prices = [b.speedCost, b.accelerationCost, b.decelerationCost, b.harpoonForceCost, b.harpoonSpeedCost,
            b.damageCost, b.attackIntervalCost];
        if (Array.Exists(maxima, m => m < 0) || Array.Exists(prices, p => p < 0))
        {
            problems.Add($"{table}: a highest level or a price is negative");
        }
        // Both ends matter: the value is linear in the level, so it is positive throughout when it is at 0 and at max.
        if (b.attackInterval <= 0 || b.attackInterval + (b.levelAttackInterval * b.maxAttackIntervalLevel) <= 0)
        {
            problems.Add($"{table}: attackInterval must stay above 0 at every level");
        }
        if (b.harpoonSpeed <= 0 || b.harpoonSpeed + (b.levelHarpoonSpeed * b.maxHarpoonSpeedLevel) <= 0)
        {
            problems.Add($"{table}: harpoonSpeed must stay above 0 at every level");
        }
    }

    private static void CheckTypes<T>(List<T> rows, string name, List<string> problems) where T : EntityInfo
    {
        var table = DataNames.Folder + name;
        if (rows.Count == 0)
        {
            problems.Add($"{table}: no rows");
        }
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].entityHP <= 0 || rows[i].mass <= 0)
            {
                problems.Add($"{table} row {i}: entityHP and mass must be above 0");
            }
        }
    }

    // Patience is shown as a share of waitTime; none at all would divide by zero.
    private static void CheckBoats(List<BoatInfo> rows, List<string> problems)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].waitTime <= 0)
            {
                problems.Add($"{DataNames.Folder}{DataNames.BoatTable} row {i}: waitTime must be above 0");
            }
        }
    }

    private static void CheckNights(List<NightInfo> rows, int boatTypes, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.NightTable;
        if (rows.Count == 0)
        {
            problems.Add($"{table}: no rows");
        }
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].maxBoatIndex < 0 || rows[i].maxBoatIndex >= boatTypes)
            {
                problems.Add($"{table} row {i}: maxBoatIndex {rows[i].maxBoatIndex} is not a boat type (0 to {boatTypes - 1})");
            }
            // A negative interval makes most waits end at once: a boat every frame.
            if (rows[i].spawnBoatInterval < 0)
            {
                problems.Add($"{table} row {i}: spawnBoatInterval must not be negative");
            }
        }
    }

    // Until a subsystem supplies its templates the array stays empty; once it does, every type a night can draw needs one.
    private static void CheckTemplates(GameDataManager data, List<string> problems)
    {
        var highestBoat = 0;
        foreach (var night in data.nightData.list)
        {
            highestBoat = Math.Max(highestBoat, night.maxBoatIndex);
        }
        var highestEnemy = 0;
        foreach (var spawn in data.enemySpawnData.list)
        {
            highestEnemy = Math.Max(highestEnemy, spawn.maxEnemyIndex);
        }
        CheckTemplateArray(data.prefabs.boats, nameof(PrefabsListSO.boats), highestBoat, problems);
        CheckTemplateArray(data.prefabs.enemys, nameof(PrefabsListSO.enemys), highestEnemy, problems);
        if (data.prefabs.boats.Length > 0 && data.prefabs.boatSprites.Length < data.prefabs.boats.Length)
        {
            problems.Add($"{DataNames.Prefabs}: boatSprites has {data.prefabs.boatSprites.Length} entries for {data.prefabs.boats.Length} boat templates");
        }
    }

    private static void CheckTemplateArray(SceneObject?[] templates, string field, int highest, List<string> problems)
    {
        if (templates.Length == 0)
        {
            return;
        }
        if (templates.Length <= highest)
        {
            problems.Add($"{DataNames.Prefabs}: {field} has {templates.Length} templates but the tables draw type {highest}");
        }
        for (var i = 0; i < templates.Length; i++)
        {
            if (templates[i] == null)
            {
                problems.Add($"{DataNames.Prefabs}: {field}[{i}] is empty");
            }
        }
    }

    private static void CheckSpawns(List<EnemySpawnHoleInfo> rows, int enemyTypes, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.SpawnTable;
        if (rows.Count == 0)
        {
            problems.Add($"{table}: no rows");
        }
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].maxEnemyIndex < 0 || rows[i].maxEnemyIndex >= enemyTypes)
            {
                problems.Add($"{table} row {i}: maxEnemyIndex {rows[i].maxEnemyIndex} is not a creature type (0 to {enemyTypes - 1})");
            }
            if (rows[i].spawnBoatInterval <= 0)
            {
                problems.Add($"{table} row {i}: spawnBoatInterval must be above 0");
            }
        }
    }
}
