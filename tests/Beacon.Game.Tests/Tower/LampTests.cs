/*
 * Checks how the lamp built by TowerContent.BuildLamp follows the position of a target object.
 * xUnit makes a new instance of the class for each test case, so the constructor gives each case
 * its own host, lamp and limits, and Dispose ends that host afterwards. The tests change the
 * target or a setting, step the host so that the lamp updates, and then read the pivot's rotation
 * or the spot light's radius and angle.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Tests.Support;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>The lamp turns to the beam target, reaches to it and narrows its cone with distance.</summary>
public sealed class LampTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly LightController lamp;
    private readonly SceneObject target = new("Target");

    public LampTests()
    {
        var tower = new SceneObject("Tower");
        lamp = TowerContent.BuildLamp(tower, target);
        (lamp.minOuterAngle, lamp.maxOuterAngle, lamp.maxDistance, lamp.offsetAngle) = (10f, 80f, 15f, 100f);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rotation is the target's heading in degrees plus the offset of 100; the angle falls linearly
    /// from 80 to 10 over a distance of 15 and stays at 10 beyond it. For (0, 7.5) that is 90 + 100
    /// = 190 and 80 - 70 × 0.5 = 45. The z offset of 4 must not lengthen the radius.
    /// </summary>
    [Theory]
    // Target relative to the pivot: the pivot's rotation, the cone's reach and its outer angle.
    [InlineData(0f, 0f, 100f, 0f, 80f)]
    [InlineData(30f, 0f, 100f, 30f, 10f)]
    [InlineData(0f, 7.5f, 190f, 7.5f, 45f)]
    [InlineData(-9f, -12f, -26.869898f, 15f, 10f)]
    [InlineData(-3f, 0f, 280f, 3f, 66f)]
    public void The_pivot_faces_the_target_and_the_cone_reaches_it(float dx, float dy, float rotation, float radius, float angle)
    {
        var pivot = lamp.LightRotationTransform!;
        target.Position = pivot.Position + new Vector3(dx, dy, 4f);

        host.Step();

        Assert.Equal(rotation, pivot.Rotation, 3);
        Assert.Equal(radius, lamp.spotLight!.outerRadius, 4);
        Assert.Equal(angle, lamp.spotLight.outerAngle, 4);
    }

    [Fact]
    public void A_reach_of_zero_gives_the_narrowest_cone_instead_of_dividing_by_zero()
    {
        // A plain division would give NaN for distance 0 and infinity for distance 5; both must
        // end at the minimum angle.
        lamp.maxDistance = 0f;
        target.Position = lamp.LightRotationTransform!.Position + new Vector3(0f, 0f, 0f);
        host.Step();
        Assert.Equal(10f, lamp.spotLight!.outerAngle);

        target.Position += new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(10f, lamp.spotLight.outerAngle);
    }

    [Fact]
    public void Without_a_target_nothing_changes()
    {
        lamp.target = null;
        var pivot = lamp.LightRotationTransform!;
        pivot.Rotation = 12f;
        lamp.spotLight!.outerRadius = 3f;

        host.Step(2);

        Assert.Equal(12f, pivot.Rotation);
        Assert.Equal(3f, lamp.spotLight.outerRadius);
    }

    [Fact]
    public void The_game_scene_aims_the_spot_light_s_up_direction_at_the_target()
    {
        // The spot light shines along its up direction: with the game's offset the cone's axis is the heading.
        lamp.offsetAngle = TowerContent.OffsetAngle;
        var pivot = lamp.LightRotationTransform!;
        // This offset is 10 long, so the expected up direction is (-6, 8) / 10, which is UnitY
        // turned by about 36.87 degrees.
        target.Position = pivot.Position + new Vector3(-6f, 8f, 0f);
        host.Step();

        var up = Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(lamp.spotLight!.Object.Rotation * MathF.PI / 180f));
        Assert.Equal(-0.6f, up.X, 4);
        Assert.Equal(0.8f, up.Y, 4);
    }
}
