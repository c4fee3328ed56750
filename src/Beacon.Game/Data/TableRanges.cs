using System.Globalization;
using System.Reflection;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Data;

/// <summary>A field's legal values: finite, between the two ends; <see cref="AboveLow"/> leaves the low end itself out.</summary>
public readonly record struct FieldRange(double Low, double High, bool AboveLow = false)
{
    public bool Holds(double value) =>
        double.IsFinite(value) && (AboveLow ? value > Low : value >= Low) && value <= High;

    public override string ToString() => AboveLow
        ? FormattableString.Invariant($"above {Low} and at most {High}")
        : FormattableString.Invariant($"{Low} to {High}");
}

/// <summary>
/// The legal range of every field of the authored tables. Tables can be edited by players, so each number is checked
/// at load against a range no designer would leave (finite, of the right sign, not so large that a night, a list or
/// a shop grows without bound), and a refusal names the file, the row and the field.
/// </summary>
public static class TableRanges
{
    // Whole-table sizes: a night per row and a type per row.
    public const int MostNightRows = 10_000;
    public const int MostTypes = 100;

    private static readonly FieldRange Label = new(0, 100_000);
    private static readonly FieldRange Level = new(0, 100);
    private static readonly FieldRange Price = new(0, 1_000_000);
    private static readonly FieldRange Count = new(0, 500);
    private static readonly FieldRange TypeIndex = new(0, MostTypes - 1);

    /// <summary>Per record type, each public field's range; a field missing here is a fault the tests catch.</summary>
    public static readonly IReadOnlyDictionary<Type, IReadOnlyDictionary<string, FieldRange>> Fields =
        new Dictionary<Type, IReadOnlyDictionary<string, FieldRange>>
        {
            [typeof(BeaconData)] = new Dictionary<string, FieldRange>
            {
                // Units per second; the sea is about 50 wide.
                [nameof(BeaconData.speed)] = new(0, 100, AboveLow: true),
                [nameof(BeaconData.levelSpeed)] = new(-100, 100),
                [nameof(BeaconData.maxSpeedLevel)] = Level,
                [nameof(BeaconData.speedCost)] = Price,
                [nameof(BeaconData.acceleration)] = new(0, 1000, AboveLow: true),
                [nameof(BeaconData.levelAcceleration)] = new(-1000, 1000),
                [nameof(BeaconData.maxAccelerationLevel)] = Level,
                [nameof(BeaconData.accelerationCost)] = Price,
                [nameof(BeaconData.deceleration)] = new(0, 1000, AboveLow: true),
                [nameof(BeaconData.levelDeceleration)] = new(-1000, 1000),
                [nameof(BeaconData.maxDecelerationLevel)] = Level,
                [nameof(BeaconData.decelerationCost)] = Price,
                [nameof(BeaconData.harpoonForce)] = new(0, 100),
                [nameof(BeaconData.levelHrpoonForce)] = new(-100, 100),
                [nameof(BeaconData.maxHarpoonForceLevel)] = Level,
                [nameof(BeaconData.harpoonForceCost)] = Price,
                [nameof(BeaconData.harpoonSpeed)] = new(0, 100, AboveLow: true),
                [nameof(BeaconData.levelHarpoonSpeed)] = new(-100, 100),
                [nameof(BeaconData.maxHarpoonSpeedLevel)] = Level,
                [nameof(BeaconData.harpoonSpeedCost)] = Price,
                // Hit points per tick.
                [nameof(BeaconData.damage)] = new(0, 10_000),
                [nameof(BeaconData.levelDamage)] = new(-10_000, 10_000),
                [nameof(BeaconData.maxDamageLevel)] = Level,
                [nameof(BeaconData.damageCost)] = Price,
                // Seconds between ticks.
                [nameof(BeaconData.attackInterval)] = new(0, 60, AboveLow: true),
                [nameof(BeaconData.levelAttackInterval)] = new(-60, 60),
                [nameof(BeaconData.maxAttackIntervalLevel)] = Level,
                [nameof(BeaconData.attackIntervalCost)] = Price,
            },
            [typeof(NightInfo)] = new Dictionary<string, FieldRange>
            {
                [nameof(NightInfo.day)] = Label,
                [nameof(NightInfo.obstacleCount)] = Count,
                // Seconds; the countdown and the HUD's clock count them one by one.
                [nameof(NightInfo.nightTime)] = new(1, 3600),
                [nameof(NightInfo.spawnBoatInterval)] = new(0, 3600),
                [nameof(NightInfo.maxBoatIndex)] = TypeIndex,
            },
            [typeof(BoatInfo)] = EntityFields(new Dictionary<string, FieldRange>
            {
                [nameof(BoatInfo.boatCoins)] = new(0, 10_000),
                // Patience is shown as a share of it, so none at all would divide by zero.
                [nameof(BoatInfo.waitTime)] = new(0, 3600, AboveLow: true),
            }),
            [typeof(EnemyInfo)] = EntityFields(new Dictionary<string, FieldRange>
            {
                [nameof(EnemyInfo.detectionRange)] = new(0, 1000),
            }),
            [typeof(EnemySpawnHoleInfo)] = new Dictionary<string, FieldRange>
            {
                // A creature spawn attempt every this many seconds: none would try every frame.
                [nameof(EnemySpawnHoleInfo.spawnBoatInterval)] = new(0, 3600, AboveLow: true),
                [nameof(EnemySpawnHoleInfo.maxEnemyIndex)] = TypeIndex,
                [nameof(EnemySpawnHoleInfo.maxEnemyCount)] = Count,
            },
        };

