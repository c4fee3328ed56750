namespace Beacon.Game.Data;

/// <summary>The creature type table, indexed by type number.</summary>
public class EnemyData
{
    public List<EnemyInfo> list = [];
}
