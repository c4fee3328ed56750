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
}
