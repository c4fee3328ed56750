using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// Smooth Perlin-noise shake for a virtual camera. The gains scale the authored profile: amplitude gain 0 is still,
/// frequency gain 1 is the profile's own speed.
/// </summary>
public sealed class NoiseShake : Component
{
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;

    /// <summary>The profile: world units of offset at gain 1.</summary>
    public float amplitude = 0.08f;

    /// <summary>The profile: noise cycles per second at gain 1.</summary>
    public float frequency = 1f;

    public int seed = 7;

    private float phase;

    /// <summary>The current offset in world units.</summary>
    public Vector2 Offset => new(
        amplitudeGain * amplitude * PerlinNoise.Sample(phase, seed),
        amplitudeGain * amplitude * PerlinNoise.Sample(phase, seed + 101));

    /// <summary>Moves along the noise; the phase accumulates so a change of frequency does not jump.</summary>
    public void Advance(float seconds) => phase += seconds * frequency * frequencyGain;
}

/// <summary>One-dimensional gradient noise in about [-1, 1], smooth and zero at whole numbers.</summary>
public static class PerlinNoise
{
    public static float Sample(float x, int seed)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var g0 = Gradient(i, seed);
        var g1 = Gradient(i + 1, seed);
        var fade = f * f * f * (f * (f * 6 - 15) + 10);
        // Scaled so the extremes come near ±1.
        return 2f * (g0 * f + (g1 * (f - 1) - g0 * f) * fade);
    }

    private static float Gradient(int i, int seed)
    {
        var h = (uint)(i * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
