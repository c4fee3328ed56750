/*
 * Drives the beam target through simulated input and checks the resulting motion.
 * TowerScene.AtNight plays the game up to the point where the controls are shown, then the tests
 * push by pointer, key or gamepad and step the host. One test follows the target's position and
 * the published drag vectors over many steps, the other reads the body's velocity after a single
 * step.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Tower;

/// <summary>Steering the beam as a player does, through the shown control panel.</summary>
public sealed class SteeringTests
{
    [Fact]
    public void Dragging_the_stick_moves_the_beam_target_that_way_and_releasing_stops_it()
    {
        using var host = TowerScene.AtNight();
        var drags = TowerScene.RecordDrags();
        var start = TowerScene.Target.Position2D;
        var centre = TowerScene.RingCentre;

        // The pointer goes two ring radii out, yet the last published vector must be (1, 0), so
        // the drag is limited to length 1.
        host.Drag(centre, centre + new Vector2(TowerScene.RingRadius * 2f, 0f), release: false);
        host.Step(30);
        var moved = TowerScene.Target.Position2D;
        Assert.True(moved.X - start.X > 3f, $"target went from {start} to {moved}");
        Assert.InRange(moved.Y - start.Y, -0.01f, 0.01f);
        Assert.Equal(new Vector2(1f, 0f), drags[^1]);

        host.PointerUp();
        host.Step(30);
        // The position is sampled 30 steps after the release, so only drift during the next 10
        // steps counts.
        var stopped = TowerScene.Target.Position2D;
        host.Step(10);
        Assert.Equal(Vector2.Zero, drags[^1]);
        Assert.InRange(Vector2.Distance(stopped, TowerScene.Target.Position2D), 0f, 0.01f);
    }

    public enum Hand
    {
        Stick,
        Key,
        Gamepad,
    }

    [Theory]
    [InlineData(Hand.Stick)]
    [InlineData(Hand.Key)]
    [InlineData(Hand.Gamepad)]
    public void A_push_moves_the_beam_target_in_the_same_frames_physics_step(Hand hand)
    {
        using var host = TowerScene.AtNight();
        var body = TowerScene.Beam.rb!;
        Assert.Equal(Vector2.Zero, body.Velocity);

        switch (hand)
        {
            case Hand.Stick:
                host.PointerDown(TowerScene.RingCentre + new Vector2(TowerScene.RingRadius, 0f));
                break;
            case Hand.Key:
                host.KeyDown(Key.Right);
                break;
            default:
                host.GamepadStick(new Vector2(1f, 0f));
                break;
        }
        // Exactly one step: a push that reached the body a frame late would still show zero
        // velocity here.
        host.Step();

        Assert.True(body.Velocity.X > 0f, $"after the frame of the push the target moves at {body.Velocity}");
        Assert.InRange(body.Velocity.Y, -0.001f, 0.001f);
    }
}
