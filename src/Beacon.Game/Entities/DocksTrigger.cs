using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>A dock's berth: any boat whose shape enters is offered this dock's number; the boat decides.</summary>
public sealed class DocksTrigger : Component, ITriggerListener
{
    public int targetIndex;

    public void OnTriggerEnter(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Object.GetComponent<BoatBaseController>()?.BoatDock(targetIndex, Object.Position2D);
    }

    public void OnTriggerLeave(Shape other) { }
}
