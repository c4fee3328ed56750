using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Entities;

namespace Beacon.Autopilot;

/// <summary>
/// Many nights of the mixed player, checked after every night: no error line and no refused double return in the
/// log, every pooled copy either parked (and switched off) or in play (and switched on), and no kind with more copies
/// than the busiest night so far has launched. Managed memory is read after a full collection at a checkpoint night
/// and at the end.
/// </summary>
public sealed class Soak
{
    private readonly Session session;
    private readonly Dictionary<string, int> quotas = new(StringComparer.Ordinal);

    public Soak(int seed, int meanGap = 45)
    {
        session = new Session(new MixedPilot { MeanGap = meanGap }, seed, new SessionOptions { MaxLogLines = 50_000 });
    }

    public Session Session => session;

    public List<string> Faults { get; } = [];

    public long? MemoryAtCheckpoint { get; private set; }
    public long MemoryAtEnd { get; private set; }

    /// <summary>Plays the nights; <paramref name="checkpoint"/> is the night whose memory the end is compared with.</summary>
    public RunResult Run(int nights, int checkpoint, Action<NightRow, int>? each = null)
    {
        var rows = new List<NightRow>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var start = session.Frames;
        for (var n = 1; n <= nights; n++)
        {
            var row = session.PlayNight();
            rows.Add(row);
            Check(row, n);
            if (n == checkpoint)
            {
                MemoryAtCheckpoint = Memory();
            }
            each?.Invoke(row, n);
        }
        MemoryAtEnd = Memory();
        watch.Stop();
        return new RunResult(session.Pilot.Name, session.Seed, rows, watch.Elapsed, (session.Frames - start) * (double)Session.FrameTime);
    }

    /// <summary>The end's memory over the checkpoint's (1.0 = the same).</summary>
    public double? MemoryGrowth => MemoryAtCheckpoint is { } m && m > 0 ? MemoryAtEnd / (double)m : null;

    private void Check(NightRow row, int night)
    {
        var lines = session.Host.LogLines;
        foreach (var line in lines)
        {
            if (line.Level == LogLevel.Error)
            {
                Faults.Add($"night {night}: error line: {line.Text}");
            }
            else if (line.Level == LogLevel.Warning && line.Text.Contains("already in the pool", StringComparison.Ordinal))
            {
                Faults.Add($"night {night}: returned twice: {line.Text}");
            }
        }
        lines.Clear();

        Raise("boats", row.BoatsLaunched);
        Raise("creatures", row.CreaturesLaunched);
        Raise("obstacles", Beacon.Game.Flow.NightManager.Instance!.obstacles.Count);
        Raise("bullets", row.BulletsFired);
        Raise("effects", (2 * row.BoatsLaunched) + row.CreaturesLaunched + row.WrecksHarpooned + 1);
        var prefabs = Beacon.Game.Data.GameDataManager.Instance.prefabs;
        Audit<BoatBaseController>("boats", night, prefabs.boats.Length);
        Audit<EnemyBaseController>("creatures", night, prefabs.enemys.Length);
        Audit<Obstacle>("obstacles", night, prefabs.obstacles.Length);
        Audit<BulletController>("bullets", night, 1);
        Audit<MyParticleSystem>("effects", night, 2);
    }

    private void Raise(string kind, int launched) => quotas[kind] = Math.Max(quotas.GetValueOrDefault(kind), launched);

    // Each template's pool holds at most what one night took of it at once, so a kind with several templates holds at
    // most that many times the busiest night's launches; a leak grows past it over the nights.
    private void Audit<T>(string kind, int night, int templates) where T : Component
    {
        var pool = PoolManager.Instance;
        var all = session.Host.Runtime.FindAll<T>(includeInactive: true);
        var copies = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var c in all)
        {
            var obj = c.Object;
            if (!copies.Add(obj))
            {
                continue;
            }
            var parked = pool.IsParked(obj);
            if (parked && obj.ActiveInHierarchy)
            {
                Faults.Add($"night {night}: {kind}: {obj.Name} is parked and in play at once");
            }
            else if (!parked && !obj.ActiveInHierarchy)
            {
                Faults.Add($"night {night}: {kind}: {obj.Name} is neither parked nor in play (lost)");
            }
        }
        var quota = quotas.GetValueOrDefault(kind) * templates;
        if (copies.Count > quota)
        {
            Faults.Add($"night {night}: {kind}: {copies.Count} copies, more than {templates} templates × the busiest night's {quota / Math.Max(1, templates)}");
        }
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
