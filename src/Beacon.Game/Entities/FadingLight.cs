using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>
/// A light that starts bright each time its effect comes out of the pool and dies away, so a kill or a docking
/// lights the dark water around it for a moment instead of glowing only where the beam already shines.
/// </summary>
public sealed class FadingLight : Component
{
    public Light2D? light;
    public float intensity = 1.5f;
    public float seconds = 0.5f;

    /// <summary>Held at full for this share of the time before it fades.</summary>
    public float hold;

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        Apply();
    }

    protected override void FrameStep()
    {
        age += Runtime.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (light == null)
        {
            return;
        }
        var t = Math.Clamp(((age / seconds) - hold) / Math.Max(1f - hold, 1e-3f), 0f, 1f);
        light.intensity = intensity * (1f - t) * (1f - t);
    }
}
