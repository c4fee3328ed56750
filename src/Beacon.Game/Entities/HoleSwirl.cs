using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>Turns a spawn hole's whirlpool slowly, on game time, so the water is seen going down.</summary>
public sealed class HoleSwirl : Component
{
    public float degreesPerSecond = -20f;

    protected override void FrameStep() => Object.Rotation += degreesPerSecond * Runtime.Clock.DeltaTime;
}
