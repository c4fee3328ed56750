namespace Beacon.Game.Data;

/// <summary>Where each table and saved record is found.</summary>
public static class DataNames
{
    /// <summary>Tables are data assets under this resource folder.</summary>
    public const string Folder = "Data/";

    public const string Prefabs = "Data/预制体组";
    public const string BeaconTable = "信标";
    public const string NightTable = "夜晚";
    public const string BoatTable = "船只";
    public const string SpawnTable = "敌人生成";
    public const string EnemyTable = "敌人";

    /// <summary>The boat kinds' mix from a night on ("boat proportions"): a table of this game's own.</summary>
    public const string BoatMixTable = "船只比例";

    /// <summary>Creature waves ("creature waves"): a table of this game's own.</summary>
    public const string WaveTable = "敌人波次";

    /// <summary>Lanes closed by debris ("lane blocks"): a table of this game's own.</summary>
    public const string LaneBlockTable = "航道阻塞";

    public const string AudioFile = "音量";
    public const string GlobalFile = "全局数据";

    /// <summary>The records board: a saved record of this game's own, beside the progress.</summary>
    public const string RecordsFile = "记录";
}
