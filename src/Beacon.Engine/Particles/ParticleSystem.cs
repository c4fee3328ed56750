using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// Emits and simulates particles on scaled game time, in world space: a cycle of <see cref="duration"/> seconds with
/// bursts and a steady rate, repeated when <see cref="looping"/>. Particles live in arrays sized once for
/// <see cref="maxParticles"/>, so playing and simulating allocate nothing. Each particle is drawn as one quad of
/// <see cref="sprite"/> (a plain square without one), <see cref="Particle.size"/> across.
/// </summary>
public sealed class ParticleSystem : Component, IWorldDrawer
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    public bool looping;

    /// <summary>Starts playing each time the object is switched on (and when it is first made).</summary>
    public bool playOnEnable = true;

    public int maxParticles = 64;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float rateOverTime;

    public ParticleBurst[] bursts = [];

    public FloatRange startLifetime = new(1f);

    /// <summary>World units per second, along the emission direction.</summary>
    public FloatRange startSpeed = new(1f);

    /// <summary>World units across.</summary>
    public FloatRange startSize = new(0.5f);

    /// <summary>Degrees.</summary>
    public FloatRange startRotation = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange angularVelocity = new(0f);

    /// <summary>Centre of the emission cone, degrees from +x.</summary>
    public float direction = 90f;

    /// <summary>Full opening of the emission cone, degrees; 360 sprays every way.</summary>
    public float spread = 360f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float emitRadius;

    /// <summary>World units per second squared, added to every particle's velocity.</summary>
    public Vector2 acceleration;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    /// <summary>Colour at emission and at the end of life; the colour fades between them.</summary>
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>Multipliers of the start size at emission and at the end of life.</summary>
    public float startSizeFactor = 1f;
    public float endSizeFactor = 1f;

    public Sprite? sprite;
    public int sortingOrder;

    private Particle[] particles = [];
    private Vector2[] velocities = [];
    private float[] startSizes = [];
    private float[] spins = [];
    private int count;
    private float cycleTime;
    private float rateCarry;
    private bool emitting;
    private bool startPending;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while the cycle emits.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    int IWorldDrawer.SortingOrder => sortingOrder;

    protected override void OnEnable()
    {
        Runtime.GetModule<RenderWorld>().DrawList.Register(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Runtime.GetModule<RenderWorld>().DrawList.Unregister(this);
        Stop(clear: true);
    }

    public void DrawWorld(WorldDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var texture = sprite?.Texture;
        var source = sprite?.Source ?? default;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.color.A <= 0f)
            {
                continue;
            }
            var angle = p.rotation * MathF.PI / 180f;
            var half = p.size * 0.5f;
            var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            var up = new Vector2(-right.Y, right.X);
            list.Add(new WorldQuad
            {
                texture = texture,
                source = source,
                bottomLeft = p.position - right - up,
                bottomRight = p.position + right - up,
                topRight = p.position + right + up,
                topLeft = p.position - right + up,
                color = p.color,
            });
        }
    }

    /// <summary>
    /// Starts a fresh cycle; particles already out keep living. The cycle's first bursts leave at the next frame step,
    /// from wherever the object has been put by then (a pooled effect is placed after it is switched on).
    /// </summary>
    public void Play()
    {
        EnsureCapacity();
        emitting = true;
        startPending = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        startPending = false;
        if (clear)
        {
            count = 0;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var random = Runtime.Random;
        var origin = Object.Position2D;
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            Spawn(origin, random);
        }
    }

    protected override void FrameStep() => Advance(Runtime.Clock.DeltaTime);

    internal void Advance(float dt)
    {
        if (startPending)
        {
            startPending = false;
            FireBursts(0f, 0f, includeStart: true);
        }
        if (dt <= 0f)
        {
            return;
        }
        Simulate(dt);
        if (emitting)
        {
            RunCycle(dt);
        }
    }

    private void RunCycle(float dt)
    {
        var from = cycleTime;
        var to = cycleTime + dt;
        var length = Math.Max(duration, 0.0001f);
        EmitRate(Math.Min(to, length) - from);
        if (to < length)
        {
            FireBursts(from, to, includeStart: false);
            cycleTime = to;
            return;
        }
        FireBursts(from, length, includeStart: false);
        if (!looping)
        {
            cycleTime = length;
            emitting = false;
            return;
        }
        // Long frames may cover several cycles; each one still fires its bursts.
        to -= length;
        while (to >= length)
        {
            FireBursts(0f, length, includeStart: true);
            EmitRate(length);
            to -= length;
        }
        FireBursts(0f, to, includeStart: true);
        EmitRate(to);
        cycleTime = to;
    }

    private void EmitRate(float seconds)
    {
        if (rateOverTime <= 0f || seconds <= 0f)
        {
            return;
        }
        rateCarry += rateOverTime * seconds;
        // Frame times summed in floats fall a hair short of whole particles.
        var n = (int)(rateCarry + 1e-4f);
        rateCarry -= n;
        if (n > 0)
        {
            Emit(n);
        }
    }

    private void FireBursts(float from, float to, bool includeStart)
    {
        var bursts = this.bursts;
        for (var i = 0; i < bursts.Length; i++)
        {
            var t = bursts[i].Time;
            var due = includeStart ? t >= from && t <= to : t > from && t <= to;
            if (due)
            {
                Emit(bursts[i].Count);
            }
        }
    }

    private void Simulate(float dt)
    {
        var keep = Math.Clamp(1f - drag * dt, 0f, 1f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                RemoveAt(i);
                continue;
            }
            ref var v = ref velocities[i];
            v = (v + acceleration * dt) * keep;
            p.position += v * dt;
            p.rotation += spins[i] * dt;
            var life = p.age / p.lifetime;
            p.color = Color.Lerp(startColor, endColor, life);
            p.size = startSizes[i] * (startSizeFactor + (endSizeFactor - startSizeFactor) * life);
            i++;
        }
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        particles[i] = particles[last];
        velocities[i] = velocities[last];
        startSizes[i] = startSizes[last];
        spins[i] = spins[last];
    }

    private void Spawn(Vector2 origin, RandomSource random)
    {
        var half = Math.Clamp(spread, 0f, 360f) * 0.5f;
        var angle = (direction + random.Range(-half, half)) * MathF.PI / 180f;
        var heading = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = origin;
        if (emitRadius > 0f)
        {
            var a = random.Range(0f, MathF.PI * 2f);
            start += new Vector2(MathF.Cos(a), MathF.Sin(a)) * (emitRadius * MathF.Sqrt(random.Range(0f, 1f)));
        }
        var size = startSize.Pick(random);
        var i = count++;
        particles[i] = new Particle
        {
            position = start,
            size = size * startSizeFactor,
            color = startColor,
            rotation = startRotation.Pick(random),
            age = 0f,
            lifetime = Math.Max(startLifetime.Pick(random), 0.0001f),
        };
        velocities[i] = heading * startSpeed.Pick(random);
        startSizes[i] = size;
        spins[i] = angularVelocity.Pick(random);
    }

    private void EnsureCapacity()
    {
        var n = Math.Max(maxParticles, 0);
        if (particles.Length == n)
        {
            return;
        }
        Array.Resize(ref particles, n);
        Array.Resize(ref velocities, n);
        Array.Resize(ref startSizes, n);
        Array.Resize(ref spins, n);
        count = Math.Min(count, n);
    }
}
