namespace Beacon.Game.Data;

/// <summary>The boat type table, indexed by type number.</summary>
public class BoatData
{
    public List<BoatInfo> list = [];
}
