using Beacon.Game.Core;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Autopilot;

/// <summary>
/// Counts a night's boats and creatures by watching tonight's lists each frame, and its coins and shots by what the
/// sound device was asked to play. Allocation-free once its lists have grown to a night's size.
/// </summary>
public sealed class NightRecorder
{
    private struct Seen
    {
        public int Launch;
        public bool Dead;
        public bool Gone;
        public bool OnRope;
    }

    private readonly CountingAudio audio;
    private readonly List<Seen> boats = [];
    private readonly List<Seen> creatures = [];

    public NightRecorder(CountingAudio audio) => this.audio = audio;

    public int Sunk { get; private set; }
    public int Harpooned { get; private set; }
    public int Killed { get; private set; }

    public int Docked => closed?.Docked ?? audio.Coins;
    public int Escaped => closed?.Escaped ?? audio.CoinsLost;
    public int Bullets => closed?.Bullets ?? audio.CannonShots;

    // The sounds' counts when the night was closed; null while it runs.
    private (int Docked, int Escaped, int Bullets)? closed;

    /// <summary>Call just after the night has started: the lists are tonight's from here on.</summary>
    public void Begin()
    {
        boats.Clear();
        creatures.Clear();
        Sunk = Harpooned = Killed = 0;
        audio.Reset();
        closed = null;
    }

    // From the countdown's end the night's coins are banked, so what comes and goes during the sunrise is not tonight's.
    private void Close() => closed ??= (audio.Coins, audio.CoinsLost, audio.CannonShots);

    /// <summary>Call after every frame of the night; it stops counting once the night's countdown has ended.</summary>
    public void Frame()
    {
        if (closed != null)
        {
            return;
        }
        Count();
        if (NightManager.Instance is { NightEnded: true })
        {
            Close();
        }
    }

    private void Count()
    {
        var pool = PoolManager.Instance;
        if (NightManager.Instance is { } night)
        {
            var list = night.boats;
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (i == boats.Count)
                {
                    boats.Add(new Seen { Launch = b.Object.LaunchNumber });
                }
                var s = boats[i];
                if (s.Gone)
                {
                    continue;
                }
                if (pool.IsParked(b.Object) || b.Object.LaunchNumber != s.Launch)
                {
                    // A wreck that was last seen on the rope was reeled in; one that drifted into its own dock paid
                    // there like any boat, and counts among the docked.
                    if (s.Dead && s.OnRope)
                    {
                        Harpooned++;
                    }
                    s.Gone = true;
                }
                else
                {
                    s.OnRope = OnRope(b);
                }
                if (!s.Gone && !s.Dead && b.boatStatus == BoatStatus.Dead)
                {
                    s.Dead = true;
                    Sunk++;
                }
                boats[i] = s;
            }
        }
        if (EnemySpawnManager.Instance is { } spawner)
        {
            var list = spawner.enemys;
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (i == creatures.Count)
                {
                    creatures.Add(new Seen { Launch = e.Object.LaunchNumber });
                }
                var s = creatures[i];
                if (s.Gone)
                {
                    continue;
                }
                if (pool.IsParked(e.Object) || e.Object.LaunchNumber != s.Launch)
                {
                    if (e.enemyStatus == EnemyStatus.Dead)
                    {
                        Killed++;
                    }
                    s.Gone = true;
                }
                creatures[i] = s;
            }
        }
    }

    // The harpoon has this boat hooked (in flight to it or reeling it) in this life.
    private static bool OnRope(BoatBaseController boat) =>
        GameManager.Instance?.harpoonController is { startShot: true, currentTarget: { } t } && t.Object == boat.Object;

    public int BoatsLaunched => NightManager.Instance?.boats.Count ?? 0;
    public int CreaturesLaunched => EnemySpawnManager.Instance?.enemys.Count ?? 0;
}
