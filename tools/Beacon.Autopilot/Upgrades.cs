using Beacon.Game.Data;
using Beacon.Game.Economy;

namespace Beacon.Autopilot;

/// <summary>
/// The shop's rows as a player reads them: level, top level, price, and the button that buys one. A row is its
/// place in the game's upgrade catalogue.
/// </summary>
public static class Upgrades
{
    public static int Count => UpgradeCatalogue.Count;

    /// <summary>The buy buttons, in the shop's row order.</summary>
    public static readonly string[] Buttons = Array.ConvertAll(UpgradeCatalogue.All, u => u.Shop.Buy);

    public static readonly string[] Names = Array.ConvertAll(UpgradeCatalogue.All, u => u.Name);

    public static readonly int Speed = UpgradeCatalogue.Speed.Index;
    public static readonly int Acceleration = UpgradeCatalogue.Acceleration.Index;
    public static readonly int Deceleration = UpgradeCatalogue.Deceleration.Index;
    public static readonly int HarpoonForce = UpgradeCatalogue.HarpoonForce.Index;
    public static readonly int HarpoonSpeed = UpgradeCatalogue.HarpoonSpeed.Index;
    public static readonly int Damage = UpgradeCatalogue.Damage.Index;
    public static readonly int Interval = UpgradeCatalogue.AttackInterval.Index;

    public static int Level(int row) => UpgradeCatalogue.All[row].Level(GameDataManager.Instance.globalData);

    public static int Max(int row) => UpgradeCatalogue.All[row].Max(GameDataManager.Instance.beaconData);

    public static int Price(int row) => UpgradeCatalogue.All[row].Price(GameDataManager.Instance.beaconData);

    public static int Coins => GameDataManager.Instance.globalData.coins;

    public static bool CanBuy(int row) => ProgressService.Instance.CanSell(UpgradeCatalogue.All[row]) == SaleOutcome.Sold;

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