    private static Dictionary<string, FieldRange> EntityFields(Dictionary<string, FieldRange> own)
    {
        own[nameof(EntityInfo.entityId)] = Label;
        own[nameof(EntityInfo.entityHP)] = new(1, 100_000);
        // Units per second: the physics moves a body at most 2 units a step, 100 a second.
        own[nameof(EntityInfo.entitySpeed)] = new(0, 50, AboveLow: true);
        own[nameof(EntityInfo.collisionWeight)] = new(0, 10_000);
        own[nameof(EntityInfo.mass)] = new(1, 10_000);
        return own;
    }

    /// <summary>Adds a line for every field out of its range, every table too long, and every upgrade that leaves its range.</summary>
    public static void Check(GameDataManager data, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(problems);
        var beacon = File(DataNames.BeaconTable);
        CheckRecord(data.beaconData, beacon, problems);
        CheckUpgrades(data.beaconData, beacon, problems);
        CheckRows(data.nightData.list, DataNames.NightTable, MostNightRows, problems);
        CheckRows(data.boatData.list, DataNames.BoatTable, MostTypes, problems);
        CheckRows(data.enemyData.list, DataNames.EnemyTable, MostTypes, problems);
        CheckRows(data.enemySpawnData.list, DataNames.SpawnTable, MostNightRows, problems);
    }

    /// <summary>How a table's file is named in a refusal: its path under the content folder.</summary>
    public static string File(string table) => DataNames.Folder + table + ".xml";

