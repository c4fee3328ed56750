using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.Content;

/// <summary>The game's tables: the record types their files are read as, and the template list built in code.</summary>
public static class DataContent
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Assets.RegisterDataType<BeaconData>();
        runtime.Assets.RegisterDataType<NightData>();
        runtime.Assets.RegisterDataType<BoatData>();
        runtime.Assets.RegisterDataType<EnemySpawnHoleData>();
        runtime.Assets.RegisterDataType<EnemyData>();
        runtime.Assets.RegisterDataType<BoatMixData>();
        runtime.Assets.RegisterDataType<CreatureWaveData>();
        runtime.Assets.RegisterDataType<LaneBlockData>();
        runtime.Assets.RegisterAsset(DataNames.Prefabs, () => PrefabsContent.Build(runtime));
    }
}
