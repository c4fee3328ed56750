using Beacon.Engine;

namespace Beacon.Game.Data;

/// <summary>The templates and images the sea is made of, indexed as the type tables are.</summary>
public class PrefabsListSO
{
    public SceneObject[] boats = [];
    public SceneObject[] enemys = [];
    public SceneObject? bulletPrefab;
    public SceneObject[] obstacles = [];
    public SceneObject? smokePar;
    public SceneObject? smokeBigPar;

    /// <summary>What a kill, a struck boat and a creature rising from its hole look like (none: nothing shows).</summary>
    public SceneObject? killBurstPar;
    public SceneObject? splashPar;
    public SceneObject? riseRipplePar;

    /// <summary>A paid boat gliding into its berth, and one coin of its pay flying to the counter (none: nothing shows).</summary>
    public SceneObject? dockSlide;
    public SceneObject? coinFlight;
    public Sprite[] signSprites = [];
    public Sprite[] targetSprites = [];
    public BoatSprites[] boatSprites = [];
}

/// <summary>One boat type's looks: 0 intact, 1 damaged, 2 wreck.</summary>
public class BoatSprites
{
    public Sprite[] sprites = [];
}
