using System.Diagnostics;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Flow;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Bench;

/// <summary>
/// A frame of the game scene with the player's hands busy: the stick dragged round its ring through the pointer (so
/// the beam's target keeps steering and the lamp keeps aiming) and a harpoon shot reeling in, beside the same scene
/// with the tower idle. Rounds alternate between the two so drift in the machine's speed hits both alike.
/// </summary>
public static class TowerBench
{
    private const float Frame = 1f / 30f;

    /// <summary>Returns false when the zero-allocation budget is broken.</summary>
    public static bool Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame });
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(SceneNames.Game);
        host.Step(3);
        var game = GameManager.Instance!;
        game.UnPauseOperation();
        host.Step(10);
        var panel = (ControlPanel)UIManager.Instance.panelDic[PanelNames.ControlPanel];
        var stick = panel.joyGameObject!.GetComponent<Joystick>()!;
        var centre = stick.background!.LocalToScreen(Vector2.Zero);
        var radius = stick.background.sizeDelta.X / 2f * stick.canvas!.ScaleFactor;

        // A heavy float far out: reeled in at the slowest pace, so the shot lasts the whole run.
        var harpoon = game.harpoonController!;
        var buoy = new SceneObject("Buoy");
        buoy.Position = new Vector3(-20f, 10f, 0f);
        buoy.AddComponent<PhysicsBody>().BodyType = BodyType.Kinematic;
        buoy.AddComponent<CircleShape>();
        var grab = buoy.AddComponent<GrabbableObject>();
        grab.weight = 1000f;
        harpoon.harpoonMode = true;
        harpoon.ShotHarpoon(grab);

        var angle = 0f;
        void Busy(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                angle += 0.09f;
                host.PointerMove(centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.8f));
                host.Step();
            }
        }

        host.PointerDown(centre + new Vector2(radius * 0.8f, 0f));
        host.Step();
        Busy(600);

        const int rounds = 15;
        const int framesPerRound = 60;
        var busy = new double[rounds];
        var idle = new double[rounds];
        long busyBytes = 0;
        long idleBytes = 0;
        long everyThreadBytes = 0;
        var watch = new Stopwatch();
        var steering = 0;
        for (var r = 0; r < rounds; r++)
        {
            var everyBefore = GC.GetTotalAllocatedBytes(precise: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Busy(framesPerRound);
            watch.Stop();
            busyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            everyThreadBytes += GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
            busy[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;
            steering += game.lightController!.rb!.Velocity.Length() > 0.5f ? 1 : 0;

            // The same scene, the stick let go and the tower switched off.
            host.PointerUp();
            host.Step();
            game.lightController!.Enabled = false;
            harpoon.Enabled = false;
            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(framesPerRound);
            watch.Stop();
            idleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            idle[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;
            game.lightController.Enabled = true;
            harpoon.Enabled = true;
            host.PointerDown(centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.8f));
            host.Step();
        }

        var frames = (double)rounds * framesPerRound;
        var perFrame = busyBytes / frames;
        Console.WriteLine($"tower: the game scene with the stick dragged round, the beam steering, the lamp aiming and a harpoon shot reeling (beam under way after {steering} of {rounds} busy rounds, still reeling at the end: {harpoon.startShot})");
        Console.WriteLine($"  busy frame, time: {Median(busy):0.###} ms (median of {rounds} rounds of {framesPerRound})");
        Console.WriteLine($"  the same scene with the tower idle, time: {Median(idle):0.###} ms");
        Console.WriteLine($"  bytes allocated per frame after warm-up: {perFrame:0.##} ({Budgets.Check("tower frame bytes", perFrame, 0)}); idle {idleBytes / frames:0.##}");
        Console.WriteLine($"  bytes allocated per busy frame after warm-up, every thread: {everyThreadBytes / frames:0.##}");
        return busyBytes == 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
