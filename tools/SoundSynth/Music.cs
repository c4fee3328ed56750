namespace Beacon.Tools.SoundSynth;

/// <summary>The two looping themes: a calm day on the coast, and a tense watch through the night; over 90 s each, so a night hears few repeats.</summary>
internal static class Music
{
    /// <summary>The music's average loudness in dB of full scale; the effects are made to ring out over it.</summary>
    public const float Loudness = -13f;

    /// <summary>
    /// F major, 90 beats a minute, 36 bars (96 s) in three sections: the tune over the home chords; a turn to B flat
    /// with a second tune and a walking bass; the tune again, higher, with a counter-line.
    /// </summary>
    public static float[] Day()
    {
        const double beat = 60.0 / 90;
        const double bar = beat * 4;
        const int bars = 36;
        var length = Synth.At(bar * bars);
        var buf = new float[length + Synth.At(6)];
        float[][] home = [[53, 57, 60, 64], [50, 57, 60, 65], [46, 57, 62, 65], [48, 55, 60, 64]];
        float[] homeRoots = [41, 38, 34, 36];
        float[][] away = [[46, 53, 58, 62], [48, 55, 60, 64], [45, 52, 57, 60], [50, 57, 62, 65]];
        float[] awayRoots = [34, 36, 33, 38];
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
        // Four-bar tunes, (beat, note, length in beats).
        (double Beat, float Note, float Beats)[] tune =
        [
            (0, 81, 1.5f), (1.5, 79, 0.5f), (2, 77, 2), (4, 74, 1), (5, 77, 1), (6, 79, 2),
            (8, 77, 1.5f), (9.5, 74, 0.5f), (10, 72, 2), (12, 74, 1), (13, 72, 1), (14, 69, 2),
        ];
        (double Beat, float Note, float Beats)[] second =
        [
            (0, 74, 1), (1, 77, 1), (2, 79, 2), (4, 76, 1), (5, 79, 1), (6, 84, 2),
            (8, 81, 1.5f), (9.5, 79, 0.5f), (10, 76, 2), (12, 77, 1), (13, 74, 1), (14, 77, 2),
        ];
        var noise = new Noise(7);
        for (var b = 0; b < bars; b++)
        {
            var section = b / 12;
            var inBar = b % 12;
            var c = b % 4;
            var chord = section == 1 ? away[c] : home[c];
            var root = section == 1 ? awayRoots[c] : homeRoots[c];
            var t0 = b * bar;
            Synth.Pad(buf, t0, bar, chord, 0.16f, 1.0f, 1.8f);
            Synth.Bass(buf, t0, root, 0.35f, 0.9f);
            if (section == 1)
            {
                // A walking bass: root, fifth, octave, fifth.
                Synth.Bass(buf, t0 + beat, root + 7, 0.2f, 0.5f);
                Synth.Bass(buf, t0 + 2 * beat, root + 12, 0.22f, 0.5f);
                Synth.Bass(buf, t0 + 3 * beat, root + 7, 0.18f, 0.5f);
                for (var q = 0; q < 4; q++)
                {
                    Synth.Pluck(buf, t0 + q * beat, chord[(q + 1) % 4] + 12, 0.08f, 0.45f);
                }
            }
            else
            {
                Synth.Bass(buf, t0 + 2 * beat, root + (c == 3 ? 7 : 0), 0.25f, 0.7f);
                for (var e = 0; e < 8; e++)
                {
                    Synth.Pluck(buf, t0 + e * beat / 2, chord[arp[e]] + 12, e % 2 == 0 ? 0.09f : 0.06f, 0.35f);
                }
            }
            var melody = section == 1 ? second : tune;
            var sings = section == 1 ? inBar >= 4 : section == 2 || inBar >= 4;
            if (sings)
            {
                var when = inBar % 4 * 4;
                foreach (var (at, note, beats) in melody)
                {
                    if (at >= when && at < when + 4)
                    {
                        var lift = section == 2 && note < 76 ? 12 : section == 0 && inBar >= 8 && note < 76 ? 12 : 0;
                        Synth.Pluck(buf, t0 + (at - when) * beat, note + lift, 0.16f, 0.5f + beats * 0.15f);
                    }
                }
            }
            if (section == 2 && inBar >= 4)
            {
                // The counter-line: a held high note a bar, answering the tune.
                Synth.Pluck(buf, t0 + 3 * beat, chord[3] + 24, 0.05f, 0.9f);
            }
        }
        AddSurf(buf, length, noise, 0.05f, 8.0);
        return Synth.Master(Synth.Loop(buf, length), Loudness, 0.85f);
    }

