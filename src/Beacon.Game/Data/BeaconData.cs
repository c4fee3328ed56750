namespace Beacon.Game.Data;

/// <summary>
/// The tower's upgrade table. Each of the seven upgrades has a base value, a step per level, a highest level and a
/// flat price per level; the effective value is base + step × level.
/// </summary>
public class BeaconData
{
    public float speed = 5;
    public float levelSpeed;
    public int maxSpeedLevel;
    public int speedCost;

    public float acceleration = 10;
    public float levelAcceleration;
    public int maxAccelerationLevel;
    public int accelerationCost;

    public float deceleration = 10;
    public float levelDeceleration;
    public int maxDecelerationLevel;
    public int decelerationCost;

    public float harpoonForce = 5;
    public float levelHrpoonForce;
    public int maxHarpoonForceLevel;
    public int harpoonForceCost;

    public float harpoonSpeed;
    public float levelHarpoonSpeed;
    public int maxHarpoonSpeedLevel;
    public int harpoonSpeedCost;

    public int damage;
    public int levelDamage;
    public int maxDamageLevel;
    public int damageCost;

    public float attackInterval;
    public float levelAttackInterval;
    public int maxAttackIntervalLevel;
    public int attackIntervalCost;
}
