/*
 * Maps a row number from 0 to 6 to the matching fields of the game's data: levels and coins come
 * from globalData, top levels and prices from beaconData. Nothing is cached, so a call made after
 * a purchase reads the new values. CanBuy joins the four readings into the test that SharpPilot
 * uses to choose a row.
 */
using Beacon.Game.Data;

namespace Beacon.Autopilot;

/// <summary>The shop's seven rows as a player reads them: level, top level, price, and the button that buys one.</summary>
public static class Upgrades
{
    public const int Count = 7;

    /// <summary>The buy buttons, in the shop's row order.</summary>
    public static readonly string[] Buttons =
        ["controlBtn", "lightAccBtn", "lightDecBtn", "harpoonForceBtn", "harpoonSpeedBtn", "damageBtn", "attackIntervalBtn"];

    public static readonly string[] Names = ["speed", "acceleration", "deceleration", "harpoon force", "harpoon speed", "damage", "interval"];

    /// <summary>
    /// These numbers also index Buttons and Names, so a row that moves must move in all three, and
    /// Count must stay one above the highest.
    /// </summary>
    public const int Speed = 0, Acceleration = 1, Deceleration = 2, HarpoonForce = 3, HarpoonSpeed = 4, Damage = 5, Interval = 6;

    /// <summary>
    /// Interval is the fallback arm, so a row outside 0 to 6 reads as interval instead of throwing;
    /// Max and Price do the same.
    /// </summary>
    public static int Level(int row)
    {
        var g = GameDataManager.Instance.globalData;
        return row switch
        {
            Speed => g.SpeedLevel,
            Acceleration => g.AccelerationLevel,
            Deceleration => g.DecelerationLevel,
            HarpoonForce => g.HarpoonForceLevel,
            HarpoonSpeed => g.HarpoonSpeedLevel,
            Damage => g.damageLevel,
            _ => g.attackIntervalLevel,
        };
    }

    public static int Max(int row)
    {
        var b = GameDataManager.Instance.beaconData;
        return row switch
        {
            Speed => b.maxSpeedLevel,
            Acceleration => b.maxAccelerationLevel,
            Deceleration => b.maxDecelerationLevel,
            HarpoonForce => b.maxHarpoonForceLevel,
            HarpoonSpeed => b.maxHarpoonSpeedLevel,
            Damage => b.maxDamageLevel,
            _ => b.maxAttackIntervalLevel,
        };
    }

    public static int Price(int row)
    {
        var b = GameDataManager.Instance.beaconData;
        return row switch
        {
            Speed => b.speedCost,
            Acceleration => b.accelerationCost,
            Deceleration => b.decelerationCost,
            HarpoonForce => b.harpoonForceCost,
            HarpoonSpeed => b.harpoonSpeedCost,
            Damage => b.damageCost,
            _ => b.attackIntervalCost,
        };
    }

    public static int Coins => GameDataManager.Instance.globalData.coins;

    /// <summary>
    /// Coins equal to the price are enough: level 2 of 5 at price 30 with 30 coins passes, while
    /// level 5 of 5 fails however many coins there are.
    /// </summary>
    public static bool CanBuy(int row) => Level(row) < Max(row) && Coins >= Price(row);

    public static int TotalLevels()
    {
        var sum = 0;
        for (var i = 0; i < Count; i++)
        {
            sum += Level(i);
        }
        return sum;
    }

    /// <summary>
    /// Coins play no part, so false does not mean that a row can be bought now.
    /// </summary>
    public static bool AllMaxed()
    {
        for (var i = 0; i < Count; i++)
        {
            if (Level(i) < Max(i))
            {
                return false;
            }
        }
        return true;
    }
}
