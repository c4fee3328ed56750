namespace Beacon.Engine;

/// <summary>
/// Decoded sound: interleaved samples from -1 to 1. Clips read from 16-bit files keep their 16-bit samples, half the
/// room floats take, and long ones (the music) stay in their file and are read as they play; others keep floats.
/// </summary>
public sealed class AudioClip
{
    private const float PcmScale = 1f / 32768f;

    internal readonly float[]? floats;
    internal readonly short[]? pcm;
    internal readonly PcmFile? file;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate) => floats = samples ?? throw new ArgumentNullException(nameof(samples));

    /// <summary>A clip of 16-bit samples, each heard as its value over 32768.</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate) => pcm = samples ?? throw new ArgumentNullException(nameof(samples));

    internal AudioClip(string name, PcmFile samples, int channels, int sampleRate)
        : this(name, channels, sampleRate) => file = samples;

    private AudioClip(string name, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentException($"clip {name}: {channels} channels; 1 or 2 are supported");
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples over all channels (a stereo frame counts two).</summary>
    public int SampleCount => floats?.Length ?? pcm?.Length ?? file!.SampleCount;

    /// <summary>True when the samples are read from the clip's file as it plays.</summary>
    public bool IsStreamed => file != null;

    /// <summary>The sample at <paramref name="index"/> (interleaved), from -1 to 1.</summary>
    public float Sample(int index)
    {
        if (floats != null)
        {
            return floats[index];
        }
        if (pcm != null)
        {
            return pcm[index] * PcmScale;
        }
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, file!.SampleCount);
        Span<short> one = stackalloc short[1];
        file.Read(index, one);
        return one[0] * PcmScale;
    }

    /// <summary>Every sample as a float, in a new array (for measuring a clip, not for playing it).</summary>
    public float[] CopySamples()
    {
        if (floats != null)
        {
            return (float[])floats.Clone();
        }
        var source = pcm;
        if (source == null)
        {
            source = new short[file!.SampleCount];
            file.Read(0, source);
        }
        var copy = new float[source.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = source[i] * PcmScale;
        }
        return copy;
    }

    public float Length => SampleCount / (float)(Channels * SampleRate);

    /// <summary>Hosts keep their decoded device copy here, so a clip is decoded once.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>What a host does with sound. Each source is one channel; one-shots overlap on it.</summary>
public interface IAudioDevice
{
    /// <summary>Plays the source's main clip from the start, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>An overlapping one-shot on the source's channel.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops everything on the channel, one-shots included.</summary>
    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void SetVolume(AudioSource source, float volume);
}

public enum AudioCallKind
{
    Play,
    PlayOneShot,
    Stop,
    Pause,
    Resume,
    SetVolume,
}

public readonly record struct AudioCall(AudioCallKind Kind, string Source, string? Clip, float Volume);

/// <summary>The headless device: remembers every call so tests can hear what the game asked for.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<AudioCall> Calls { get; } = [];

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
        Calls.Add(new AudioCall(AudioCallKind.Play, source.Object.Name, clip.Name, volume));

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        Calls.Add(new AudioCall(AudioCallKind.PlayOneShot, source.Object.Name, clip.Name, volume));

    public void Stop(AudioSource source) => Calls.Add(new AudioCall(AudioCallKind.Stop, source.Object.Name, null, 0));

    public void Pause(AudioSource source) => Calls.Add(new AudioCall(AudioCallKind.Pause, source.Object.Name, null, 0));

    public void Resume(AudioSource source) => Calls.Add(new AudioCall(AudioCallKind.Resume, source.Object.Name, null, 0));

    public void SetVolume(AudioSource source, float volume) =>
        Calls.Add(new AudioCall(AudioCallKind.SetVolume, source.Object.Name, null, volume));
}

/// <summary>A sound channel on an object: a main clip (music) and overlapping one-shots (effects).</summary>
public sealed class AudioSource : Component
{
    /// <summary>A new source's volume, and what a volume that is not a number becomes.</summary>
    public const float DefaultVolume = 1f;

    private float volume = DefaultVolume;

    public AudioClip? clip;
    public bool loop;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Volumes.Legal(value, DefaultVolume);
            if (owner != null && !Object.IsTemplate)
            {
                Runtime.AudioDevice.SetVolume(this, volume);
            }
        }
    }

    /// <summary>The main clip has been started and not stopped (a clip without loop counts until it has played out).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || clip == null)
            {
                return false;
            }
            return loop || paused || Runtime.Clock.RealTimeSinceStart - startedAt - pausedFor < clip.Length;
        }
    }

    public bool IsPaused => paused;

    private bool playing;
    private bool paused;
    private double startedAt;
    private double pausedAt;
    private double pausedFor;

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        playing = true;
        paused = false;
        startedAt = Runtime.Clock.RealTimeSinceStart;
        pausedFor = 0;
        Runtime.AudioDevice.Play(this, clip, loop, volume);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Runtime.AudioDevice.PlayOneShot(this, clip, Volumes.Legal(volume * volumeScale, volume));

    public void Stop()
    {
        playing = false;
        paused = false;
        Runtime.AudioDevice.Stop(this);
    }

    public void Pause()
    {
        if (paused)
        {
            return;
        }
        paused = true;
        pausedAt = Runtime.Clock.RealTimeSinceStart;
        Runtime.AudioDevice.Pause(this);
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        pausedFor += Runtime.Clock.RealTimeSinceStart - pausedAt;
        Runtime.AudioDevice.Resume(this);
    }

    protected override void OnDestroy()
    {
        if (playing)
        {
            Runtime.AudioDevice.Stop(this);
        }
    }
}
