using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// Emits and simulates particles on scaled game time, in world space: a cycle of <see cref="Duration"/> seconds with
/// bursts and a steady rate, repeated when <see cref="Looping"/>. Particles live in arrays sized once for
/// <see cref="MaxParticles"/>, so playing and simulating allocate nothing. Each particle is drawn as one quad of
/// <see cref="Sprite"/> (a plain square without one), <see cref="Particle.Size"/> across.
/// </summary>
public sealed class ParticleSystem : Component, IWorldDrawer
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    public bool Looping;

    /// <summary>Starts playing each time the object is switched on (and when it is first made).</summary>
    public bool PlayOnEnable = true;

    public int MaxParticles = 64;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float RateOverTime;

    public ParticleBurst[] Bursts = [];

    public FloatRange StartLifetime = new(1f);

    /// <summary>World units per second, along the emission direction.</summary>
    public FloatRange StartSpeed = new(1f);

    /// <summary>World units across.</summary>
    public FloatRange StartSize = new(0.5f);

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = new(0f);

    /// <summary>Centre of the emission cone, degrees from +x.</summary>
    public float Direction = 90f;

    /// <summary>Full opening of the emission cone, degrees; 360 sprays every way.</summary>
    public float Spread = 360f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius;

    /// <summary>World units per second squared, added to every particle's velocity.</summary>
    public Vector2 Acceleration;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Colour at emission and at the end of life; the colour fades between them.</summary>
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Multipliers of the start size at emission and at the end of life.</summary>
    public float StartSizeFactor = 1f;
    public float EndSizeFactor = 1f;

    public Sprite? Sprite;
    public int SortingOrder;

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

    int IWorldDrawer.SortingOrder => SortingOrder;

    protected override void OnEnable()
    {
        Runtime.GetModule<RenderWorld>().DrawList.Register(this);
        if (PlayOnEnable)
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
        var texture = Sprite?.Texture;
        var source = Sprite?.Source ?? default;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0f)
            {
                continue;
            }
            var angle = p.Rotation * MathF.PI / 180f;
            var half = p.Size * 0.5f;
            var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            var up = new Vector2(-right.Y, right.X);
            list.Add(new WorldQuad
            {
                Texture = texture,
                Source = source,
                BottomLeft = p.Position - right - up,
                BottomRight = p.Position + right - up,
                TopRight = p.Position + right + up,
                TopLeft = p.Position - right + up,
                Color = p.Color,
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
        var length = Math.Max(Duration, 0.0001f);
        EmitRate(Math.Min(to, length) - from);
        if (to < length)
        {
            FireBursts(from, to, includeStart: false);
            cycleTime = to;
            return;
        }
        FireBursts(from, length, includeStart: false);
        if (!Looping)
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
        if (RateOverTime <= 0f || seconds <= 0f)
        {
            return;
        }
        rateCarry += RateOverTime * seconds;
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
        var bursts = Bursts;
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
        var drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            ref var v = ref velocities[i];
            v = (v + Acceleration * dt) * drag;
            p.Position += v * dt;
            p.Rotation += spins[i] * dt;
            var life = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, life);
            p.Size = startSizes[i] * (StartSizeFactor + (EndSizeFactor - StartSizeFactor) * life);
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
        var half = Math.Clamp(Spread, 0f, 360f) * 0.5f;
        var angle = (Direction + random.Range(-half, half)) * MathF.PI / 180f;
        var heading = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = origin;
        if (EmitRadius > 0f)
        {
            var a = random.Range(0f, MathF.PI * 2f);
            start += new Vector2(MathF.Cos(a), MathF.Sin(a)) * (EmitRadius * MathF.Sqrt(random.Range(0f, 1f)));
        }
        var size = StartSize.Pick(random);
        var i = count++;
        particles[i] = new Particle
        {
            Position = start,
            Size = size * StartSizeFactor,
            Color = StartColor,
            Rotation = StartRotation.Pick(random),
            Age = 0f,
            Lifetime = Math.Max(StartLifetime.Pick(random), 0.0001f),
        };
        velocities[i] = heading * StartSpeed.Pick(random);
        startSizes[i] = size;
        spins[i] = AngularVelocity.Pick(random);
    }

    private void EnsureCapacity()
    {
        var n = Math.Max(MaxParticles, 0);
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
