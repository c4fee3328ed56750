using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Night;

/// <summary>Tonight's waves in the whole night scene: timed from the night's start, never after its end.</summary>
public sealed class WaveNightTests : IDisposable
{
    private readonly Sea sea = new(frameTime: 0.05f);

    public void Dispose() => sea.Dispose();

    [Fact]
    public void A_wave_comes_at_its_second_and_one_timed_after_sunrise_never_comes()
    {
        var data = GameDataManager.Instance;
        var length = data.NightFor(0).nightTime;
        // Cannon creatures: the first night's own row never launches them, so every one is a wave's.
        data.waveData.list =
        [
            new CreatureWaveInfo { fromDay = 1, atSecond = 10f, enemyIndex = 2, count = 2 },
            new CreatureWaveInfo { fromDay = 1, atSecond = length + 5f, enemyIndex = 1, count = 3 },
        ];
        data.globalData.day = 0;
        var spawner = EnemySpawnManager.Instance!;
        sea.Night.StartNight();

        sea.Host.RunSeconds(9.9);
        Assert.DoesNotContain(spawner.enemys, e => e.objectId == 2);
        sea.Host.RunSeconds(0.2);
        Assert.Equal(2, spawner.enemys.Count(e => e.objectId == 2));

        sea.Host.RunSeconds(length);
        Assert.True(sea.Night.NightEnded);
        Assert.DoesNotContain(spawner.enemys, e => e.objectId == 1);
    }
}
