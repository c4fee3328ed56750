using System.Numerics;

namespace Beacon.Engine;

/// <summary>One live particle as a host draws it: world units, world space.</summary>
public struct Particle
{
    public Vector2 position;
    public float size;
    public Color color;

    /// <summary>Degrees about the view axis.</summary>
    public float rotation;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float age;

    /// <summary>Seconds the particle lives.</summary>
    public float lifetime;
}

/// <summary>A number drawn uniformly between two ends each time a particle is emitted.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Pick(RandomSource random) => Max <= Min ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
