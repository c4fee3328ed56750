namespace Beacon.Tools.SoundSynth;

/// <summary>The moments' own sounds: a purchase, the night's turns, the result's count, the harpoon and a kill.</summary>
internal static partial class Effects
{
    /// <summary>A purchase: a quick rising arpeggio of bells, brighter than any menu press.</summary>
    public static float[] Purchase()
    {
        var buf = new float[Synth.At(0.9)];
        float[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(buf, i * 0.065, Synth.Midi(notes[i]), i == notes.Length - 1 ? 1f : 0.6f);
        }
        Synth.Pluck(buf, 0.2, 91, 0.25f, 0.12f);
        return Synth.Level(buf, Loudness);
    }

    /// <summary>Sunset: a warm chord sinking, a falling three-note call and a soft low gong as the light goes.</summary>
    public static float[] Sunset()
    {
        var buf = new float[Synth.At(3.2)];
        Synth.Pad(buf, 0, 1.2, [57, 62, 65], 0.5f, 0.25f, 1.6f);
        Synth.Thump(buf, 0, 90, 40, 0.5f, 0.5f);
        Gong(buf, 0, 73.42f, 0.6f, 1.2f);
        float[] call = [81, 77, 74];
        for (var i = 0; i < call.Length; i++)
        {
            Synth.Pluck(buf, 0.1 + i * 0.28, call[i], 0.45f, 0.45f);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>Sunrise: an arpeggio climbing over a swelling chord, ending on a bright bell.</summary>
    public static float[] Sunrise()
    {
        var buf = new float[Synth.At(3.0)];
        Synth.Pad(buf, 0, 1.3, [53, 60, 65, 69], 0.45f, 0.5f, 1.4f);
        float[] climb = [65, 69, 72, 77, 81];
        for (var i = 0; i < climb.Length; i++)
        {
            Synth.Pluck(buf, i * 0.13, climb[i], 0.35f + i * 0.05f, 0.4f);
        }
        Bell(buf, 0.65, Synth.Midi(84), 0.5f);
        return Synth.Level(buf, Loudness);
    }

    /// <summary>The result's count: one short bright tock per step, round rather than sharp, as it repeats.</summary>
    public static float[] TallyTick()
    {
        var buf = new float[Synth.At(0.09)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var w = MathF.Tau * 1568 * t;
            buf[i] = (MathF.Sin(w) + (0.25f * MathF.Sin(2.7f * w))) * Synth.Perc(t, 0.002f, 0.022f);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>The count's end on a good night: a major bell chord with a shimmer on top.</summary>
    public static float[] TallyEnd()
    {
        var buf = new float[Synth.At(1.4)];
        Bell(buf, 0, Synth.Midi(72), 0.7f);
        Bell(buf, 0.02, Synth.Midi(76), 0.6f);
        Bell(buf, 0.04, Synth.Midi(79), 0.6f);
        Bell(buf, 0.12, Synth.Midi(84), 0.8f);
        Synth.Pluck(buf, 0.2, 96, 0.15f, 0.2f);
        return Synth.Level(buf, Loudness);
    }

    /// <summary>The count's end on a losing night: two low bells falling a minor third, muffled.</summary>
    public static float[] TallyLoss()
    {
        var buf = new float[Synth.At(1.3)];
        Bell(buf, 0, Synth.Midi(67), 0.8f);
        Bell(buf, 0.22, Synth.Midi(64), 0.8f);
        Synth.Bass(buf, 0.22, 40, 0.5f, 0.35f);
        var lp = new OnePole(1800);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = lp.Next(buf[i]);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>A harpoon tap on something it cannot take: a dull knock and a flick of water.</summary>
    public static float[] HarpoonMiss()
    {
        var buf = new float[Synth.At(0.28)];
        var noise = new Noise(41);
        var splash = new BandPass(2400, 2f);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += MathF.Tau * (320 - 140 * t / 0.28f) / Synth.Rate;
            var knock = MathF.Sin(phase) * Synth.Perc(t, 0.001f, 0.03f);
            splash.Tune(2400 - 3000 * t, 2f);
            var flick = splash.Next(noise.Next()) * Synth.Swell(t - 0.02f, 0.01f, 0.04f, 0.12f);
            buf[i] = knock + 1.2f * flick;
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>The hook bites: a heavy thud with a wooden knock on top.</summary>
    public static float[] Catch()
    {
        var buf = new float[Synth.At(0.4)];
        var noise = new Noise(43);
        var wood = new BandPass(700, 5f);
        Synth.Thump(buf, 0, 180, 55, 1f, 0.09f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            buf[i] += 2.5f * wood.Next(noise.Next()) * Synth.Perc(t, 0.0008f, 0.025f);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>A creature burnt out: a hiss flaring and falling, a sinking tone and a few crackles.</summary>
    public static float[] Kill()
    {
        var buf = new float[Synth.At(0.7)];
        var noise = new Noise(47);
        var hiss = new BandPass(3000, 1.5f);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            hiss.Tune(600 + 3400 * MathF.Exp(-t / 0.15f), 1.5f);
            var sizzle = hiss.Next(noise.Next()) * Synth.Perc(t, 0.01f, 0.18f);
            phase += MathF.Tau * (90 + 520 * MathF.Exp(-t / 0.1f)) / Synth.Rate;
            var sink = (MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase)) * Synth.Perc(t, 0.004f, 0.16f);
            buf[i] = 1.4f * sizzle + 0.8f * sink;
        }
        double[] crackles = [0.05, 0.11, 0.19, 0.26];
        foreach (var at in crackles)
        {
            var s = Synth.At(at);
            var n = Synth.At(0.008);
            for (var i = 0; i < n && s + i < buf.Length; i++)
            {
                buf[s + i] += 0.6f * noise.Next() * (1 - i / (float)n);
            }
        }
        return Synth.Level(buf, Loudness);
    }

    // A low struck metal: inharmonic partials fading slowly.
    private static void Gong(float[] buf, double start, float f, float amp, float decay)
    {
        var s = Synth.At(start);
        float[] ratios = [1f, 2.32f, 3.1f, 4.8f];
        for (var i = 0; s + i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var v = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                v += MathF.Sin(MathF.Tau * f * ratios[k] * t) * Synth.Perc(t, 0.006f, decay / (1 + k)) / (1 + k);
            }
            buf[s + i] += amp * v;
        }
    }
}
