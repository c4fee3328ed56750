using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Content;

/// <summary>
/// The night's part of the game scene: the night driver with its lanes and obstacle areas, the coast with its three
/// docks and their marks, and the walls at the sea's edges.
/// </summary>
public static class NightContent
{
    /// <summary>The coast is drawn under everything afloat; the piers over it.</summary>
    public const int SeaSortingOrder = -100;
    public const int CoastSortingOrder = 1;
    public const int PierSortingOrder = 2;

    /// <summary>The dock marks draw with the boats' signs, over the night's darkness.</summary>
    public const int DockMarkCanvasOrder = -30;

    /// <summary>A dock's mark on the land, in world units across: large enough to match against a boat's at a glance.</summary>
    public const float DockMarkSize = 2.4f;

    public static void BuildGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        NightDriver();
        Coast();
        var marks = GameDataManager.Instance.prefabs.targetSprites;
        var pier = BoatArt.Pier(GameLayout.PierLength, 1.1f);
        for (var i = 0; i < GameLayout.Docks.Length; i++)
        {
            Dock(i, marks.Length > i ? marks[i] : null, pier);
        }
        Walls();
    }

    private static void NightDriver()
    {
        var obj = new SceneObject("NightManager");
        obj.SetActive(false);
        var night = obj.AddComponent<NightManager>();
        CheckLanes(GameLayout.LaneSpawns, GameLayout.LaneOpeningDays);
        var lanes = new BoatPath[GameLayout.LaneSpawns.Length];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = new BoatPath { originPos = GameLayout.LaneSpawns[i], openingDay = GameLayout.LaneOpeningDays[i] };
        }
        night.boatPaths = lanes;

        // Only the areas' bounds are read; their objects stay switched off so they take no part in the physics.
        var areas = new Shape[GameLayout.ObstacleAreas.Length];
        for (var i = 0; i < areas.Length; i++)
        {
            var area = obj.CreateChild("ObstacleArea" + i);
            area.SetActive(false);
            area.Position = new Vector3(GameLayout.ObstacleAreas[i].Center, 0f);
            var box = area.AddComponent<BoxShape>();
            box.Size = GameLayout.ObstacleAreas[i].Size;
            box.IsTrigger = true;
            areas[i] = box;
        }
        night.spawnBoxs = areas;
        obj.SetActive(true);
    }

    /// <summary>Every lane needs its opening night, and the first lane must be open on the first night.</summary>
    internal static void CheckLanes(Vector2[] spawns, int[] openingDays)
    {
        if (openingDays.Length != spawns.Length)
        {
            throw new ContentException($"lanes: {spawns.Length} lanes but {openingDays.Length} opening days");
        }
        for (var i = 0; i < openingDays.Length; i++)
        {
            if (openingDays[i] < 1 || openingDays[i] > 10_000)
            {
                throw new ContentException($"lanes: lane {i} opens on day {openingDays[i]}, not a night (1 to 10000)");
            }
        }
        if (openingDays.Length == 0 || openingDays[0] != 1)
        {
            throw new ContentException("lanes: the first lane must be open from the first night");
        }
    }

    private static void Coast()
    {
        var width = GameLayout.ViewHalfWidth - GameLayout.CoastX + 1f;
        var height = (GameLayout.ViewHalfHeight * 2f) + 2f;
        var coast = new SceneObject("Coast");
        coast.Position = new Vector3(GameLayout.CoastX + (width / 2f) - 0.4f, 0f, 0f);
        var sprite = coast.AddComponent<SpriteRenderer>();
        sprite.sprite = CoastArt.Coast(width, height);
        sprite.sortingOrder = CoastSortingOrder;
    }

    private static void Dock(int index, Sprite? mark, Sprite pierLook)
    {
        var at = GameLayout.Docks[index];
        var dock = new SceneObject("Dock" + index);
        dock.SetActive(false);
        dock.Position = new Vector3(at, 0f);

        var pier = dock.CreateChild("Pier");
        pier.LocalPosition = new Vector3(-GameLayout.PierLength / 2f + 0.8f, 0f, 0f);
        var pierSprite = pier.AddComponent<SpriteRenderer>();
        pierSprite.sprite = pierLook;
        pierSprite.sortingOrder = PierSortingOrder;

        var berth = dock.CreateChild("Berth");
        berth.Layer = SeaLayers.Dock;
        berth.LocalPosition = new Vector3(-GameLayout.BerthReach, 0f, 0f);
        var box = berth.AddComponent<BoxShape>();
        box.Size = GameLayout.BerthSize;
        box.IsTrigger = true;
        berth.AddComponent<DocksTrigger>().targetIndex = index;

        // The mark stands on the land behind its pier, drawn over the night so it reads in the dark.
        var sign = dock.CreateChild("Mark");
        // At the pier's land end, clear of the control buttons along the screen's right edge.
        sign.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        UiBuilder.WorldCanvas(sign, new Vector2(100, 100), DockMarkSize / 100f, DockMarkCanvasOrder);
        var image = UiBuilder.Fill(sign, "Target");
        UiBuilder.Image(image, Color.White, mark, raycast: false);
        dock.SetActive(true);
    }

    private static void Walls()
    {
        var walls = new SceneObject("Walls");
        var t = GameLayout.WallThickness;
        var h = GameLayout.ViewHalfHeight;
        var left = -GameLayout.ViewHalfWidth;
        var width = GameLayout.CoastX - left;
        var middle = (GameLayout.CoastX + left) / 2f;
        Wall(walls, "Top", new Vector2(middle, h + (t / 2f)), new Vector2(width + (2f * t), t), SeaLayers.Wall);
        Wall(walls, "Bottom", new Vector2(middle, -h - (t / 2f)), new Vector2(width + (2f * t), t), SeaLayers.Wall);
        Wall(walls, "Coast", new Vector2(GameLayout.CoastX + (t / 2f), 0f), new Vector2(t, 2f * h), SeaLayers.Wall);
        Wall(walls, "Left", new Vector2(left - (t / 2f), 0f), new Vector2(t, 2f * h), SeaLayers.Edge);
    }

    private static void Wall(SceneObject parent, string name, Vector2 at, Vector2 size, string layer)
    {
        var wall = parent.CreateChild(name);
        wall.Layer = layer;
        wall.Position = new Vector3(at, 0f);
        wall.AddComponent<BoxShape>().Size = size;
    }
}
