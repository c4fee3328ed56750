namespace Beacon.Engine;

/// <summary>
/// The game's own mix: every source's main clip and one-shots summed into one signal, the one-shots lifted over the
/// main clips, and a peak limiter at the end so overlapping sounds never reach full scale. A host pulls the signal
/// with <see cref="Render"/> (the window from its sound thread, tests straight into a buffer); the game's calls may
/// come from another thread, so both sides take one lock. A source's channel lives while it has something to play
/// or is paused; a silent one goes back to a few kept spares, so the game's many short-lived sources (a boat's, a
/// creature's) do not pile up, and nothing is allocated once the spares cover the sources sounding at once.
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
    /// <summary>Silent channels kept for the next sources heard, beyond which they are left to the collector.</summary>
    public const int SpareChannels = 8;

    private readonly Dictionary<AudioSource, Channel> channels = [];
    private readonly List<Channel> order = [];
    private readonly Stack<Channel> spares = new(SpareChannels);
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

    /// <summary>Sources the mix keeps a channel for: those with a voice sounding or paused.</summary>
    public int Channels
    {
        get
        {
            lock (gate)
            {
                return order.Count;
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
                var through = c.shots[i].position * c.shots[i].clip!.Channels / c.shots[i].clip!.SampleCount;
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
            for (var k = order.Count - 1; k >= 0; k--)
            {
                var c = order[k];
                if (c.paused)
                {
                    continue;
                }
                var sounding = c.main.MixInto(output);
                for (var i = 0; i < c.shots.Length; i++)
                {
                    sounding |= c.shots[i].MixInto(output);
                }
                if (!sounding)
                {
                    Drop(k);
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
            c = spares.Count > 0 ? spares.Pop() : new Channel();
            c.source = source;
            channels[source] = c;
            order.Add(c);
        }
        return c;
    }

    // A silent, unpaused channel holds nothing its source needs again: a later call makes a fresh one. Dropping it
    // also lets go of its source, so a destroyed object is not kept alive by the mix.
    private void Drop(int index)
    {
        var c = order[index];
        order.RemoveAt(index);
        channels.Remove(c.source!);
        c.source = null;
        c.main.clip = null;
        for (var i = 0; i < c.shots.Length; i++)
        {
            c.shots[i].clip = null;
        }
        if (spares.Count < SpareChannels)
        {
            spares.Push(c);
        }
    }

    private sealed class Channel
    {
        public AudioSource? source;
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
        /// <summary>Frames of a streamed clip held at once: about a third of a second at the mix's rate.</summary>
        public const int WindowFrames = 8192;

        public AudioClip? clip;
        public bool active;
        public bool loop;
        public float volume;

        /// <summary>In the clip's frames (a stereo clip's pair counts once).</summary>
        public double position;

        // A streamed clip's stretch in hand: frames from windowStart, windowFrames of them.
        private short[]? window;
        private int windowStart;
        private int windowFrames;

        public void Start(AudioClip clip, bool loop, float volume)
        {
            this.clip = clip;
            this.loop = loop;
            this.volume = volume;
            position = 0;
            active = true;
            if (clip.file != null)
            {
                // Made once per voice, and the first stretch read here, on the caller's thread, not the sound's.
                if (window == null || window.Length < WindowFrames * clip.Channels)
                {
                    window = new short[WindowFrames * clip.Channels];
                }
                Fill(0);
            }
        }

        /// <summary>Adds the voice into <paramref name="output"/>; false once it has nothing more to play.</summary>
        public bool MixInto(Span<float> output)
        {
            if (!active || clip == null)
            {
                return false;
            }
            var channels = clip.Channels;
            var frames = clip.SampleCount / channels;
            if (frames == 0)
            {
                active = false;
                return false;
            }
            var step = clip.SampleRate / (double)Rate;
            var level = channels == 2 ? volume * 0.5f : volume;
            // 16-bit samples are scaled here, once per frame, rather than in the reads.
            var scale = clip.floats != null ? level : level / 32768f;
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
                var v = Frame(at, frames);
                if (step != 1.0)
                {
                    // Between two frames at another rate: the next one, round the loop when it wraps.
                    var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                    var w = (float)(pos - at);
                    v += (Frame(next, frames) - v) * w;
                }
                output[i] += v * scale;
                pos += step;
            }
            position = pos;
            return active;
        }

        // A frame's channels summed, in the clip's own units.
        private float Frame(int at, int frames)
        {
            var c = clip!;
            if (c.floats is { } f)
            {
                return c.Channels == 2 ? f[2 * at] + f[2 * at + 1] : f[at];
            }
            if (c.pcm is { } p)
            {
                return c.Channels == 2 ? p[2 * at] + p[2 * at + 1] : p[at];
            }
            if (at < windowStart || at >= windowStart + windowFrames)
            {
                Fill(at, frames);
            }
            var k = (at - windowStart) * c.Channels;
            return c.Channels == 2 ? window![k] + window[k + 1] : window![k];
        }

        private void Fill(int first) => Fill(first, clip!.SampleCount / clip.Channels);

        private void Fill(int first, int frames)
        {
            var c = clip!;
            windowStart = first;
            windowFrames = Math.Min(WindowFrames, frames - first);
            c.file!.Read((long)first * c.Channels, window.AsSpan(0, windowFrames * c.Channels));
        }
    }
}
