namespace Beacon.Tools.SoundSynth;

/// <summary>The effects, each a short recipe.</summary>
internal static partial class Effects
{
    /// <summary>Every effect's loudest tenth of a second, in dB of full scale: they are all heard alike.</summary>
    public const float Loudness = -9f;

    /// <summary>"啵": a round pop, a quick downward blip.</summary>
    public static float[] Pop()
    {
        var buf = new float[Synth.At(0.16)];
        var phase = 0f;
        var noise = new Noise(3);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var f = 260 + 900 * MathF.Exp(-t / 0.018f);
            phase += MathF.Tau * f / Synth.Rate;
            var body = MathF.Sin(phase) * Synth.Perc(t, 0.002f, 0.035f);
            var click = noise.Next() * Synth.Perc(t, 0.0005f, 0.003f) * 0.3f;
            buf[i] = body + click;
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>"开炮": a cannon: a sharp crack, a deep boom, then rumbling smoke.</summary>
    public static float[] Cannon()
    {
        var buf = new float[Synth.At(1.1)];
        var noise = new Noise(5);
        var lp = new OnePole(3000);
        var hp = new OnePole(2500);
        Synth.Thump(buf, 0, 160, 38, 1f, 0.22f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            lp.Cutoff = 250 + 2800 * MathF.Exp(-t / 0.09f);
            var x = noise.Next();
            var rumble = lp.Next(x) * Synth.Perc(t, 0.003f, 0.3f) * 0.9f;
            var crack = (x - hp.Next(x)) * Synth.Perc(t, 0.0005f, 0.012f) * 0.7f;
            buf[i] += rumble + crack;
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>"撞船": a hull struck: a dull thud, splintering wood, a short creak.</summary>
    public static float[] BoatHit()
    {
        var buf = new float[Synth.At(0.75)];
        var noise = new Noise(9);
        Synth.Thump(buf, 0, 140, 70, 0.8f, 0.12f);
        double[] cracks = [0, 0.035, 0.08, 0.13];
        foreach (var at in cracks)
        {
            var wood = new BandPass(850 + (float)at * 2000, 4f);
            var s = Synth.At(at);
            for (var i = 0; i < Synth.At(0.12) && s + i < buf.Length; i++)
            {
                var t = i / (float)Synth.Rate;
                buf[s + i] += 2.2f * wood.Next(noise.Next()) * Synth.Perc(t, 0.001f, 0.03f) * (at == 0 ? 1f : 0.6f);
            }
        }
        // The hull groans: stick-slip pulses slowing down, ringing a low wooden resonance.
        var groan = new BandPass(420, 5);
        var phase = 0f;
        var s0 = Synth.At(0.16);
        for (var i = 0; s0 + i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += (70 - 45 * t / 0.55f) / Synth.Rate;
            var pulse = 0f;
            if (phase >= 1)
            {
                phase -= 1;
                pulse = 0.7f + 0.3f * MathF.Abs(noise.Next());
            }
            buf[s0 + i] += 1.6f * Synth.Swell(t, 0.03f, 0.3f, 0.25f) * groan.Next(pulse);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>"绳子拉扯": a rope under strain, creaking in three heaves with fibres rubbing.</summary>
    public static float[] Rope()
    {
        var buf = new float[Synth.At(1.9)];
        var noise = new Noise(13);
        var body = new BandPass(620, 6);
        var bright = new BandPass(1500, 8);
        var rustle = new BandPass(2600, 1.2f);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            // Three pulls: tension (and with it the creak's rate) rises in each.
            var pull = (t % 0.62f) / 0.62f;
            var heave = Synth.Smooth(pull * 3) * (1 - Synth.Smooth((pull - 0.75f) * 4));
            var rate = 28 + 46 * pull;
            phase += rate / Synth.Rate;
            var impulse = 0f;
            if (phase >= 1)
            {
                phase -= 1;
                impulse = 0.6f + 0.4f * MathF.Abs(noise.Next());
            }
            var stick = impulse * heave;
            var v = 5f * body.Next(stick) + 2.5f * bright.Next(stick) + 0.12f * heave * rustle.Next(noise.Next());
            buf[i] = v * Synth.Swell(t, 0.03f, 1.75f, 0.15f);
        }
        return Synth.Level(buf, Loudness);
    }

    /// <summary>"金币": coins: two bright bell strikes, up a fourth.</summary>
    public static float[] Coins()
    {
        var buf = new float[Synth.At(0.7)];
        Bell(buf, 0, 987.77f, 0.7f);
        Bell(buf, 0.085, 1318.51f, 1f);
        return Synth.Level(buf, Loudness);
    }

    /// <summary>"扣钱": coins lost: a buzzy two-step fall, the sound of a mistake.</summary>
    public static float[] CoinsLost()
    {
        var buf = new float[Synth.At(0.75)];
        var lp = new OnePole(1400);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var f = t < 0.22f ? 392f : 262f * (1 - 0.12f * Synth.Smooth((t - 0.4f) / 0.3f));
            phase += f / Synth.Rate;
            phase -= MathF.Floor(phase);
            var square = 0f;
            for (var h = 1; h <= 7; h += 2)
            {
                square += MathF.Sin(MathF.Tau * h * phase) / h;
            }
            var env = t < 0.22f ? Synth.Swell(t, 0.01f, 0.17f, 0.04f) : Synth.Swell(t - 0.24f, 0.01f, 0.3f, 0.18f);
            buf[i] = lp.Next(square) * env;
        }
        return Synth.Level(buf, Loudness);
    }

    private static void Bell(float[] buf, double start, float f, float amp)
    {
        var s = Synth.At(start);
        for (var i = 0; s + i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var w = MathF.Tau * f * t;
            var v = MathF.Sin(w) * Synth.Perc(t, 0.001f, 0.22f)
                + 0.45f * MathF.Sin(2.76f * w) * Synth.Perc(t, 0.001f, 0.09f)
                + 0.2f * MathF.Sin(5.4f * w) * Synth.Perc(t, 0.001f, 0.04f);
            buf[s + i] += amp * v;
        }
    }

    /// <summary>The menus' button press, a soft woody tick that stays out of the music's way.</summary>
    public static float[] Click()
    {
        var buf = new float[Synth.At(0.07)];
        var noise = new Noise(21);
        var wood = new BandPass(1900, 3f);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += MathF.Tau * (700 + 500 * MathF.Exp(-t / 0.006f)) / Synth.Rate;
            var body = MathF.Sin(phase) * Synth.Perc(t, 0.0008f, 0.012f);
            var tick = wood.Next(noise.Next()) * Synth.Perc(t, 0.0003f, 0.004f) * 1.6f;
            buf[i] = body + tick;
        }
        return Synth.Normalize(buf, 0.45f);
    }

    /// <summary>The effects slider let go: a short bright chime, so the new loudness can be judged.</summary>
    public static float[] SliderSample()
    {
        var buf = new float[Synth.At(0.35)];
        Synth.Pluck(buf, 0, 79, 0.6f, 0.14f);
        Synth.Pluck(buf, 0.06, 86, 0.45f, 0.16f);
        return Synth.Level(buf, Loudness);
    }
}
