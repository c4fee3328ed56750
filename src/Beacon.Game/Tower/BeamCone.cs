using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>
/// The beam's visible cone on the water: a warm wedge laid over the sea along the spot light, as long as its reach
/// and as wide as its outer angle, so the light reads on the dark sea and not only on what it touches.
/// </summary>
public sealed class BeamCone : Component
{
    public Light2D? spotLight;

    /// <summary>A wedge as long as it is wide at its far end, its apex at the sprite's pivot, pointing along +x.</summary>
    public SpriteRenderer? wedge;

    protected override void LateFrameStep()
    {
        if (spotLight == null || wedge?.sprite == null)
        {
            return;
        }
        var size = wedge.sprite.WorldSize;
        var light = spotLight.Object;
        var reach = spotLight.outerRadius;
        var half = Math.Clamp(spotLight.outerAngle, 0f, 179f) * 0.5f * (MathF.PI / 180f);
        var obj = wedge.Object;
        obj.Position = light.Position;
        // The spot light points along its object's up direction; the wedge along its own x.
        obj.Rotation = light.Rotation + 90f;
        obj.LocalScale = new Vector3(reach / size.X, 2f * reach * MathF.Tan(half) / size.Y, 1f);
    }
}