    /// <summary>
    /// D minor, 100 beats a minute, 40 bars (96 s) in three sections: the ticking pulse with its motif; a deeper
    /// passage on B flat with the pulse dropping out, then creeping back; the pulse again with the motif every bar.
    /// </summary>
    public static float[] Night()
    {
        const double beat = 60.0 / 100;
        const double bar = beat * 4;
        const int bars = 40;
        var length = Synth.At(bar * bars);
        var buf = new float[length + Synth.At(6)];
        float[][] chords = [[62, 65, 69], [62, 65, 69], [58, 62, 65], [57, 61, 64]];
        float[] roots = [38, 38, 34, 33];
        float[][] deep = [[58, 62, 65], [55, 58, 62], [58, 62, 65], [57, 61, 64]];
        float[] deepRoots = [34, 31, 34, 33];
        var noise = new Noise(11);
        for (var b = 0; b < bars; b++)
        {
            var section = b < 16 ? 0 : b < 28 ? 1 : 2;
            var inSection = section == 0 ? b : section == 1 ? b - 16 : b - 28;
            var c = b % 4;
            var chord = section == 1 ? deep[c] : chords[c];
            var root = section == 1 ? deepRoots[c] : roots[c];
            var t0 = b * bar;
            var pulse = section != 1 || inSection >= 6;
            if (pulse)
            {
                // Eighth-note pulse on the root: the clock is ticking.
                for (var e = 0; e < 8; e++)
                {
                    Synth.DarkSaw(buf, t0 + e * beat / 2, beat / 2 * 0.55, root, e % 2 == 0 ? 0.2f : 0.13f, 420, 0.008f, 0.08f);
                }
            }
            else
            {
                // Held low notes instead of the pulse: the sea goes quiet.
                Synth.DarkSaw(buf, t0, bar * 0.9, root, 0.16f, 300, 0.4f, 0.6f);
            }
            Synth.Thump(buf, t0, 120, 48, 0.6f, 0.16f);
            if (section != 1 || inSection % 2 == 1)
            {
                Synth.Thump(buf, t0 + beat * 0.75, 110, 46, 0.4f, 0.14f);
            }
            Tremolo(buf, t0, bar, chord, section == 1 ? 0.09f : 0.07f);
            for (var e = 0; e < 4; e++)
            {
                Tick(buf, t0 + e * beat + beat / 2, noise, 0.05f);
            }
            if (section == 1 && inSection >= 6)
            {
                // The ticks double as the danger comes back.
                for (var e = 0; e < 4; e++)
                {
                    Tick(buf, t0 + e * beat + beat / 4, noise, 0.03f);
                }
            }
            var motifBar = section == 2 || b % 2 == 1;
            if (motifBar)
            {
                float[] motif = section == 1
                    ? (b % 4 == 1 ? [77, 74, 72, 70] : [74, 77, 76, 69])
                    : (b % 4 == 1 || b % 4 == 0 ? [81, 77, 76, 74] : [81, 82, 81, 73]);
                for (var m = 0; m < motif.Length; m++)
                {
                    Synth.Pluck(buf, t0 + (m * 0.75 + 0.5) * beat, motif[m] + (section == 1 ? 12 : 0), section == 1 ? 0.09f : 0.12f, 0.6f);
                }
            }
        }
        Drone(buf, length);
        AddSurf(buf, length, noise, 0.035f, 7.2);
        return Synth.Master(Synth.Loop(buf, length), Loudness, 0.85f);
    }

    private static void Tremolo(float[] buf, double start, double length, float[] notes, float amp)
    {
        var s = Synth.At(start);
        var n = Synth.At(length + 0.6);
        foreach (var note in notes)
        {
            var f = Synth.Midi(note);
            var lp = new OnePole(1500);
            var lp2 = new OnePole(1500);
            var phase = 0f;
            for (var i = 0; i < n && s + i < buf.Length; i++)
            {
                var t = i / (float)Synth.Rate;
                phase += f / Synth.Rate;
                phase -= MathF.Floor(phase);
                var env = Synth.Swell(t, 0.25f, (float)length, 0.6f) * (0.65f + 0.35f * MathF.Sin(MathF.Tau * 7.5f * t));
                buf[s + i] += amp * 1.3f * env * lp2.Next(lp.Next(2 * phase - 1));
            }
        }
    }

    private static void Tick(float[] buf, double start, Noise noise, float amp)
    {
        var s = Synth.At(start);
        var hp = new OnePole(5000);
        for (var i = 0; i < Synth.At(0.05) && s + i < buf.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var x = noise.Next();
            buf[s + i] += amp * Synth.Perc(t, 0.001f, 0.012f) * (x - hp.Next(x));
        }
    }

    // A low D with a slow swell whose period divides the loop, so it joins up at the seam.
    private static void Drone(float[] buf, int length)
    {
        var seconds = length / (float)Synth.Rate;
        // Whole cycles in the loop, so the tone meets itself at the seam.
        var f = MathF.Round(Synth.Midi(26) * seconds) / seconds;
        var cycle = seconds / 4;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Synth.Rate;
            var swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * t / cycle);
            buf[i] += 0.12f * swell * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * f * t));
        }
    }

    // Distant surf: filtered noise rising and falling in waves that fit the loop exactly.
    private static void AddSurf(float[] buf, int length, Noise noise, float amp, double period)
    {
        var lp = new OnePole(500);
        var waves = Math.Max(1, Math.Round(length / (double)Synth.Rate / period));
        var p = length / (float)Synth.Rate / (float)waves;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Synth.Rate;
            var swell = MathF.Pow(0.5f - 0.5f * MathF.Cos(MathF.Tau * t / p), 2);
            buf[i] += amp * (0.3f + swell) * lp.Next(noise.Next());
        }
    }
}
