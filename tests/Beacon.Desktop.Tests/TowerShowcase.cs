/*
 * Plays a scripted first night in a real window and saves three screenshots on the way. Run hooks
 * a handler to FrameDrawn that works as a state machine: each phase waits for a time or a game
 * condition, acts once, and records the moment for the next phase to count from. Place, Boat and
 * Debris set up what each picture shows, and the seed is fixed at 5.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// "tower OUT_DIR": the first night in the real window with the controls in hand: the beam lighting the sea near the
/// tower and far out (beam-near.png, beam-far.png), then the harpoon reeling a crate in (harpoon-reeling.png).
/// </summary>
internal static class TowerShowcase
{
    public const string NearFile = "beam-near.png";
    public const string FarFile = "beam-far.png";
    public const string ReelFile = "harpoon-reeling.png";

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        // The handler captures phase, at and crate, so they keep their values from frame to frame;
        // at is the clock time of the last phase change.
        var phase = 0;
        var at = 0.0;
        SceneObject? crate = null;
        using (var window = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start, Seed = 5 }))
        {
            window.FrameDrawn += w =>
            {
                var runtime = w.Runtime;
                var t = runtime.Clock.RealTimeSinceStart;
                var game = GameManager.Instance;
                if (phase == 0 && t > 1.0)
                {
                    UIManager.Instance.HidePanel(PanelNames.StartPanel);
                    runtime.Scenes.Load(SceneNames.Game);
                    (phase, at) = (1, t);
                }
                else if (phase == 1 && t > at + 0.5)
                {
                    // The night manager belongs to the game just loaded and is used without a null
                    // check, so this must not run before it exists.
                    NightManager.Instance!.StartNight();
                    (phase, at) = (2, t);
                }
                else if (phase == 2 && UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var p) && p.Object.ActiveSelf)
                {
                    // The control panel is now active, so the beam can be placed; phase 3 then
                    // gives the scene a second to settle before the picture.
                    Place(game!, new Vector2(15.5f, -5f));
                    Boat(new Vector2(16f, -3.8f), lane: 2);
                    (phase, at) = (3, t);
                }
                else if (phase == 3 && t > at + 1.0)
                {
                    // The near picture is saved before anything moves, since the next lines
                    // rearrange the scene for the far one.
                    w.SaveScreenshot(Path.Combine(outDir, NearFile));
                    Place(game!, new Vector2(-17f, 7f));
                    Boat(new Vector2(-16f, 6.2f), lane: 3);
                    Debris(2, new Vector2(-18.5f, 8.3f));
                    (phase, at) = (4, t);
                }
                else if (phase == 4 && t > at + 1.0)
                {
                    w.SaveScreenshot(Path.Combine(outDir, FarFile));
                    Place(game!, new Vector2(9f, -8.5f));
                    // Kept so that phase 5 can tell when this very crate hangs on the harpoon.
                    crate = Debris(2, new Vector2(2f, -7f));
                    ((ControlPanel)UIManager.Instance.panelDic[PanelNames.ControlPanel]).EnterHarpoonMode();
                    var harpoon = game!.harpoonController!;
                    harpoon.ShotHarpoon(crate.GetComponent<GrabbableObject>()!);
                    (phase, at) = (5, t);
                }
                else if (phase == 5 && crate!.Parent == game!.harpoonController!.harpoon && t > at + 3.4)
                {
                    // Taken once the crate is the harpoon's child and at least 3.4 seconds have
                    // passed since the shot, so it shows the reeling.
                    w.SaveScreenshot(Path.Combine(outDir, ReelFile));
                    w.Exit();
                }
                else if (t > 60)
                {
                    // Gives up after 60 seconds if a phase's condition is never met; Run still
                    // returns 0, so the saved pictures show how far it got.
                    w.Exit();
                }
            };
            // Blocks until Exit is called, so the handler has to be attached before this.
            window.Run();
        }
        return 0;
    }

    /// <summary>
    /// Moves the light's target, keeping its depth, and zeroes the body's velocity so that earlier
    /// motion does not carry the beam off the spot.
    /// </summary>
    private static void Place(GameManager game, Vector2 at)
    {
        var target = game.lightController!.LightTarget!;
        target.Position = new Vector3(at, target.Position.Z);
        game.lightController.rb!.Velocity = Vector2.Zero;
    }

    private static void Boat(Vector2 at, int lane)
    {
        var prefabs = GameDataManager.Instance.prefabs;
        var path = NightManager.Instance!.boatPaths[lane];
        // The boat is taken straight from the pool here, so the lane is marked as occupied by
        // hand.
        path.pathHaveBoat = true;
        var boat = PoolManager.Instance.GetObj(prefabs.boats[0], at).GetComponent<BoatBaseController>()!;
        boat.Init(path);
        // Set after Init so that this position is the one that stands, whatever the path gave it.
        boat.Object.Position = new Vector3(at, 0f);
        boat.rb!.BodyType = BodyType.Kinematic;
    }

    private static SceneObject Debris(int type, Vector2 at) =>
        PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.obstacles[type], at);
}
