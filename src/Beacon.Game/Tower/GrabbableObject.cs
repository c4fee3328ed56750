using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Tower;

/// <summary>Something the harpoon can be fired at: a tap on its shape asks the tower's harpoon for a shot.</summary>
public sealed class GrabbableObject : Component, ITapListener
{
    /// <summary>Slows the reel-in: the reel speed is the pull minus this, never below the floor.</summary>
    public float weight = 10f;

    public bool canGrab = true;

    // The tap line, made with the copy and again only if its name changes.
    private string? tapLine;
    private string? tapLineName;

    protected override void OnCreate() => TapLine();

    public void OnTap()
    {
        // Taps come all night: the line is built only when it goes somewhere.
        if (Log.IsWritten(LogLevel.Info))
        {
            Log.Info(TapLine());
        }
        if (canGrab)
        {
            GameManager.Instance?.harpoonController?.ShotHarpoon(this);
        }
        else
        {
            GameManager.Instance?.harpoonController?.OnUnclaimedTap(Runtime.LastWorldTap);
        }
    }

    private string TapLine()
    {
        if (tapLine == null || !ReferenceEquals(tapLineName, Object.Name))
        {
            tapLineName = Object.Name;
            tapLine = "点击：" + tapLineName;
        }
        return tapLine;
    }
}
