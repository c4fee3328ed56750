using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Desktop.Tests;

/// <summary>
/// "burned OUT_DIR": the real game scene at night with a creature held in the ring of the light (burning, its bar
/// falling), another in the cone outside the ring (untouched), a boat lit with its timer filling and one struck
/// until it sinks; saved at each beat (night-burned-creature.png for the docs, then the follow, the sinking, the
/// kill and a creature rising).
/// </summary>
internal static class BurnShowcase
{
    private static readonly Vector2 Centre = new(-5.5f, 0.5f);

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var phase = 0;
        var at = 0.0;
        EnemyBaseController? burning = null;
        BoatBaseController? struck = null;
        using (var window = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start, Seed = 7 }))
        {
            window.FrameDrawn += w =>
            {
                var runtime = w.Runtime;
                var t = runtime.Clock.RealTimeSinceStart;
                void Shot(string name) => w.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                switch (phase)
                {
                    case 0 when t > 1.0:
                        Beacon.Game.UI.UIManager.Instance.HidePanel(Beacon.Game.UI.PanelNames.StartPanel);
                        runtime.Scenes.Load(SceneNames.Game);
                        (phase, at) = (1, t);
                        break;
                    case 1 when t > at + 0.5:
                        GameDataManager.Instance.globalData.day = 3;
                        NightManager.Instance!.StartNight();
                        (phase, at) = (2, t);
                        break;
                    case 2 when t > at + 6.5:
                        (burning, struck) = Stage(runtime);
                        (phase, at) = (3, t);
                        break;
                    case 3 when t > at + 1.3:
                        Shot("night-burned-creature");
                        (phase, at) = (4, t);
                        break;
                    case 4 when t > at + 0.8:
                        Shot("boat-follows");
                        struck!.TakeDamage(100);
                        (phase, at) = (5, t);
                        break;
                    case 5 when t > at + 0.45:
                        Shot("boat-sinking");
                        (phase, at) = (6, t);
                        break;
                    case 6 when !burning!.IsActiveAndEnabled:
                        (phase, at) = (7, t);
                        break;
                    case 7 when t > at + 0.12:
                        Shot("kill-burst");
                        EnemySpawnManager.Instance!.SpawnEnemyOnce();
                        (phase, at) = (8, t);
                        break;
                    case 8 when t > at + 0.35:
                        Shot("creature-rising");
                        Console.WriteLine($"atlas: {w.Renderer!.Atlas.OwnTextureCount} images outside it");
                        w.Exit();
                        break;
                }
            };
            window.Run();
        }
        return 0;
    }

    private static (EnemyBaseController Burning, BoatBaseController Struck) Stage(Runtime runtime)
    {
        var prefabs = GameDataManager.Instance.prefabs;
        var lanes = NightManager.Instance!.boatPaths;
        // The beam's target where a player would hold it, over a creature and a boat.
        runtime.FindObject(TowerContent.BeamName)!.FindDescendant(TowerContent.TargetName)!.Position = new Vector3(Centre, 0f);
        var burning = ShowcaseSea.Creature(prefabs.enemys[0], Centre + new Vector2(0.6f, 0.4f));
        // A cannon creature turned to the left (it turns by its scale) burning at the ring's far edge: its bar must not mirror.
        var cannon = ShowcaseSea.Creature(prefabs.enemys[2], Centre + new Vector2(1.2f, -1.4f));
        cannon.Object.LocalScale = new Vector3(-1f, 1f, 1f);
        // Along the cone towards the lamp, well outside the ring: lit, not burned.
        var toLamp = Vector2.Normalize(GameLayout.LampPivot - Centre);
        ShowcaseSea.Creature(prefabs.enemys[1], Centre + (toLamp * 6f));
        ShowcaseSea.Hold(ShowcaseSea.Boat(prefabs.boats[1], lanes[3], Centre + new Vector2(-1.4f, -1.3f)));
        var struck = ShowcaseSea.Hold(ShowcaseSea.Boat(prefabs.boats[1], lanes[4], new Vector2(-17f, -6f)));
        return (burning, struck);
    }
}
