using System.Diagnostics;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Bench;

/// <summary>
/// A physics frame of the game scene with 30 creatures hunting and 20 cannon shots flying, beside the plain physics
/// step of the same bodies. Twenty creatures search with their circle every step, boats waiting out of their sight;
/// ten chase boats held behind the top wall and press against it. So the frame stays steady: no ram, no hit, no
/// launch during a round. Rounds alternate between the two measures so drift in the machine's speed hits both alike.
/// </summary>
public static class CreatureBench
{
    private const float Step = 0.02f;
    private const int Creatures = 30;
    private const int Bullets = 20;
    private const int Searchers = 20;

    private static EnemyBaseController Hunter(SceneObject template, Vector2 at)
    {
        var creature = PoolManager.Instance.GetObj(template, at).GetComponent<EnemyBaseController>()!;
        creature.OnEnter();
        creature.enemyStatus = EnemyStatus.Idle;
        return creature;
    }

    /// <summary>Returns false when the zero-allocation budget is broken.</summary>
    public static bool Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = Step });
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(SceneNames.Game);
        host.Step(3);
        var prefabs = GameDataManager.Instance.prefabs;
        var module = host.Runtime.GetModule<PhysicsWorld>();

        var lanes = NightManager.Instance!.boatPaths;
        Vector2[] boats = [new(-24f, -3f), new(-24f, 3f), new(-6f, 19f), new(2f, 19f), new(10f, 19f)];
        for (var i = 0; i < boats.Length; i++)
        {
            var boat = PoolManager.Instance.GetObj(prefabs.boats[0], boats[i]).GetComponent<BoatBaseController>()!;
            boat.Init(lanes[i]);
            boat.Object.Position = new Vector3(boats[i], 0f);
            boat.waitTime = boat.patienceTimer = 1e6f;
            boat.rb!.BodyType = BodyType.Kinematic;
        }
        var hunters = new List<EnemyBaseController>();
        for (var i = 0; i < Searchers; i++)
        {
            // Rows clear of the beam, which rests at the middle of the sea.
            hunters.Add(Hunter(prefabs.enemys[i % 3], new Vector2(-8f + (i % 7) * 4f, -10f + (i / 7) * 7f)));
        }
        for (var i = 0; i < Creatures - Searchers; i++)
        {
            hunters.Add(Hunter(prefabs.enemys[i % 2], new Vector2(-7f + i * 2f, 11f)));
        }
        var shots = new List<BulletController>();
        Relaunch(prefabs.bulletPrefab!, shots, 1f);

        var flip = 1f;
        for (var i = 0; i < 10; i++)
        {
            host.Step(150);
            for (var s = 0; s < 150; s++)
            {
                module.AfterPhysicsStep(Step);
            }
            flip = -flip;
            Relaunch(prefabs.bulletPrefab!, shots, flip);
        }

        const int rounds = 15;
        const int stepsPerRound = 150;
        var frame = new double[rounds];
        var plain = new double[rounds];
        long frameBytes = 0;
        long plainBytes = 0;
        long everyThreadBytes = 0;
        var watch = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            var everyBefore = GC.GetTotalAllocatedBytes(precise: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(stepsPerRound);
            watch.Stop();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            everyThreadBytes += GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
            frame[r] = watch.Elapsed.TotalMilliseconds / stepsPerRound;

            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < stepsPerRound; i++)
            {
                module.AfterPhysicsStep(Step);
            }
            watch.Stop();
            plainBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            plain[r] = watch.Elapsed.TotalMilliseconds / stepsPerRound;

            flip = -flip;
            Relaunch(prefabs.bulletPrefab!, shots, flip);
        }

        var searching = hunters.Count(h => h.IsActiveAndEnabled && h.enemyStatus == EnemyStatus.Idle);
        var chasing = hunters.Count(h => h.IsActiveAndEnabled && h.enemyStatus == EnemyStatus.Chase);
        var flying = shots.Count(b => b.IsActiveAndEnabled);
        var steps = (double)rounds * stepsPerRound;
        var perFrame = frameBytes / steps;
        Console.WriteLine($"creatures: the game scene with {Creatures} creatures hunting and {Bullets} shots flying ({searching} searching, {chasing} chasing, {flying} flying at the end)");
        Console.WriteLine($"  physics frame (state machines, circle searches, shot steps, physics), time: {Median(frame):0.###} ms (median of {rounds} rounds of {stepsPerRound})");
        Console.WriteLine($"  plain physics step of the same bodies, time: {Median(plain):0.###} ms");
        Console.WriteLine($"  bytes allocated per frame after warm-up: {perFrame:0.##} ({Budgets.Check("creature physics frame bytes", perFrame, 0)}); plain step {plainBytes / steps:0.##}");
        Console.WriteLine($"  bytes allocated per frame after warm-up, every thread: {everyThreadBytes / steps:0.##}");
        return frameBytes == 0;
    }

    /// <summary>Between rounds every shot goes back and out again, turned round, so none leaves the sea or times out.</summary>
    private static void Relaunch(SceneObject template, List<BulletController> shots, float direction)
    {
        var pool = PoolManager.Instance;
        foreach (var b in shots)
        {
            if (b.IsActiveAndEnabled)
            {
                pool.PushObj(template, b.Object);
            }
        }
        shots.Clear();
        for (var i = 0; i < Bullets; i++)
        {
            var at = new Vector2(-8f + i * 1.2f, -13.6f);
            var bullet = pool.GetObj(template, at).GetComponent<BulletController>()!;
            bullet.Init(new Vector2(0.4f * direction, 0f), 1f, EnemyCannonController.BulletDamage);
            shots.Add(bullet);
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
