using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>Aims the lamp at the beam target each frame, stretching the cone to it and narrowing it with distance.</summary>
public sealed class LightController : Component
{
    public Light2D? spotLight;
    public Light2D? pointLight;
    public SceneObject? LightRotationTransform;
    public float minOuterAngle = 10f;
    public float maxOuterAngle = 80f;
    public float maxDistance = 15f;
    public SceneObject? target;
    public float offsetAngle = 100f;

    protected override void FrameStep() => Aim();

    /// <summary>Turns the pivot to the target and sets the cone's reach and width; nothing without a target.</summary>
    public void Aim()
    {
        if (target == null || LightRotationTransform == null)
        {
            return;
        }
        var d = target.Position - LightRotationTransform.Position;
        var heading = d.Length() <= 0.00001f ? 0f : MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        LightRotationTransform.Rotation = heading + offsetAngle;
        var dist = new Vector2(d.X, d.Y).Length();
        if (spotLight != null)
        {
            spotLight.outerRadius = dist;
            // A zero reach would divide by zero: it counts as far, so the cone is at its narrowest.
            var t = maxDistance > 0f ? Math.Clamp(dist / maxDistance, 0f, 1f) : 1f;
            spotLight.outerAngle = maxOuterAngle + ((minOuterAngle - maxOuterAngle) * t);
        }
    }
}
