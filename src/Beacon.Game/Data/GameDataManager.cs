using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Data;

/// <summary>
/// Holds every authored table and saved record for the whole run; other code keeps shared references and changes the
/// saved records in place. Everything loads on first use of <see cref="BaseManager{T}.Instance"/>.
/// </summary>
public sealed class GameDataManager : BaseManager<GameDataManager>
{
    public PrefabsListSO prefabs;
    public BeaconData beaconData;
    public AudioData audioData;
    public GlobalData globalData;
    public NightData nightData;
    public BoatData boatData;
    public EnemySpawnHoleData enemySpawnData;
    public EnemyData enemyData;
    public BoatMixData boatMixData;
    public CreatureWaveData waveData;
    public LaneBlockData laneBlockData;
    public float boatEnterXPos;

    public GameDataManager()
    {
        boatEnterXPos = -22;
        prefabs = ResManager.Instance.Load<PrefabsListSO>(DataNames.Prefabs)
            ?? throw new ContentException($"asset '{DataNames.Prefabs}' is missing or is not a {nameof(PrefabsListSO)}");
        beaconData = LoadTable<BeaconData>(DataNames.BeaconTable);
        nightData = LoadTable<NightData>(DataNames.NightTable);
        boatData = LoadTable<BoatData>(DataNames.BoatTable);
        enemySpawnData = LoadTable<EnemySpawnHoleData>(DataNames.SpawnTable);
        enemyData = LoadTable<EnemyData>(DataNames.EnemyTable);
        boatMixData = LoadTable<BoatMixData>(DataNames.BoatMixTable);
        waveData = LoadTable<CreatureWaveData>(DataNames.WaveTable);
        laneBlockData = LoadTable<LaneBlockData>(DataNames.LaneBlockTable);
        TableCheck.Check(this);

        Log.Info("动态数据地址: " + App.DataDirectory);
        var xml = XmlDataManager.Instance;
        xml.OpenFolder(DataNames.AudioFile, DataNames.GlobalFile, DataNames.RecordsFile);
        audioData = (AudioData)xml.LoadDynamicData(typeof(AudioData), DataNames.AudioFile);
        WarnIfCorrected(DataNames.AudioFile, SavedValues.Correct(audioData));
        globalData = (GlobalData)xml.LoadDynamicData(typeof(GlobalData), DataNames.GlobalFile);
        WarnIfCorrected(DataNames.GlobalFile, SavedValues.Correct(globalData, beaconData));
    }

    /// <summary>The game scene calls this to make sure the data is loaded; the loading itself happened on first use.</summary>
    public void Init() => Log.Info("初始化GameDataManager");

    /// <summary>
    /// Writes the volumes, then the progress; true only when both reached disk. A failed volume write does not keep
    /// the progress from disk, and each failure is logged.
    /// </summary>
    public bool Save()
    {
        var xml = XmlDataManager.Instance;
        var volumes = xml.SaveDynamicData(audioData, DataNames.AudioFile);
        var progress = xml.SaveDynamicData(globalData, DataNames.GlobalFile);
        return volumes && progress;
    }

    /// <summary>Tonight's night row; days past the table's end replay its last row so play can go on for ever.</summary>
    public NightInfo NightFor(int day) => nightData.list[ClampDay(day, nightData.list.Count)];

    /// <summary>Tonight's creature spawn row, with the same rule for days past the end.</summary>
    public EnemySpawnHoleInfo SpawnFor(int day) => enemySpawnData.list[ClampDay(day, enemySpawnData.list.Count)];

    private static int ClampDay(int day, int rows) => Math.Clamp(day, 0, rows - 1);

    private static void WarnIfCorrected(string fileName, string? changes)
    {
        if (changes != null)
        {
            Log.Warning("文件" + fileName + "已更新(values out of range corrected: " + changes + ")");
        }
    }

    private static T LoadTable<T>(string name) where T : class
    {
        object? asset;
        try
        {
            asset = XmlDataManager.Instance.LoadStaticData(name);
        }
        catch (ContentException e)
        {
            throw new ContentException($"table '{DataNames.Folder}{name}': {e.Message}", e);
        }
        return asset as T ?? throw new ContentException(asset == null
            ? $"table '{DataNames.Folder}{name}' is missing"
            : $"table '{DataNames.Folder}{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }
}
