namespace Beacon.Game.Data;

/// <summary>What boats and creatures share in their type rows.</summary>
public class EntityInfo
{
    /// <summary>A label for the author; the row's position is the type number.</summary>
    public int entityId;
    public int entityHP = 15;
    public float entitySpeed = 2;
    public int collisionWeight = 10;
    public int mass = 1;
}

/// <summary>One boat type.</summary>
public class BoatInfo : EntityInfo
{
    public int boatCoins = 15;
    public float waitTime = 45;
}

/// <summary>One creature type.</summary>
public class EnemyInfo : EntityInfo
{
    public float detectionRange = 15;
}
