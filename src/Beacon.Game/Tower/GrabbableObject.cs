using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Tower;

/// <summary>Something the harpoon can be fired at: a tap on its shape asks the tower's harpoon for a shot.</summary>
public sealed class GrabbableObject : Component, ITapListener
{
    /// <summary>Slows the reel-in: the reel speed is the pull minus this, never below the floor.</summary>
    public float weight = 10f;

    public bool canGrab = true;

    public void OnTap()
    {
        // Taps come all night: the line is built only when it goes somewhere.
        if (Log.IsWritten(LogLevel.Info))
        {
            Log.Info("点击：" + Object.Name);
        }
        if (canGrab)
        {
            GameManager.Instance?.harpoonController?.ShotHarpoon(this);
        }
    }
}
