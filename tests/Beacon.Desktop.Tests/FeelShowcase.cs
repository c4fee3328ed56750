/*
 * Plays a fixed script in the real game window and saves a PNG at chosen beats. The FrameDrawn
 * handler is a small state machine: phase picks the step, at holds the time the last step was
 * done, and each case waits for its delay or its panel, acts, then calls Next. The helpers below
 * stage boats and an enemy that ordinary play would bring at its own pace. The delays depend on
 * one another, so changing one moves the later pictures too.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// "feel OUT_DIR": the night's answers to the player in the real game, saved at each beat: the sunset, a waiting
/// boat in the beam, a boat docking with its coins in flight, a kill's burst, the result counting and a purchase.
/// </summary>
internal static class FeelShowcase
{
    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        // phase, at and prey are captured by the handler, which is how they live on from one frame
        // to the next.
        var phase = 0;
        var at = 0.0;
        EnemyBaseController? prey = null;
        using (var window = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start, Seed = 11 }))
        {
            window.FrameDrawn += w =>
            {
                var runtime = w.Runtime;
                var t = runtime.Clock.RealTimeSinceStart;
                void Shot(string name) => w.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                // The time is the one read at the top of this frame, and the switch runs once a
                // frame, so a frame does one step at most and the next delay counts from it.
                void Next() => (phase, at) = (phase + 1, t);
                switch (phase)
                {
                    // at is still 0 here, so this first wait runs to one second on the game's
                    // clock.
                    case 0 when t > 1.0:
                        UIManager.Instance.HidePanel(PanelNames.StartPanel);
                        runtime.Scenes.Load(SceneNames.Game);
                        Next();
                        break;
                    case 1 when t > at + 0.5:
                        // Day and coins are set before StartNight, so the night begins with them
                        // already in place.
                        GameDataManager.Instance.globalData.day = 8;
                        GameDataManager.Instance.globalData.coins = 140;
                        NightManager.Instance!.StartNight();
                        Next();
                        break;
                    case 2 when t > at + 1.1:
                        Shot("sunset");
                        Next();
                        break;
                    case 3 when t > at + 13:
                        Shot("night");
                        // Staged after the shot, so "night" shows the sea without this boat and
                        // "night-boat-lit" shows it a second later. The other cases keep the same
                        // order: picture first, then the change.
                        Lit(runtime);
                        Next();
                        break;
                    case 4 when t > at + 1.0:
                        Shot("night-boat-lit");
                        Dock(runtime, mark: 1);
                        Next();
                        break;
                    case 5 when t > at + 0.3:
                        Shot("night-docked");
                        Next();
                        break;
                    // Counted from the docked shot, so this picture comes about 0.3 + 0.5 = 0.8
                    // seconds after Dock was called.
                    case 6 when t > at + 0.5:
                        Shot("night-coins-flying");
                        OutOfPatience();
                        Next();
                        break;
                    case 7 when t > at + 2.8:
                        Shot("night-escape");
                        prey = Creature(GameDataManager.Instance.prefabs.enemys[0], new Vector2(-6f, -2f));
                        Next();
                        break;
                    case 8 when t > at + 0.6:
                        // A hit of 100 more than maxHP, so that one blow is enough even at full
                        // health.
                        prey!.TakeDamage(prey.maxHP + 100);
                        Next();
                        break;
                    // The burst is short, so the shot follows the hit by little more than a tenth
                    // of a second.
                    case 9 when t > at + 0.12:
                        Shot("kill-burst");
                        NightManager.Instance!.EndNight();
                        Next();
                        break;
                    // Waits on the panel and not on a time. Next then restarts the clock, so the
                    // 0.45 seconds to the counting shot run from the panel's appearance and not
                    // from EndNight.
                    case 10 when Shown(PanelNames.ResultPanel):
                        Next();
                        break;
                    case 11 when t > at + 0.45:
                        Shot("result-counting");
                        Next();
                        break;
                    case 12 when t > at + 2.5:
                        Shot("result");
                        // The button's handler is invoked directly, with no pointer involved. The
                        // shop has to be up by the next phase, which looks for UpgradePanel one
                        // second later.
                        UIManager.Instance.GetPanel<ResultPanel>(PanelNames.ResultPanel)!.sureBtn!.onClick.Invoke();
                        Next();
                        break;
                    case 13 when t > at + 1.0:
                        UIManager.Instance.GetPanel<UpgradePanel>(PanelNames.UpgradePanel)!.damageBtn!.onClick.Invoke();
                        Next();
                        break;
                    case 14 when t > at + 0.17:
                        Shot("purchase");
                        Next();
                        break;
                    case 15 when t > at + 0.6:
                        w.Exit();
                        break;
                }
            };
            window.Run();
        }
        return 0;
    }

    /// <summary>
    /// Both conditions are needed: a panel can be in the dictionary and still be hidden.
    /// </summary>
    private static bool Shown(string panel) =>
        UIManager.Instance.panelDic.TryGetValue(panel, out var p) && p.Object.ActiveInHierarchy;

    // The longest-waiting boat gives up now: it turns for the open sea and costs its three coins.
    private static void OutOfPatience()
    {
        // Takes the first match in list order and changes nothing when there is none. Asking for a
        // Dynamic body passes over the boat that Lit made Kinematic, so that one stays in its
        // place.
        foreach (var boat in NightManager.Instance!.boats)
        {
            if (boat.boatStatus == BoatStatus.Wait && boat.IsActiveAndEnabled && !boat.Settled && boat.rb!.BodyType == BodyType.Dynamic)
            {
                boat.patienceTimer = 0f;
                return;
            }
        }
    }

    // A waiting boat held under the beam's target, lit: its sign turns and its timer fills.
    private static void Lit(Runtime runtime)
    {
        var night = NightManager.Instance!;
        var lane = night.boatPaths[2];
        var target = runtime.FindObject(TowerContent.BeamName)!.FindDescendant(TowerContent.TargetName)!;
        var at = new Vector2(-9f, 1.5f);
        // The target sits slightly off the boat, at (-8.7, 1.3) for a boat at (-9, 1.5).
        target.Position = new Vector3(at + new Vector2(0.3f, -0.2f), 0f);
        // The lane is marked as taken by hand, since this boat is put on it from here.
        lane.pathHaveBoat = true;
        var boat = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.boats[0], at).GetComponent<BoatBaseController>()!;
        boat.Init(lane);
        // Set again after Init, so the boat stands at the chosen point whatever Init did with its
        // position.
        boat.Object.Position = new Vector3(at, 0f);
        boat.boatStatus = BoatStatus.Wait;
        // A Kinematic body is not pushed by forces or contacts, which holds the boat still for the
        // picture.
        boat.rb!.BodyType = BodyType.Kinematic;
    }

    // A following boat of the dock's mark just short of its berth, paid as it touches it.
    private static void Dock(Runtime runtime, int mark)
    {
        var night = NightManager.Instance!;
        var lane = night.boatPaths[0];
        var berth = runtime.FindObject("Dock" + mark)!.FindChild("Berth")!.Position2D;
        // The start is 2.2 less in x and 0.6 less in y than the berth: a berth at (5, 1) gives
        // (2.8, 0.4).
        var from = berth - new Vector2(2.2f, 0.6f);
        var boat = PoolManager.Instance.GetObj(GameDataManager.Instance.prefabs.boats[1], from).GetComponent<BoatBaseController>()!;
        boat.Init(lane);
        boat.Object.Position = new Vector3(from, 0f);
        // The same mark names the dock object, fills targetIndex and goes to BoatDock; the three
        // have to agree. The boat is set to follow before it is told to dock.
        boat.targetIndex = mark;
        boat.ChangeStatusToFollow();
        boat.BoatDock(mark, berth);
    }

    /// <summary>
    /// Takes an enemy from the pool, calls its OnEnter by hand and then makes its body Kinematic,
    /// so it is still at the given spot when the blow lands.
    /// </summary>
    private static EnemyBaseController Creature(SceneObject template, Vector2 at)
    {
        var creature = PoolManager.Instance.GetObj(template, at).GetComponent<EnemyBaseController>()!;
        creature.OnEnter();
        creature.rb!.BodyType = BodyType.Kinematic;
        return creature;
    }
}
