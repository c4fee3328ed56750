using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Content;

/// <summary>The night's part of the game scene: the night driver with its lanes and obstacle areas.</summary>
public static class NightContent
{
    public static void BuildGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = new SceneObject("NightManager");
        obj.SetActive(false);
        var night = obj.AddComponent<NightManager>();
        var lanes = new BoatPath[GameLayout.LaneSpawns.Length];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = new BoatPath { originPos = GameLayout.LaneSpawns[i] };
        }
        night.boatPaths = lanes;

        // Only the areas' bounds are read; their objects stay switched off so they take no part in the physics.
        var areas = new Shape[GameLayout.ObstacleAreas.Length];
        for (var i = 0; i < areas.Length; i++)
        {
            var area = obj.CreateChild("ObstacleArea" + i);
            area.SetActive(false);
            area.Position = new System.Numerics.Vector3(GameLayout.ObstacleAreas[i].Center, 0f);
            var box = area.AddComponent<BoxShape>();
            box.Size = GameLayout.ObstacleAreas[i].Size;
            box.IsTrigger = true;
            areas[i] = box;
        }
        night.spawnBoxs = areas;
        obj.SetActive(true);
    }
}
