namespace Beacon.Engine;

/// <summary>
/// Volumes on the linear scale, 0 silent to 1 full. <see cref="Math.Clamp(float, float, float)"/> lets NaN through,
/// and a device given NaN plays at full volume, so a value that is not a number is replaced before it is clamped.
/// </summary>
public static class Volumes
{
    /// <summary><paramref name="value"/> clamped into [0, 1]; NaN and the infinities become <paramref name="fallback"/>.</summary>
    public static float Legal(float value, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Math.Clamp(float.IsFinite(fallback) ? fallback : 0f, 0f, 1f);
}
