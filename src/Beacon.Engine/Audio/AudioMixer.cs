namespace Beacon.Engine;

/// <summary>
/// The game's own mix: every source's main clip and one-shots summed into one signal, the one-shots lifted over the
/// main clips, and a peak limiter at the end so overlapping sounds never reach full scale. A host pulls the signal
/// with <see cref="Render"/> (the window from its sound thread, tests straight into a buffer); the game's calls may
/// come from another thread, so both sides take one lock. Nothing is allocated once a source has been heard.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    /// <summary>The mix's rate; clips at another rate are stepped through at theirs.</summary>
    public const int Rate = 22050;

    /// <summary>
    /// One-shots play this much above their volume: at equal settings a short effect must stand out over steady
    /// music (about 6 dB here), and the limiter keeps the sum in range.
    /// </summary>
    public const float OneShotGain = 2f;

    /// <summary>The limiter's ceiling: no output sample reaches it.</summary>
    public const float Ceiling = 0.9f;

    /// <summary>Overlapping one-shots kept per source; a new one beyond them replaces the one furthest through.</summary>
    public const int VoicesPerSource = 12;

    // The gain climbs back over about 80 ms once a peak has passed: slower would duck the music audibly after every
    // pop, faster would flutter on a sustained overlap.
    private static readonly float Release = 1 - MathF.Exp(-1f / (0.08f * Rate));

    private readonly object gate = new();
    private readonly Dictionary<AudioSource, Channel> channels = [];
    private readonly List<Channel> order = [];
    private float gain = 1f;

    /// <summary>The limiter's gain after the last rendered sample (1 when it is not working).</summary>
    public float LimiterGain
    {
        get
        {
            lock (gate)
            {
                return gain;
            }
        }
    }

    /// <summary>Voices sounding now, main clips and one-shots, paused ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (var c in order)
                {
                    n += c.main.active ? 1 : 0;
                    for (var i = 0; i < c.shots.Length; i++)
                    {
                        n += c.shots[i].active ? 1 : 0;
                    }
                }
                return n;
            }
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        lock (gate)
        {
            var c = ChannelOf(source);
            c.main.Start(clip, loop, Volumes.Legal(volume, AudioSource.DefaultVolume));
            c.paused = false;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        lock (gate)
        {
            var c = ChannelOf(source);
            var slot = -1;
            var furthest = -1.0;
            for (var i = 0; i < c.shots.Length; i++)
            {
                if (!c.shots[i].active)
                {
                    slot = i;
                    break;
                }
                var through = c.shots[i].position / c.shots[i].clip!.Samples.Length;
                if (through > furthest)
                {
                    furthest = through;
                    slot = i;
                }
            }
            c.shots[slot].Start(clip, false, Volumes.Legal(volume, AudioSource.DefaultVolume) * OneShotGain);
        }
    }

    public void Stop(AudioSource source)
    {
        lock (gate)
        {
            if (!channels.TryGetValue(source, out var c))
            {
                return;
            }
            c.main.active = false;
            for (var i = 0; i < c.shots.Length; i++)
            {
                c.shots[i].active = false;
            }
            c.paused = false;
        }
    }

    public void Pause(AudioSource source) => SetPaused(source, true);

    public void Resume(AudioSource source) => SetPaused(source, false);

    private void SetPaused(AudioSource source, bool paused)
    {
        lock (gate)
        {
            ChannelOf(source).paused = paused;
        }
    }

    /// <summary>The main clip follows at once; one-shots keep the volume they started with.</summary>
    public void SetVolume(AudioSource source, float volume)
    {
        lock (gate)
        {
            ChannelOf(source).main.volume = Volumes.Legal(volume, AudioSource.DefaultVolume);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next stretch of the mix, one mono sample per frame.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            output.Clear();
            foreach (var c in order)
            {
                if (c.paused)
                {
                    continue;
                }
                c.main.MixInto(output);
                for (var i = 0; i < c.shots.Length; i++)
                {
                    c.shots[i].MixInto(output);
                }
            }
            Limit(output);
        }
    }

    // Instant attack: the gain drops to exactly what keeps this sample under the ceiling, so nothing passes over it;
    // then it recovers smoothly, never above what the current sample allows.
    private void Limit(Span<float> output)
    {
        var g = gain;
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var level = MathF.Abs(x);
            var allowed = level > Ceiling ? Ceiling / level : 1f;
            g = allowed < g ? allowed : g + (allowed - g) * Release;
            output[i] = x * g;
        }
        gain = g;
    }

    private Channel ChannelOf(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var c))
        {
            c = new Channel();
            channels[source] = c;
            order.Add(c);
        }
        return c;
    }

    private sealed class Channel
    {
        public Voice main = new();
        public readonly Voice[] shots = Voices();
        public bool paused;

        private static Voice[] Voices()
        {
            var voices = new Voice[VoicesPerSource];
            for (var i = 0; i < voices.Length; i++)
            {
                voices[i] = new Voice();
            }
            return voices;
        }
    }

    private sealed class Voice
    {
        public AudioClip? clip;
        public bool active;
        public bool loop;
        public float volume;

        /// <summary>In the clip's frames (a stereo clip's pair counts once).</summary>
        public double position;

        public void Start(AudioClip clip, bool loop, float volume)
        {
            this.clip = clip;
            this.loop = loop;
            this.volume = volume;
            position = 0;
            active = true;
        }

        public void MixInto(Span<float> output)
        {
            if (!active || clip == null)
            {
                return;
            }
            var samples = clip.Samples;
            var channels = clip.Channels;
            var frames = samples.Length / channels;
            if (frames == 0)
            {
                active = false;
                return;
            }
            var step = clip.SampleRate / (double)Rate;
            var level = channels == 2 ? volume * 0.5f : volume;
            var pos = position;
            for (var i = 0; i < output.Length; i++)
            {
                if (pos >= frames)
                {
                    if (!loop)
                    {
                        active = false;
                        break;
                    }
                    pos -= frames;
                }
                var at = (int)pos;
                var v = channels == 2 ? samples[2 * at] + samples[2 * at + 1] : samples[at];
                if (step != 1.0)
                {
                    // Between two frames at another rate: the next one, round the loop when it wraps.
                    var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                    var w = (float)(pos - at);
                    var n = channels == 2 ? samples[2 * next] + samples[2 * next + 1] : samples[next];
                    v += (n - v) * w;
                }
                output[i] += v * level;
                pos += step;
            }
            position = pos;
        }
    }
}
