/*
 * Checks the game's data tables as loaded through GameDataManager: that they are the asset store's
 * own objects, that each day and upgrade level gives usable numbers, and that prices and earnings
 * stay in the intended proportion. NightFor and SpawnFor turn a day into a table row, and the
 * tests hold them to the first and last rows at the ends. Most checks compare table values with
 * one another, so the numbers can be retuned as long as these relations hold.
 */
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

public sealed class TableTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_store_holds_the_tables_the_asset_store_loads()
    {
        var data = GameDataManager.Instance;
        var assets = host.Runtime.Assets;

        // Same compares references, so the manager must hand out the very object the asset store
        // returns and not an equal copy.
        Assert.Same(assets.Load<BeaconData>("Data/信标"), data.beaconData);
        Assert.Same(assets.Load<NightData>("Data/夜晚"), data.nightData);
        Assert.Same(assets.Load<BoatData>("Data/船只"), data.boatData);
        Assert.Same(assets.Load<EnemySpawnHoleData>("Data/敌人生成"), data.enemySpawnData);
        Assert.Same(assets.Load<EnemyData>("Data/敌人"), data.enemyData);
        Assert.Same(assets.Load<PrefabsListSO>("Data/预制体组"), data.prefabs);
        Assert.Equal(3, data.boatData.list.Count);
        Assert.Equal(3, data.enemyData.list.Count);

        data.Init();
        // Looks at the last Info line, because the load has already logged lines of its own before
        // Init is called.
        Assert.Equal("初始化GameDataManager", host.Lines(LogLevel.Info)[^1]);
    }

    [Fact]
    public void Every_day_that_play_can_reach_has_playable_rows()
    {
        var data = GameDataManager.Instance;
        var b = data.beaconData;
        Assert.True(data.nightData.list.Count >= 30);
        Assert.True(data.enemySpawnData.list.Count >= 30);

        // Running to day 99 goes well past the end of the tables, so the repeated last row is
        // covered too.
        for (var day = 0; day < 100; day++)
        {
            var night = data.NightFor(day);
            var spawn = data.SpawnFor(day);
            // These values are used as indexes into the boat and enemy lists, so each must stay
            // below the list's count.
            Assert.InRange(night.maxBoatIndex, 0, data.boatData.list.Count - 1);
            Assert.InRange(spawn.maxEnemyIndex, 0, data.enemyData.list.Count - 1);
            Assert.True(night.nightTime > 0, $"day {day}: nightTime");
            Assert.True(night.spawnBoatInterval > 0 && spawn.spawnBoatInterval > 0, $"day {day}: spawn intervals");
            Assert.True(night.obstacleCount >= 0 && spawn.maxEnemyCount >= 0, $"day {day}: counts");
        }
        // The top level is included because a player can own it. If the step per level is
        // negative, that is where the interval comes closest to zero, and a wait of zero or less
        // would be unusable.
        for (var level = 0; level <= b.maxAttackIntervalLevel; level++)
        {
            Assert.True(b.attackInterval + (b.levelAttackInterval * level) > 0, $"attack interval at level {level}");
        }
        for (var level = 0; level <= b.maxHarpoonSpeedLevel; level++)
        {
            Assert.True(b.harpoonSpeed + (b.levelHarpoonSpeed * level) > 0, $"harpoon speed at level {level}");
        }
        // Boats and enemies share the base type EntityInfo, so one check can cover the rows of
        // both lists.
        var rows = data.boatData.list.Cast<EntityInfo>().Concat(data.enemyData.list);
        Assert.All(rows, r => Assert.True(r.entityHP > 0 && r.mass > 0 && r.entitySpeed > 0 && r.collisionWeight >= 0));
    }

    [Fact]
    public void The_tables_keep_their_balance_intent()
    {
        var data = GameDataManager.Instance;
        var boats = data.boatData.list;
        var enemies = data.enemyData.list;
        var nights = data.nightData.list;
        var b = data.beaconData;

        // The small boat is quick and cheap, the big one slow and rich.
        Assert.True(boats[0].entitySpeed / boats[0].mass > boats[2].entitySpeed / boats[2].mass);
        Assert.True(boats[0].boatCoins < boats[1].boatCoins && boats[1].boatCoins < boats[2].boatCoins);
        // Creature 1 is faster and more fragile than the basic rammer.
        Assert.True(enemies[1].entitySpeed / enemies[1].mass > enemies[0].entitySpeed / enemies[0].mass);
        Assert.True(enemies[1].entityHP < enemies[0].entityHP);
        // The first night is the gentlest and the last the longest.
        Assert.Equal(0, nights[0].maxBoatIndex);
        // Guards the growth of the nights: the last must be more than twice as long as the first.
        Assert.True(nights[^1].nightTime > 2 * nights[0].nightTime);
        Assert.True(data.enemySpawnData.list[^1].maxEnemyCount > data.enemySpawnData.list[0].maxEnemyCount);

        // Every upgrade can be bought, and owning all of it costs more than the first ten nights could pay even if every
        // boat that spawned were docked; the cheapest level is within reach of half that on the first night.
        int[] prices = [b.speedCost, b.accelerationCost, b.decelerationCost, b.harpoonForceCost, b.harpoonSpeedCost, b.damageCost, b.attackIntervalCost];
        // Must list the upgrades in the same order as prices, since the two arrays are paired by
        // position.
        int[] maxima = [b.maxSpeedLevel, b.maxAccelerationLevel, b.maxDecelerationLevel, b.maxHarpoonForceLevel, b.maxHarpoonSpeedLevel, b.maxDamageLevel, b.maxAttackIntervalLevel];
        Assert.All(prices, p => Assert.True(p > 0));
        Assert.All(maxima, m => Assert.True(m > 0));
        // Each level of an upgrade costs the same, so buying one out costs its price times its
        // number of levels.
        var maxAll = prices.Zip(maxima, (p, m) => p * m).Sum();
        // CeilingEarnings divides the night's length by the interval plus one and multiplies by
        // the mean coins of the allowed boats. A night of 60 with an interval of 5 would count as
        // 10 boats.
        var tenNights = nights.Take(10).Sum(CeilingEarnings);
        Assert.True(maxAll > tenNights, $"maxing costs {maxAll}, ten perfect nights earn {tenNights}");
        Assert.True(prices.Min() <= CeilingEarnings(nights[0]) / 2);

        // Spawns a night at the mean wait, each paying the mean of the types the night may draw.
        float CeilingEarnings(NightInfo n) =>
            n.nightTime / (n.spawnBoatInterval + 1) * (float)boats.Take(n.maxBoatIndex + 1).Average(t => t.boatCoins);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(29, 29)]
    [InlineData(59, 59)]
    [InlineData(60, 59)]
    [InlineData(1000, 59)]
    public void Days_past_the_last_row_replay_the_last_row(int day, int row)
    {
        var data = GameDataManager.Instance;
        // The cases above name row 59 as the last, so adding or removing rows means changing them
        // together with these counts.
        Assert.Equal(60, data.nightData.list.Count);
        Assert.Equal(60, data.enemySpawnData.list.Count);

        // The day is clamped to the rows that exist: -5 gives row 0, while 60 and 1000 both give
        // row 59.
        Assert.Same(data.nightData.list[row], data.NightFor(day));
        Assert.Same(data.enemySpawnData.list[row], data.SpawnFor(day));
    }
}
