namespace Beacon.Game.Data;

/// <summary>The player's progress. Field names are the element names of its save file, case included.</summary>
public class GlobalData
{
    public int day;
    public int coins;
    public int maxBoatCount = 1;
    public int SpeedLevel;
    public int AccelerationLevel;
    public int DecelerationLevel;
    public int HarpoonForceLevel;
    public int HarpoonSpeedLevel;
    public int damageLevel;
    public int attackIntervalLevel;

    /// <summary>
    /// Writes this progress over <paramref name="to"/>, which keeps its identity: whoever holds that record sees the
    /// copied values. The upgrade levels are copied as the catalogue lists them; any other new field belongs here too
    /// (a test fails until it is).
    /// </summary>
    public void CopyTo(GlobalData to)
    {
        ArgumentNullException.ThrowIfNull(to);
        to.day = day;
        to.coins = coins;
        to.maxBoatCount = maxBoatCount;
        foreach (var upgrade in Economy.UpgradeCatalogue.All)
        {
            upgrade.SetLevel(to, upgrade.Level(this));
        }
    }
}
