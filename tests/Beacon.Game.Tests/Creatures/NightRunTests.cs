/*
 * Plays one busy night from start to finish and checks the pool's bookkeeping for creatures and
 * bullets. After each step, every copy must be either in play or parked. At the end the number of
 * copies is held against the night's limits, and starting the next night must bring all of them
 * back. The day has to be set before StartNight, so that the night runs on the row checked here.
 */
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Night;

namespace Beacon.Game.Tests.Creatures;

/// <summary>A whole minute of a late night in the game scene: creatures, their bullets and the night's boats together.</summary>
public sealed class NightRunTests
{
    [Fact]
    public void A_minute_of_the_twelfth_night_leaves_every_creature_and_bullet_out_or_parked_once()
    {
        using var host = NightScene.InGame();
        var data = GameDataManager.Instance;
        data.globalData.day = 11; // the twelfth night: days count from 0
        var row = data.SpawnFor(11);
        // Pins the row's numbers, since the limit of 10 creatures is what the later counts are
        // measured against.
        Assert.Equal((5.5f, 2, 10), (row.spawnBoatInterval, row.maxEnemyIndex, row.maxEnemyCount));
        NightManager.Instance!.StartNight();
        var spawner = EnemySpawnManager.Instance!;
        var pool = PoolManager.Instance;
        var bulletTemplate = data.prefabs.bulletPrefab!;

        var peakBullets = 0;
        var shots = 0;
        // Sixty seconds at thirty steps a second.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            host.Step();
            var bullets = host.Runtime.FindAll<BulletController>(includeInactive: true);
            var flying = bullets.Count(b => b.IsActiveAndEnabled);
            peakBullets = Math.Max(peakBullets, flying);
            foreach (var b in bullets)
            {
                // The two flags must differ. Both true would be a parked bullet still flying; both
                // false would be one lost to the pool.
                Assert.NotEqual(b.IsActiveAndEnabled, pool.IsParked(b.Object));
            }
            foreach (var e in host.Runtime.FindAll<EnemyBaseController>(includeInactive: true))
            {
                Assert.NotEqual(e.Object.ActiveInHierarchy, pool.IsParked(e.Object));
            }
            shots = host.Audio.Calls.Count(c => c.Clip == Beacon.Game.Audio.SoundNames.CannonShot);
        }

        Assert.Equal(row.maxEnemyCount, spawner.enemys.Count);
        var creatures = host.Runtime.FindAll<EnemyBaseController>(includeInactive: true);
        // A copy is made only when none waits in the pool: never more than the night's launches.
        Assert.InRange(creatures.Count, 1, row.maxEnemyCount);
        var bulletCopies = host.Runtime.FindAll<BulletController>(includeInactive: true).Count;
        // Flying bullets are counted only between steps. One more may be out for a moment within a
        // step, when a shot goes before another bullet is returned, hence the extra 1.
        Assert.InRange(bulletCopies, 0, peakBullets + 1);
        Assert.Equal(bulletCopies - host.Runtime.FindAll<BulletController>().Count(b => b.IsActiveAndEnabled),
            pool.ParkedCount(bulletTemplate));

        // The next night takes every creature and bullet back, each once.
        host.LogLines.Clear();
        NightManager.Instance.StartNight();
        host.Step();
        Assert.All(host.Runtime.FindAll<EnemyBaseController>(includeInactive: true), e => Assert.True(pool.IsParked(e.Object)));
        Assert.All(host.Runtime.FindAll<BulletController>(includeInactive: true), b => Assert.True(pool.IsParked(b.Object)));
        Assert.Equal(bulletCopies, pool.ParkedCount(bulletTemplate));
        // The pool counts parked copies by template, so the kinds must be added up to compare with
        // all creatures.
        var parkedCreatures = 0;
        foreach (var template in data.prefabs.enemys)
        {
            parkedCreatures += pool.ParkedCount(template);
        }
        Assert.Equal(creatures.Count, parkedCreatures);
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("already in the pool", StringComparison.Ordinal));
        Assert.Empty(spawner.enemys);
        Console.WriteLine($"creature copies {creatures.Count}, bullet copies {bulletCopies}, peak flying {peakBullets}, shots {shots}");
    }
}
