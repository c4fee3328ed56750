using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Desktop.Tests;

/// <summary>
/// "creatures OUT_DIR": the real game scene at night with the three creatures and a cannon shot in flight, held in
/// place around a boat under the beam, saved as creatures-at-night.png and, close up, creatures-close.png.
/// </summary>
internal static class CreatureShowcase
{
    public const string ShotFile = "creatures-at-night.png";
    public const string CloseFile = "creatures-close.png";

    private static readonly Vector2 Centre = new(-5.5f, 0.5f);

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var phase = 0;
        var at = 0.0;
        using (var window = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start, Seed = 7 }))
        {
            window.FrameDrawn += w =>
            {
                var runtime = w.Runtime;
                var t = runtime.Clock.RealTimeSinceStart;
                if (phase == 0 && t > 1.0)
                {
                    Beacon.Game.UI.UIManager.Instance.HidePanel(Beacon.Game.UI.PanelNames.StartPanel);
                    runtime.Scenes.Load(SceneNames.Game);
                    (phase, at) = (1, t);
                }
                else if (phase == 1 && t > at + 0.5)
                {
                    // Set before StartNight, so the day is already 11 when the night begins.
                    GameDataManager.Instance.globalData.day = 11;
                    NightManager.Instance!.StartNight();
                    (phase, at) = (2, t);
                }
                else if (phase == 2 && t > at + 5.5)
                {
                    // Runs once the night has had 5.5 on the clock; the wide picture then waits
                    // another 0.75, so staging at 8.0 gives a picture on the first frame after
                    // 8.75.
                    Stage(runtime);
                    (phase, at) = (3, t);
                }
                else if (phase == 3 && t > at + 0.75)
                {
                    w.SaveScreenshot(Path.Combine(outDir, ShotFile));
                    // The same moment, close up.
                    var view = runtime.FindObject("Virtual Camera")!;
                    view.GetComponent<VirtualCamera>()!.orthographicSize = 5f;
                    view.Position = new Vector3(Centre, view.Position.Z);
                    // Stops scaled time so the close picture shows the same moment. The last step
                    // still comes due because t is read from RealTimeSinceStart, not from scaled
                    // time.
                    runtime.Clock.TimeScale = 0f;
                    (phase, at) = (4, t);
                }
                else if (phase == 4 && t > at + 0.2)
                {
                    w.SaveScreenshot(Path.Combine(outDir, CloseFile));
                    w.Exit();
                }
            };
            window.Run();
        }
        return 0;
    }

    private static void Stage(Runtime runtime)
    {
        var prefabs = GameDataManager.Instance.prefabs;
        var lanes = NightManager.Instance!.boatPaths;
        ShowcaseSea.Hold(ShowcaseSea.Boat(prefabs.boats[0], lanes[4], Centre + new Vector2(-2.5f, -1.6f)));
        var rammer = ShowcaseSea.Creature(prefabs.enemys[0], Centre + new Vector2(-2.3f, 1.3f));
        var darter = ShowcaseSea.Creature(prefabs.enemys[1], Centre + new Vector2(1.6f, 1.7f));
        var cannon = (EnemyCannonController)ShowcaseSea.Creature(prefabs.enemys[2], Centre + new Vector2(1.2f, -1f));
        // Nearly due to fire, so a shot is on its way when the picture is taken.
        cannon.attackTimer = 1.6f;
        _ = (rammer, darter);

        // The beam's target over them, as a player would hold it.
        runtime.FindObject(TowerContent.BeamName)!.FindDescendant(TowerContent.TargetName)!.Position = new Vector3(Centre, 0f);
    }
}
