/*
 * Gathers faults from the loaded tables and templates into one list of messages and throws a
 * single ContentException if the list is not empty. GameDataManager's constructor calls Check once
 * its tables and prefabs are set and before it reads the saved records, so saved upgrade levels
 * are later clamped against a table that has passed. Each helper appends to the shared list and
 * carries on, letting one run report several mistakes. The row counts of the boat and creature
 * tables are passed along as limits for indexes held in other tables.
 */
using Beacon.Engine;
using Beacon.Game.Economy;

namespace Beacon.Game.Data;

/// <summary>
/// Refuses authored tables the game cannot play: a wrong number fails at load with the table and row named,
/// not later as a crash in the middle of a night.
/// </summary>
internal static class TableCheck
{
    /// <summary>
    /// The table and prefab fields must be set before this call, since they are read without null
    /// tests. Later helpers still run after an earlier one has found a fault, so those in this
    /// class only compare an index taken from another table and do not use it to look up a row.
    /// </summary>
    public static void Check(GameDataManager data)
    {
        var problems = new List<string>();
        TableRanges.Check(data, problems);
        TableRanges.CheckTimelines(problems);
        CheckBeacon(data.beaconData, problems);
        CheckTypes(data.boatData.list, DataNames.BoatTable, problems);
        CheckBoats(data.boatData.list, problems);
        CheckTypes(data.enemyData.list, DataNames.EnemyTable, problems);
        CheckNights(data.nightData.list, data.boatData.list.Count, problems);
        CheckSpawns(data.enemySpawnData.list, data.enemyData.list.Count, problems);
        CheckMix(data.boatMixData.list, data.boatData.list.Count, problems);
        CheckWaves(data.waveData.list, data.enemyData.list.Count, problems);
        CheckLaneBlocks(data.laneBlockData.list, problems);
        CheckTemplates(data, problems);
        if (problems.Count > 0)
        {
            // A hostile table can be wrong in every row: the first few say enough.
            const int shown = 12;
            // With 15 problems the message lists 12 and ends in "; and 3 more"; with 12 or fewer
            // nothing is added.
            var more = problems.Count > shown ? $"; and {problems.Count - shown} more" : "";
            throw new ContentException("authored tables are wrong: " + string.Join("; ", problems.Take(shown)) + more);
        }
    }

