/*
 * Plays the game up to a running night, drags the on-screen stick and follows both the published
 * drag vectors and the beam target's position. The recorder is added before the drag, as it only
 * hears vectors published from then on.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Tower;

/// <summary>Steering the beam as a player does, through the shown control panel.</summary>
[Collection(Support.GameCollection.Name)]
public sealed class SteeringTests
{
    [Fact]
    public void Dragging_the_stick_moves_the_beam_target_that_way_and_releasing_stops_it()
    {
        using var host = TowerScene.AtNight();
        var drags = TowerScene.RecordDrags();
        var start = TowerScene.Target.Position2D;
        var centre = TowerScene.RingCentre;

        // Two ring radii to the right is past the edge, yet the published vector must stop at
        // length 1.
        host.Drag(centre, centre + new Vector2(TowerScene.RingRadius * 2f, 0f), release: false);
        host.Step(30);
        var moved = TowerScene.Target.Position2D;
        Assert.True(moved.X - start.X > 3f, $"target went from {start} to {moved}");
        Assert.InRange(moved.Y - start.Y, -0.01f, 0.01f);
        Assert.Equal(new Vector2(1f, 0f), drags[^1]);

        host.PointerUp();
        // The target gets 30 steps to come to rest before the 10 in which it may hardly move.
        host.Step(30);
        var stopped = TowerScene.Target.Position2D;
        host.Step(10);
        Assert.Equal(Vector2.Zero, drags[^1]);
        Assert.InRange(Vector2.Distance(stopped, TowerScene.Target.Position2D), 0f, 0.01f);
    }
}
