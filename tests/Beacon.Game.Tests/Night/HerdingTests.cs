using System.Numerics;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Night;

/// <summary>Several boats led at once sail as a loose queue behind the beam instead of ramming for the same point.</summary>
public sealed class HerdingTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 2, 2)]
    public void Three_boats_led_together_across_a_calm_sea_do_not_ram_each_other(int first, int second, int third)
    {
        using var sea = new Sea();
        var boats = new[] { sea.Waiting(first, lane: 0), sea.Waiting(second, lane: 1), sea.Waiting(third, lane: 2) };
        var target = GameManager.Instance!.lightController!.LightTarget!;
        target.Position = new Vector3(-18f, 1f, target.Position.Z);
        foreach (var b in boats)
        {
            b.ChangeStatusToFollow();
        }

        // The beam sweeps out to sea, turns, and comes back the way it went, as a player leading a group does.
        Vector2[] path = [new(-18f, 1f), new(8f, 1f), new(10f, 6f), new(-6f, 8f), new(-12f, -4f)];
        for (var leg = 1; leg < path.Length; leg++)
        {
            var steps = (int)(Vector2.Distance(path[leg - 1], path[leg]) / 4f / sea.Host.FrameTime);
            for (var i = 1; i <= steps; i++)
            {
                var p = Vector2.Lerp(path[leg - 1], path[leg], i / (float)steps);
                target.Position = new Vector3(p, target.Position.Z);
                sea.Host.Step();
            }
        }
        sea.Host.RunSeconds(4);

        Assert.All(boats, b => Assert.Equal(b.maxHP, b.currentHP));
        Assert.All(boats, b => Assert.Equal(BoatStatus.Follow, b.boatStatus));
        // The queue keeps close: the last boat is within three hulls of the beam.
        Assert.All(boats, b => Assert.InRange(Vector2.Distance(b.Object.Position2D, path[^1]), 0f, 15f));
    }
}
