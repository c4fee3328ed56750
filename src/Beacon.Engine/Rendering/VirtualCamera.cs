namespace Beacon.Engine;

/// <summary>
/// Drives a camera from its own object: each late frame step the camera takes this position (or the followed
/// object's), plus the noise shake beside it, and this lens size when one is set.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The camera driven; null drives the main camera.</summary>
    public Camera? camera;

    public SceneObject? follow;

    /// <summary>0 leaves the camera's size alone.</summary>
    public float orthographicSize;

    private NoiseShake? noise;

    public NoiseShake? Noise => noise ??= GetComponent<NoiseShake>();

    protected override void LateFrameStep()
    {
        var target = camera ?? Runtime.MainView as Camera;
        if (target == null)
        {
            return;
        }
        var basePosition = follow != null ? follow.Position : Object.Position;
        var shake = Noise;
        if (shake != null && shake.IsActiveAndEnabled)
        {
            shake.Advance(Runtime.Clock.DeltaTime);
            var offset = shake.Offset;
            basePosition.X += offset.X;
            basePosition.Y += offset.Y;
        }
        basePosition.Z = target.Object.Position.Z;
        target.Object.Position = basePosition;
        if (orthographicSize > 0)
        {
            target.orthographicSize = orthographicSize;
        }
    }
}