    private static void CheckRows<T>(List<T> rows, string table, int most, List<string> problems) where T : class
    {
        var file = File(table);
        if (rows.Count > most)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {rows.Count} rows, more than the {most} a table may hold"));
            return;
        }
        for (var i = 0; i < rows.Count; i++)
        {
            CheckRecord(rows[i], string.Create(CultureInfo.InvariantCulture, $"{file} row {i}"), problems);
        }
    }

    private static void CheckRecord(object record, string where, List<string> problems)
    {
        var ranges = Fields[record.GetType()];
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = Convert.ToDouble(field.GetValue(record), CultureInfo.InvariantCulture);
            var range = ranges[field.Name];
            if (!range.Holds(value))
            {
                problems.Add($"{where}: {field.Name} {Show(value)} is {Fault(value, range)}");
            }
        }
    }

    private static void CheckUpgrades(BeaconData table, string where, List<string> problems)
    {
        var ranges = Fields[typeof(BeaconData)];
        foreach (var upgrade in Economy.UpgradeCatalogue.All)
        {
            var (baseName, stepName, maxName, _) = upgrade.Fields;
            var value = Value(table, baseName);
            var step = Value(table, stepName);
            var max = Value(table, maxName);
            var range = ranges[baseName];
            // Linear in the level: in range at both ends is in range throughout.
            var top = value + (step * max);
            // A base, step or level out of its own range has been named already.
            if (range.Holds(value) && Level.Holds(max) && double.IsFinite(top) && !range.Holds(top))
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{where}: {baseName} reaches {Show(top)} at level {max} ({stepName} {Show(step)} a level), outside {range}"));
            }
        }
    }

    private static double Value(object record, string field) =>
        Convert.ToDouble(record.GetType().GetField(field)!.GetValue(record), CultureInfo.InvariantCulture);

    private static string Show(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Fault(double value, FieldRange range) => double.IsNaN(value)
        ? "not a number"
        : double.IsInfinity(value) ? "not finite" : "outside " + range;

    /// <summary>The cues the game cannot do without: a sunset that never gives the controls back, or a sunrise that never shows the result, leaves no way on.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> RequiredCues = new Dictionary<string, string[]>
    {
        [Flow.PlayableManager.Sunset] = [nameof(Flow.PlayableManager.OnStopPlayableEvent)],
        [Flow.PlayableManager.Sunrise] = [nameof(Flow.PlayableManager.AnimOpenReslutPanel)],
    };

    /// <summary>
    /// Loads both timelines and adds a line for each one missing, each time that is not a finite number within its
    /// length, and each required cue absent.
    /// </summary>
    public static void CheckTimelines(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var (name, cues) in RequiredCues)
        {
            var path = Content.SceneContent.TimelineFolder + name;
            var file = path + ".xml";
            TimelineAsset? timeline;
            try
            {
                timeline = ResManager.Instance.Load<TimelineAsset>(path);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                continue;
            }
            if (timeline == null)
            {
                problems.Add($"{file}: missing");
                continue;
            }
            if (!new FieldRange(0, 3600, AboveLow: true).Holds(timeline.length))
            {
                problems.Add($"{file}: length {Show(timeline.length)} is not a number of seconds above 0 and at most 3600");
                continue;
            }
            var times = new FieldRange(0, timeline.length);
            void Time(float t, string what)
            {
                if (!times.Holds(t))
                {
                    problems.Add($"{file}: {what} time {Show(t)} is {Fault(t, times)}");
                }
            }
            for (var i = 0; i < timeline.cues.Count; i++)
            {
                Time(timeline.cues[i].time, string.Create(CultureInfo.InvariantCulture, $"cue {i} ({timeline.cues[i].method})"));
            }
            foreach (var track in timeline.floatTracks)
            {
                foreach (var key in track.keys)
                {
                    Time(key.time, $"{track.objectPath} key");
                    if (!float.IsFinite(key.value))
                    {
                        problems.Add($"{file}: {track.objectPath} key value {Show(key.value)} is not finite");
                    }
                }
            }
            foreach (var track in timeline.colorTracks)
            {
                track.keys.ForEach(k => Time(k.time, $"{track.objectPath} key"));
            }
            foreach (var track in timeline.activationTracks)
            {
                track.keys.ForEach(k => Time(k.time, $"{track.objectPath} key"));
            }
            foreach (var cue in cues)
            {
                if (!timeline.cues.Exists(c => c.method == cue))
                {
                    problems.Add($"{file}: the cue {cue} is missing");
                }
            }
        }
    }
}
