/*
 * Drives an AudioMixer directly: sounds are started, paused and stopped on audio sources, then
 * Render pulls samples that are compared with arithmetic done on the clips. No test steps the
 * host, so a sound advances only by the number of samples rendered and its position is known
 * exactly. The host is still needed, because the scene objects that carry the sources are built in
 * its runtime. Tests that compare two forms of the same audio give each form a fresh mixer, so
 * both begin from the same state.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Audio;

/// <summary>The game's own mix: sources summed, one-shots lifted, a limiter at the end, nothing allocated.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AudioMixer mixer = new();
    private readonly AudioSource music;
    private readonly AudioSource effects;

    public AudioMixerTests()
    {
        // The host field is initialised before this body runs, so its runtime is already current
        // when the two scene objects are made.
        host.Runtime.AudioDevice = mixer;
        music = new SceneObject("Music").AddComponent<AudioSource>();
        effects = new SceneObject("SFX").AddComponent<AudioSource>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A sawtooth that repeats every 200 samples, from -100 to 99 times the scale: at the default
    /// scale sample 0 is -0.1 and sample 150 is 0.05. Neighbouring samples differ, so a playback
    /// position that is off by one shows up.
    /// </summary>
    private static AudioClip Ramp(string name, int length, float scale = 0.001f) =>
        new(name, Enumerable.Range(0, length).Select(i => ((i % 200) - 100) * scale).ToArray(), 1, AudioMixer.Rate);

    private static AudioClip Constant(string name, int length, float level) =>
        new(name, Enumerable.Repeat(level, length).ToArray(), 1, AudioMixer.Rate);

    /// <summary>
    /// Each call carries on where the last one stopped, so the lengths passed within a test add up
    /// to a position in the clip.
    /// </summary>
    private float[] Render(int samples)
    {
        var s = new float[samples];
        mixer.Render(s);
        return s;
    }

    /// <summary>
    /// The 2500 samples cross the loop's seam twice, at 1000 and 2000. The 300-sample one-shot is
    /// then rendered for 400, so the last 100 must be silent and its voice already released.
    /// </summary>
    [Fact]
    public void A_looped_clip_repeats_sample_for_sample_across_its_seam_and_one_shots_play_lifted_then_end()
    {
        var loop = Ramp("loop", 1000);
        mixer.Play(music, loop, loop: true, 0.5f);
        var heard = Render(2500);
        for (var i = 0; i < heard.Length; i++)
        {
            Assert.Equal(loop.Sample(i % 1000) * 0.5f, heard[i], 6);
        }

        mixer.Stop(music);
        var shot = Ramp("shot", 300);
        mixer.PlayOneShot(effects, shot, 0.25f);
        heard = Render(400);
        Assert.Equal(shot.Sample(150) * 0.25f * AudioMixer.OneShotGain, heard[150], 6);
        Assert.All(heard[300..], v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Overlapping_loud_sounds_never_reach_the_ceiling_and_a_quiet_one_alone_passes_untouched()
    {
        var loud = Constant("loud", 4000, 0.9f);
        mixer.Play(music, loud, loop: true, 1f);
        for (var i = 0; i < 6; i++)
        {
            // Together with the loop this makes seven voices at 0.9 or more, far above full scale,
            // so the limiter must pull its gain well down.
            mixer.PlayOneShot(effects, loud, 1f);
        }
        var heard = Render(4000);
        Assert.All(heard, v => Assert.True(MathF.Abs(v) <= AudioMixer.Ceiling + 1e-6f, $"{v}"));
        Assert.True(mixer.LimiterGain < 0.2f);

        // Once the pile-up is over the gain comes back, and a quiet sound is heard as it is.
        mixer.Stop(music);
        mixer.Stop(effects);
        // Renders silence with no voice playing, which gives the limiter time to let its gain
        // recover before the quiet sound is measured.
        Render(AudioMixer.Rate);
        mixer.PlayOneShot(effects, Constant("quiet", 1000, 0.1f), 1f);
        heard = Render(1000);
        Assert.Equal(0.1f * AudioMixer.OneShotGain, heard[500], 4);
    }

    [Fact]
    public void A_paused_source_holds_its_place_stop_cuts_its_one_shots_and_volume_follows_for_the_main_clip_only()
    {
        var loop = Ramp("loop", 1000);
        mixer.Play(music, loop, loop: true, 1f);
        Render(100);
        mixer.Pause(music);
        // The pause must not use up clip time: 100 samples were heard before it and 500 silent
        // ones are rendered during it, yet the next sample after Resume is number 100, not 600.
        Assert.All(Render(500), v => Assert.Equal(0f, v));
        mixer.Resume(music);
        Assert.Equal(loop.Sample(100), Render(1)[0], 6);

        mixer.SetVolume(music, 0.5f);
        Assert.Equal(loop.Sample(101) * 0.5f, Render(1)[0], 6);

        mixer.Stop(music);
        mixer.PlayOneShot(effects, Constant("a", 1000, 0.1f), 1f);
        // A volume of zero on the source must leave the one-shot already playing at its own level.
        // Only Stop, below, silences it.
        mixer.SetVolume(effects, 0f);
        Assert.Equal(0.1f * AudioMixer.OneShotGain, Render(1)[0], 5);
        mixer.Stop(effects);
        Assert.All(Render(100), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Past_the_voice_cap_a_new_one_shot_takes_the_place_of_the_one_furthest_through()
    {
        var clip = Constant("c", 10_000, 0.01f);
        for (var i = 0; i < AudioMixer.VoicesPerSource; i++)
        {
            mixer.PlayOneShot(effects, clip, 1f);
            // Staggers the starts by 10 samples so that the voices differ in age. When the loop
            // ends, the first is 10 times VoicesPerSource samples in and the last is 10 in.
            Render(10);
        }
        mixer.PlayOneShot(effects, clip, 1f);

        Assert.Equal(AudioMixer.VoicesPerSource, mixer.ActiveVoices);
        // The first one (furthest through) went: the others end in the order they started, the new one last.
        Render(10_000 - 10 + 1);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1, AudioMixer.Rate)]
    [InlineData(2, AudioMixer.Rate)]
    [InlineData(1, 44100)]
    [InlineData(2, 32000)]
    public void A_clip_of_16_bit_samples_is_heard_exactly_as_the_same_samples_in_floats(int channels, int rate)
    {
        // Spreads values over the whole 16-bit range: i = 5 gives 39,595 - 32,768 = 6,827, which
        // Sample must return divided by 32,768.
        var pcm = Enumerable.Range(0, 3000).Select(i => (short)((i * 7919 % 65536) - 32768)).ToArray();
        var compact = new AudioClip("pcm", pcm, channels, rate);
        var floats = new AudioClip("floats", compact.CopySamples(), channels, rate);
        Assert.Equal(pcm[5] / 32768f, compact.Sample(5));

        // Uses a mixer of its own, hiding the field of the same name, so neither clip inherits
        // playback state from the other. The 4000 samples outlast one pass of the clip at the
        // mixer's own rate, so the seam is covered.
        float[] Heard(AudioClip clip)
        {
            var mixer = new AudioMixer();
            mixer.Play(music, clip, loop: true, 0.3f);
            var s = new float[4000];
            mixer.Render(s);
            return s;
        }
        Assert.Equal(Heard(floats), Heard(compact));
    }

    [Theory]
    [InlineData(1, AudioMixer.Rate)]
    [InlineData(1, 44100)]
    [InlineData(2, 32000)]
    public void A_long_file_plays_from_disk_exactly_as_its_samples_would_from_memory_round_the_loop_too(int channels, int rate)
    {
        // Past the streaming size, and not a whole number of the mix's stretches, so the loop's seam falls mid-stretch.
        var count = (int)(WaveFiles.StreamedFrom / 2) + 12_345 * channels;
        // For a large i the product can pass the int range. In C#'s default unchecked arithmetic
        // the wrap leaves the low 16 bits alone, and the cast to short keeps just those, so the
        // pattern carries on unbroken.
        var pcm = Enumerable.Range(0, count).Select(i => (short)((i * 7919 % 65536) - 32768)).ToArray();
        var file = Path.Combine(Path.GetTempPath(), $"beacon-stream-{Guid.NewGuid():N}.wav");
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write("RIFF"u8);
            // A plain 44-byte PCM header: the RIFF size leaves out its own first 8 bytes, hence 36
            // plus the data. Every size is in bytes, so a count of samples is doubled.
            w.Write(36 + count * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(count * 2);
            foreach (var v in pcm)
            {
                w.Write(v);
            }
        }
        try
        {
            var streamed = WaveFiles.Load(file);
            Assert.True(streamed.IsStreamed);
            // Asks for the very last sample, which lies at the end of the data on disk, to show
            // that random reads reach the whole file.
            Assert.Equal((count, pcm[count - 1] / 32768f), (streamed.SampleCount, streamed.Sample(count - 1)));

            float[] Heard(AudioClip clip)
            {
                var mixer = new AudioMixer();
                mixer.Play(music, clip, loop: true, 0.3f);
                // Length of 2.2 passes of the clip, converted from the clip's rate to the mixer's,
                // so the loop's seam is crossed twice.
                var heard = new float[(int)(2.2 * count / channels * AudioMixer.Rate / rate)];
                for (var at = 0; at < heard.Length; at += 735)
                {
                    // The last stretch is cut to what is left of the array, as its length need not
                    // be a multiple of 735.
                    mixer.Render(heard.AsSpan(at, Math.Min(735, heard.Length - at)));
                }
                return heard;
            }
            Assert.Equal(Heard(new AudioClip("memory", pcm, channels, rate)), Heard(streamed));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Sources_that_fall_silent_give_their_channels_back_and_a_paused_one_keeps_its_place()
    {
        var shot = Ramp("shot", 200);
        var held = new SceneObject("Held").AddComponent<AudioSource>();
        mixer.Play(held, Ramp("loop", 1000), loop: true, 1f);
        Render(300);
        mixer.Pause(held);
        for (var i = 0; i < 500; i++)
        {
            mixer.PlayOneShot(new SceneObject($"Boat {i}").AddComponent<AudioSource>(), shot, 1f);
            if (i % 50 == 49)
            {
                // Renders 100 samples after each batch of 50, so a 200-sample shot needs two
                // renders to end and batches overlap. The final 400 samples outlast the last
                // batch, leaving the paused source as the one channel.
                Render(100);
            }
        }
        Render(400);
        Assert.Equal(1, mixer.Channels);

        // The paused loop picks up where it stopped, and a volume asked of a source with nothing playing is no
        // reason to keep it.
        mixer.SetVolume(effects, 0.2f);
        mixer.Resume(held);
        Assert.Equal(Ramp("loop", 1000).Sample(300), Render(1)[0], 6);
        mixer.Stop(held);
        // The count is read after one more render following Stop. Zero here also shows that the
        // SetVolume call on the idle effects source left no channel behind.
        Render(1);
        Assert.Equal(0, mixer.Channels);
    }

    /// <summary>
    /// The first two renders are a warm-up outside the measurement, so whatever the mixer builds on
    /// first use for these six sources is already there when counting starts.
    /// </summary>
    [Fact]
    public void Rendering_a_busy_mix_allocates_nothing()
    {
        var clip = Ramp("shot", 5000);
        mixer.Play(music, Ramp("loop", 3000), loop: true, 1f);
        var frame = new float[735];
        mixer.PlayOneShot(effects, clip, 1f);
        mixer.Render(frame);

        // Short effects on sources that come and go: their channels are handed round, never made anew.
        var boats = Enumerable.Range(0, 4).Select(i => new SceneObject($"Boat {i}").AddComponent<AudioSource>()).ToArray();
        var blip = Ramp("blip", 500);
        foreach (var boat in boats)
        {
            mixer.PlayOneShot(boat, blip, 1f);
        }
        mixer.Render(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            if (i % 10 == 0)
            {
                // Ten frames are 7,350 samples, longer than the 5,000-sample clip, so these shots
                // do not pile up. The 500-sample blips end within one 735-sample frame, and the
                // index runs 0, 3, 2, 1 through the boats.
                mixer.PlayOneShot(effects, clip, 1f);
            }
            if (i % 3 == 0)
            {
                mixer.PlayOneShot(boats[i % boats.Length], blip, 1f);
            }
            mixer.Render(frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