    /// <summary>
    /// A table without rows passes: BoatMixData.For then returns null, the same answer it gives for
    /// nights before the first row.
    /// </summary>
    private static void CheckMix(List<BoatMixInfo> rows, int boatTypes, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.BoatMixTable;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // BoatMixData.For keeps the last row in table order whose fromDay has come, so the
            // days must rise strictly. With rows from day 5 and then day 3, night 6 would get the
            // row from day 3.
            if (r.fromDay < 1 || (i > 0 && r.fromDay <= rows[i - 1].fromDay))
            {
                problems.Add($"{table} row {i}: fromDay {r.fromDay} must be 1 or more and after the row before");
            }
            // Pick stops at the shorter of the row and the night's highest kind, so a short row
            // would leave the last kinds undrawn without any error.
            if (r.weights.Count != boatTypes)
            {
                problems.Add($"{table} row {i}: {r.weights.Count} weights for {boatTypes} boat types");
            }
            for (var k = 0; k < r.weights.Count; k++)
            {
                // NaN fails both range comparisons, so finiteness needs its own test.
                if (!float.IsFinite(r.weights[k]) || r.weights[k] < 0f || r.weights[k] > 1000f)
                {
                    problems.Add($"{table} row {i}: weight {k} is {r.weights[k]}, not between 0 and 1000");
                }
            }
            // The count test guards the index on a row with no weights, and the negated comparison
            // also catches NaN. With weight 0 at zero and only kind 0 allowed, Pick would find a
            // sum of 0 and return -1.
            if (r.weights.Count > 0 && !(r.weights[0] > 0f))
            {
                // Kind 0 is every night's kind: a row must still launch boats on a night that allows only it.
                problems.Add($"{table} row {i}: weight 0 must be above 0");
            }
        }
    }

    // Bounds wide enough for any sensible night, tight enough that a typo cannot flood the sea.
    public const int MaxWaveCount = 50;
    /// <summary>
    /// Limits one row, not one night: LaneBlockData.LanesFor adds up the rows that come, so two
    /// rows of 10 on the same night give 20.
    /// </summary>
    public const int MaxLanesBlocked = 10;

    private static void CheckWaves(List<CreatureWaveInfo> rows, int enemyTypes, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.WaveTable;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            CheckRepeat(table, i, r.fromDay, r.everyDays, problems);
            if (!float.IsFinite(r.atSecond) || r.atSecond < 0f || r.atSecond > 3600f)
            {
                problems.Add($"{table} row {i}: atSecond is {r.atSecond}, not between 0 and 3600");
            }
            // The limit is the creature table's row count: with 4 rows, indexes 0 to 3 pass and 4
            // is refused.
            if (r.enemyIndex < 0 || r.enemyIndex >= enemyTypes)
            {
                problems.Add($"{table} row {i}: enemyIndex {r.enemyIndex} is not a row of {DataNames.Folder}{DataNames.EnemyTable} (0 to {enemyTypes - 1})");
            }
            if (r.count < 1 || r.count > MaxWaveCount)
            {
                problems.Add($"{table} row {i}: count is {r.count}, not between 1 and {MaxWaveCount}");
            }
        }
    }

    private static void CheckLaneBlocks(List<LaneBlockInfo> rows, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.LaneBlockTable;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            CheckRepeat(table, i, r.fromDay, r.everyDays, problems);
            if (r.lanes < 1 || r.lanes > MaxLanesBlocked)
            {
                problems.Add($"{table} row {i}: lanes is {r.lanes}, not between 1 and {MaxLanesBlocked}");
            }
        }
    }

    /// <summary>
    /// Shared by waves and lane blocks, whose Comes methods use the same repeat rule: fromDay 3
    /// with everyDays 4 comes on nights 3, 7, 11 and so on. Comes returns false when everyDays is 0
    /// or less, so such a row would silently do nothing if it were let through.
    /// </summary>
    private static void CheckRepeat(string table, int row, int fromDay, int everyDays, List<string> problems)
    {
        if (fromDay < 1 || fromDay > 100_000)
        {
            problems.Add($"{table} row {row}: fromDay is {fromDay}, not between 1 and 100000");
        }
        if (everyDays < 1 || everyDays > 1000)
        {
            problems.Add($"{table} row {row}: everyDays is {everyDays}, not between 1 and 1000");
        }
    }

    private static void CheckBeacon(BeaconData b, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.BeaconTable;
        // Stops at the first upgrade that fails, so one message stands for the whole catalogue and
        // does not name the upgrade.
        if (Array.Exists(UpgradeCatalogue.All, u => u.Max(b) < 0 || u.Price(b) < 0))
        {
            problems.Add($"{table}: a highest level or a price is negative");
        }
        // Both ends matter: the value is linear in the level, so it is positive throughout when it is at 0 and at max.
        if (b.attackInterval <= 0 || b.attackInterval + (b.levelAttackInterval * b.maxAttackIntervalLevel) <= 0)
        {
            problems.Add($"{table}: attackInterval must stay above 0 at every level");
        }
        // The same test at both ends. With a base of 2, a step of -0.25 and a highest level of 7,
        // the last value is 0.25 and passes; with a highest level of 8 it is 0 and is refused.
        if (b.harpoonSpeed <= 0 || b.harpoonSpeed + (b.levelHarpoonSpeed * b.maxHarpoonSpeedLevel) <= 0)
        {
            problems.Add($"{table}: harpoonSpeed must stay above 0 at every level");
        }
    }

    /// <summary>
    /// Serves boats and creatures through their shared base row. An empty table is a fault because
    /// other tables hold type numbers into it, and none of those could be valid.
    /// </summary>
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
        // NightFor clamps the day between 0 and the row count less 1. With no rows the upper bound
        // is -1, below the lower one, and Math.Clamp throws.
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

    // Every array the game indexes must be there and cover what the tables and the boats index, and each missing one
    // is named: an empty array would otherwise pass every check and fail only in play.
    private const int SignCount = 4; // plain, lit, following, sunk
    private const int MarkCount = 3; // one per dock
    private const int LooksPerBoat = 3; // intact, damaged, wreck

    /// <summary>
    /// Effects such as killBurstPar and coinFlight are not checked, since PrefabsListSO lets them
    /// be absent.
    /// </summary>
    private static void CheckTemplates(GameDataManager data, List<string> problems)
    {
        var p = data.prefabs;
        var boatTypes = data.boatData.list.Count;
        var enemyTypes = data.enemyData.list.Count;
        CheckTemplateArray(p.boats, nameof(PrefabsListSO.boats), boatTypes, DataNames.BoatTable, problems);
        CheckLooks(p.boatSprites, boatTypes, problems);
        CheckImages(p.signSprites, nameof(PrefabsListSO.signSprites), SignCount, "the boats' signs", problems);
        CheckImages(p.targetSprites, nameof(PrefabsListSO.targetSprites), MarkCount, "the docks' marks", problems);
        CheckTemplateArray(p.enemys, nameof(PrefabsListSO.enemys), enemyTypes, DataNames.EnemyTable, problems);
        if (p.bulletPrefab == null)
        {
            problems.Add($"{DataNames.Prefabs}: bulletPrefab is missing (the cannon creature's bullet)");
        }
        CheckObstacles(p.obstacles, data.nightData.list, problems);
    }

    private static void CheckObstacles(SceneObject?[] obstacles, List<NightInfo> nights, List<string> problems)
    {
        // FindIndex gives -1 when no night wants obstacles, and an empty array is then accepted.
        // Otherwise this is the first night that asks, quoted in the message.
        var asking = nights.FindIndex(n => n.obstacleCount > 0);
        if (obstacles.Length == 0 && asking >= 0)
        {
            problems.Add($"{DataNames.Prefabs}: obstacles is missing ({DataNames.Folder}{DataNames.NightTable} row {asking} asks for {nights[asking].obstacleCount})");
        }
        // Empty slots are reported even when no night asks for obstacles.
        for (var i = 0; i < obstacles.Length; i++)
        {
            if (obstacles[i] == null)
            {
                problems.Add($"{DataNames.Prefabs}: obstacles[{i}] is empty");
            }
        }
    }

    private static void CheckTemplateArray(SceneObject?[] templates, string field, int types, string table, List<string> problems)
    {
        if (templates.Length == 0)
        {
            problems.Add($"{DataNames.Prefabs}: {field} is missing ({types} types in {DataNames.Folder}{table})");
            // Leaves here so that an empty array is not reported a second time as too short.
            return;
        }
        if (templates.Length < types)
        {
            problems.Add($"{DataNames.Prefabs}: {field} has {templates.Length} templates for {types} types in {DataNames.Folder}{table}");
        }
        // Walks the whole array, including templates beyond the table's last type. A template
        // without an EntityController passes; one that has it must carry its own position, so slot
        // 2 needs objectId 2.
        for (var i = 0; i < templates.Length; i++)
        {
            var t = templates[i];
            if (t == null)
            {
                problems.Add($"{DataNames.Prefabs}: {field}[{i}] is empty");
            }
            else if (t.GetComponent<Entities.EntityController>() is { } entity && entity.objectId != i)
            {
                // Its copies would read another type's row and return to another type's pool.
                problems.Add($"{DataNames.Prefabs}: {field}[{i}] '{t.Name}' has objectId {entity.objectId}");
            }
        }
    }

    private static void CheckLooks(BoatSprites?[] looks, int types, List<string> problems)
    {
        const string field = nameof(PrefabsListSO.boatSprites);
        // A short array gives one message for its length, and the entries it does have are still
        // examined below.
        if (looks.Length < types)
        {
            problems.Add(looks.Length == 0
                ? $"{DataNames.Prefabs}: {field} is missing ({types} boat types)"
                : $"{DataNames.Prefabs}: {field} has {looks.Length} entries for {types} boat types");
        }
        for (var i = 0; i < looks.Length; i++)
        {
            // The pattern turns away a null entry before its images are read. A set may hold more
            // than three images, but a null among them still fails it.
            if (looks[i] is not { } set || set.sprites.Length < LooksPerBoat || Array.Exists(set.sprites, s => s == null))
            {
                problems.Add($"{DataNames.Prefabs}: {field}[{i}] needs {LooksPerBoat} images (intact, damaged, wreck)");
            }
        }
    }

    private static void CheckImages(Sprite?[] images, string field, int count, string what, List<string> problems)
    {
        if (images.Length == 0)
        {
            problems.Add($"{DataNames.Prefabs}: {field} is missing ({what}, {count} images)");
        }
        else if (images.Length < count || Array.Exists(images, s => s == null))
        {
            // One message covers the array. The number shown counts filled slots, so 4 slots with
            // one empty reads as needing 4 and having 3.
            problems.Add($"{DataNames.Prefabs}: {field} needs {count} images ({what}) and has {Array.FindAll(images, s => s != null).Length}");
        }
    }

    private static void CheckSpawns(List<EnemySpawnHoleInfo> rows, int enemyTypes, List<string> problems)
    {
        var table = DataNames.Folder + DataNames.SpawnTable;
        // SpawnFor clamps days as NightFor does, so this table needs at least one row too.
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
            // Stricter than the night table's interval of the same name, where 0 passes.
            if (rows[i].spawnBoatInterval <= 0)
            {
                problems.Add($"{table} row {i}: spawnBoatInterval must be above 0");
            }
        }
    }
}
