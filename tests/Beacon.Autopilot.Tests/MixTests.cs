/*
 * Measures the game's sound from rendered samples instead of a sound card. The first test plays
 * two nights in one session and renders a buffer after each frame, at the default volumes and then
 * with the effects at full, and checks loudness and peak. The second plays no night: it sends
 * single clips through a fresh mixer each and compares an effect's loudest window with the music's
 * loud parts. Both tests turn samples into decibels through Rms and Db.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Data;
using Xunit.Abstractions;

namespace Beacon.Autopilot.Tests;

/// <summary>
/// What a player hears of a busy night, recorded headless through the game's own mixer (the one the window streams
/// to the sound card). Loudness is measured as RMS in dB of full scale (a full-scale square is 0 dB), unweighted:
/// over the whole recording for the mix, over 100 ms windows for an effect's height and the music's loud parts.
/// </summary>
public sealed class MixTests(ITestOutputHelper output)
{
    private const int Seed = 4;
    /// <summary>
    /// A tenth of a second in samples. Windows steps by half of this, so neighbouring windows
    /// overlap.
    /// </summary>
    private const int Window = AudioMixer.Rate / 10;

    [Fact]
    public void A_busy_night_is_loud_enough_and_never_clips_even_with_the_effects_at_full()
    {
        using var session = new Session(new SharpPilot(), Seed, new SessionOptions
        {
            BeforeStart = data =>
            {
                // A night deep in the game: many boats and creatures, a tower that can answer them.
                data.globalData.day = 9;
                data.globalData.coins = 300;
                data.globalData.SpeedLevel = data.globalData.AccelerationLevel = data.globalData.damageLevel = 3;
            },
        });
        var mixer = new AudioMixer();
        // The session's own device stays in the chain, so it still gets each call while the mixer
        // records.
        var device = new Both(session.Audio, mixer);
        var recording = new List<float>();
        // One game frame's worth of samples, so the recording keeps pace with the frames played.
        var frame = new float[(int)Math.Round(AudioMixer.Rate * Session.FrameTime)];
        session.Host.Runtime.AudioDevice = device;
        session.AfterFrame = () =>
        {
            // Render refills the same array each frame; AddRange copies the values out before the
            // next frame overwrites them.
            mixer.Render(frame);
            recording.AddRange(frame);
        };

        // At the default volumes.
        var night = session.PlayNight();
        var atDefault = recording.ToArray();
        // Read before the second night, because the counter runs on through it.
        var effects = device.OneShots;

        // The same again with the effects at 100 %.
        recording.Clear();
        // The session carries on, so the second recording is the next night at a new volume, not a
        // replay of the first.
        AudioManager.Instance!.ChangeSFXVolume(1f);
        var loud = session.PlayNight();
        var atFull = recording.ToArray();

        var rms = Db(Rms(atDefault, 0, atDefault.Length));
        output.WriteLine($"night {night.Day}: {atDefault.Length / (float)AudioMixer.Rate:0} s, {effects} effects; "
            + $"mix {rms:0.0} dB RMS, peak {Peak(atDefault):0.000}; at 100 % effects (night {loud.Day}) peak {Peak(atFull):0.000}");
        // A quiet night could pass the peak checks without testing them, so a minimum of effects
        // is required first.
        Assert.True(effects > 60, $"only {effects} effects: not a busy night ({night})");
        // As amplitude, -20 dB is 0.1 of full scale and -14 dB is about 0.2.
        Assert.InRange(rms, -20f, -14f);
        Assert.True(Peak(atDefault) < 0.99f, $"the default mix reaches {Peak(atDefault):0.000}");
        Assert.True(Peak(atFull) < 0.99f, $"the mix with the effects at full reaches {Peak(atFull):0.000}");
    }

    [Fact]
    public void At_the_default_volumes_every_effect_peaks_6_to_9_dB_over_the_musics_loud_parts()
    {
        using var session = new Session(new IdlePilot(), Seed);
        var audio = AudioManager.Instance!;
        var volume = GameDataManager.Instance.audioData;
        Assert.Equal((SavedValues.DefaultVolume, SavedValues.DefaultVolume), (volume.musicVolume, volume.sfxVolume));
        var effects = audio.sfxSounds.Select(s => (s.name, s.clip!)).ToList();
        // The purchase sound is held by UiSounds, so it joins the list by hand to be measured with
        // the others.
        effects.Add((SoundNames.Purchase, UiSounds.Instance!.purchase!));

        // Misses are gathered instead of asserted one by one, so a failure lists every pair out of
        // range.
        var outside = new List<string>();
        foreach (var music in audio.musicSounds)
        {
            var clip = music.clip!;
            var heard = Through(audio.musicSource!, clip, music: true, volume.musicVolume);
            // The level that about a tenth of the music's windows exceed, so quiet passages do not
            // drag the reference down.
            var loudParts = Percentile(Windows(heard), 0.9f);
            foreach (var (name, effect) in effects)
            {
                var height = Windows(Through(audio.sfxSource!, effect, music: false, volume.sfxVolume)).Max();
                var over = height - loudParts;
                var line = $"{name} over {music.name}: {over:0.0} dB ({height:0.0} against {loudParts:0.0})";
                output.WriteLine(line);
                if (over is < 6f or > 9f)
                {
                    outside.Add(line);
                }
            }
        }
        Assert.Empty(outside);
    }

    /// <summary>One clip alone through a fresh mixer, once over: as music (a main clip) or as an effect.</summary>
    private static float[] Through(AudioSource key, AudioClip clip, bool music, float volume)
    {
        var mixer = new AudioMixer();
        if (music)
        {
            mixer.Play(key, clip, true, volume);
        }
        else
        {
            mixer.PlayOneShot(key, clip, volume);
        }
        // Dividing by the channels gives the length of one pass, so looped music ends before it
        // repeats.
        var heard = new float[clip.SampleCount / clip.Channels];
        mixer.Render(heard);
        return heard;
    }

    private static float[] Windows(float[] s)
    {
        var list = new List<float>();
        // The larger of the two lengths gives a clip shorter than one window a single window. A
        // tail that fills no whole window is dropped: at 2.3 windows long, the starts are 0, 0.5
        // and 1.
        for (var start = 0; start + Window <= Math.Max(s.Length, Window); start += Window / 2)
        {
            list.Add(Db(Rms(s, start, Window)));
        }
        return [.. list];
    }

    private static float Percentile(float[] values, float p)
    {
        var sorted = values.Order().ToArray();
        // The index is cut to a whole number: 20 values at 0.9 give 17.1, so sorted[17]. An empty
        // array would throw, but Windows returns at least one value.
        return sorted[(int)((sorted.Length - 1) * p)];
    }

    private static double Rms(float[] s, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count && i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
        }
        // Divides by the full count even when the samples run out, so the missing part counts as
        // silence: a full-scale square filling half the window reads about -3 dB.
        return Math.Sqrt(sum / count);
    }

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// The floor keeps silence finite, at -180 dB, where the logarithm of zero would be minus
    /// infinity.
    /// </summary>
    private static float Db(double level) => (float)(20 * Math.Log10(Math.Max(level, 1e-9)));

    /// <summary>Hands every call to both devices: the pilot's counting one and the mixer.</summary>
    private sealed class Both(IAudioDevice first, AudioMixer mixer) : IAudioDevice
    {
        public int OneShots { get; private set; }

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
        {
            first.Play(source, clip, loop, volume);
            mixer.Play(source, clip, loop, volume);
        }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        {
            OneShots++;
            first.PlayOneShot(source, clip, volume);
            mixer.PlayOneShot(source, clip, volume);
        }

        public void Stop(AudioSource source)
        {
            // Both must be told, or a source stopped in one would go on sounding in the other.
            first.Stop(source);
            mixer.Stop(source);
        }

        public void Pause(AudioSource source)
        {
            first.Pause(source);
            mixer.Pause(source);
        }

        public void Resume(AudioSource source)
        {
            first.Resume(source);
            mixer.Resume(source);
        }

        public void SetVolume(AudioSource source, float volume)
        {
            first.SetVolume(source, volume);
            mixer.SetVolume(source, volume);
        }
    }
}
