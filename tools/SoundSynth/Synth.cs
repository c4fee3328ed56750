namespace Beacon.Tools.SoundSynth;

/// <summary>The building blocks: oscillators, envelopes, filters and a buffer that loops seamlessly.</summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Folds whatever rings past <paramref name="length"/> back onto the start, so the loop has no seam.</summary>
    public static float[] Loop(float[] buffer, int length)
    {
        var result = new float[length];
        for (var i = 0; i < buffer.Length; i++)
        {
            result[i % length] += buffer[i];
        }
        return result;
    }

    public static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        if (max > 0)
        {
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= peak / max;
            }
        }
        return s;
    }

    /// <summary>The loudest tenth of a second's RMS: how loud a short sound is heard at its height.</summary>
    public static float LoudestTenth(float[] s)
    {
        var window = Rate / 10;
        var loudest = 0.0;
        for (var start = 0; start + window <= Math.Max(s.Length, window); start += window / 2)
        {
            var sum = 0.0;
            for (var i = start; i < start + window && i < s.Length; i++)
            {
                sum += s[i] * (double)s[i];
            }
            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }
        return (float)loudest;
    }

    public static float Db(double level) => (float)(20 * Math.Log10(Math.Max(level, 1e-9)));

    public static float FromDb(float db) => MathF.Pow(10, db / 20);

    /// <summary>
    /// Brings an effect to a common loudness at its height (every effect is then heard alike over the music), and
    /// rounds off any peak that would pass <paramref name="ceiling"/> instead of clipping it.
    /// </summary>
    public static float[] Level(float[] s, float loudestDb, float ceiling = 0.98f)
    {
        var gain = FromDb(loudestDb) / Math.Max(LoudestTenth(s), 1e-6f);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = SoftCeiling(s[i] * gain, ceiling);
        }
        return s;
    }

    /// <summary>Music to an average loudness, its rare peaks rounded under <paramref name="ceiling"/>.</summary>
    public static float[] Master(float[] s, float rmsDb, float ceiling)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * (double)v;
        }
        var gain = FromDb(rmsDb) / (float)Math.Max(Math.Sqrt(sum / s.Length), 1e-9);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = SoftCeiling(s[i] * gain, ceiling);
        }
        return s;
    }

    // Linear up to 80 % of the ceiling, then bending smoothly towards it, never reaching it.
    private static float SoftCeiling(float x, float ceiling)
    {
        var knee = 0.8f * ceiling;
        var a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }
        var room = ceiling - knee;
        return MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
    }

    /// <summary>Attack, then exponential decay with the given time constant.</summary>
    public static float Perc(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold to <paramref name="length"/>, then release; smooth at both ends.</summary>
    public static float Swell(float t, float attack, float length, float release)
    {
        if (t < 0 || t > length + release)
        {
            return 0;
        }
        var a = t < attack ? Smooth(t / attack) : 1f;
        var r = t > length ? 1 - Smooth((t - length) / release) : 1f;
        return a * r;
    }

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>A soft bell-like pluck: a few harmonics fading at different speeds.</summary>
    public static void Pluck(float[] buf, double start, float note, float amp, float decay)
    {
        var f = Midi(note);
        var s = At(start);
        var n = At(decay * 6);
        for (var i = 0; i < n && s + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var w = MathF.Tau * f * t;
            var v = MathF.Sin(w) * Perc(t, 0.004f, decay)
                + 0.3f * MathF.Sin(2 * w) * Perc(t, 0.003f, decay * 0.5f)
                + 0.12f * MathF.Sin(3 * w) * Perc(t, 0.002f, decay * 0.3f);
            buf[s + i] += amp * v;
        }
    }

    /// <summary>A slow warm chord: detuned sines with a little second harmonic.</summary>
    public static void Pad(float[] buf, double start, double length, float[] notes, float amp, float attack = 1.2f, float release = 1.6f)
    {
        var s = At(start);
        var n = At(length + release);
        foreach (var note in notes)
        {
            var f = Midi(note);
            for (var i = 0; i < n && s + i < buf.Length; i++)
            {
                var t = i / (float)Rate;
                var env = Swell(t, attack, (float)length, release);
                var vib = 1 + 0.002f * MathF.Sin(MathF.Tau * 4.5f * t);
                var w = MathF.Tau * f * t * vib;
                var v = MathF.Sin(w) + 0.6f * MathF.Sin(w * 1.003f) + 0.5f * MathF.Sin(w * 0.997f) + 0.12f * MathF.Sin(2 * w);
                buf[s + i] += amp * env * v / 2.2f;
            }
        }
    }

    /// <summary>A round bass note.</summary>
    public static void Bass(float[] buf, double start, float note, float amp, float decay)
    {
        var f = Midi(note);
        var s = At(start);
        var n = At(decay * 5);
        for (var i = 0; i < n && s + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var w = MathF.Tau * f * t;
            var v = MathF.Sin(w) + 0.25f * MathF.Sin(2 * w) + 0.08f * MathF.Sin(3 * w);
            buf[s + i] += amp * Perc(t, 0.015f, decay) * v;
        }
    }

    /// <summary>Sawtooth through a one-pole low-pass: a buzzy, dark tone.</summary>
    public static void DarkSaw(float[] buf, double start, double length, float note, float amp, float cutoff, float attack, float release)
    {
        var f = Midi(note);
        var s = At(start);
        var n = At(length + release);
        // Two poles, so the buzz stays warm rather than fizzing.
        var lp = new OnePole(cutoff);
        var lp2 = new OnePole(cutoff);
        var phase = 0f;
        for (var i = 0; i < n && s + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            var saw = 2 * phase - 1;
            buf[s + i] += amp * 1.6f * Swell(t, attack, (float)length, release) * lp2.Next(lp.Next(saw));
        }
    }

    /// <summary>A kick-drum thump: a sine falling in pitch.</summary>
    public static void Thump(float[] buf, double start, float from, float to, float amp, float decay)
    {
        var s = At(start);
        var n = At(decay * 6);
        var phase = 0f;
        for (var i = 0; i < n && s + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = to + (from - to) * MathF.Exp(-t / 0.04f);
            phase += MathF.Tau * f / Rate;
            buf[s + i] += amp * Perc(t, 0.002f, decay) * MathF.Sin(phase);
        }
    }
}

/// <summary>A one-pole low-pass filter.</summary>
internal sealed class OnePole(float cutoff)
{
    private float state;
    private float a = 1 - MathF.Exp(-MathF.Tau * cutoff / Synth.Rate);

    public float Cutoff
    {
        set => a = 1 - MathF.Exp(-MathF.Tau * value / Synth.Rate);
    }

    public float Next(float x) => state += a * (x - state);
}

/// <summary>A resonant band-pass (two poles), for wood, rope and metal colours.</summary>
internal sealed class BandPass
{
    private float b0, b2, a1, a2;
    private float x1, x2, y1, y2;

    public BandPass(float centre, float q) => Tune(centre, q);

    public void Tune(float centre, float q)
    {
        var w = MathF.Tau * centre / Synth.Rate;
        var alpha = MathF.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        b0 = alpha / a0;
        b2 = -alpha / a0;
        a1 = -2 * MathF.Cos(w) / a0;
        a2 = (1 - alpha) / a0;
    }

    public float Next(float x)
    {
        var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

/// <summary>Seeded noise, so every run writes the same files.</summary>
internal sealed class Noise(int seed)
{
    private uint state = (uint)seed * 2654435761u + 1;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2 - 1;
    }
}
