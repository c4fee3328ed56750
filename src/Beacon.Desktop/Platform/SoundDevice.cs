using Beacon.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Beacon.Desktop;

/// <summary>
/// Plays the engine's sources through the sound card: each source is a channel with one main instance (music,
/// looped without a gap by the instance itself) and any number of overlapping one-shots. Clips become 16-bit
/// sound effects once and are kept on the clip.
/// </summary>
internal sealed class SoundDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioSource, Channel> channels = [];

    private SoundDevice()
    {
    }

    /// <summary>The sound card's device, or null without audio hardware; it logs nothing, so any thread may call it.</summary>
    public static SoundDevice? TryOpen()
    {
        try
        {
            // The first effect starts the audio system; without hardware it says so here.
            using var probe = new SoundEffect(new byte[4], 44100, AudioChannels.Mono);
            return new SoundDevice();
        }
        catch (NoAudioHardwareException)
        {
            return null;
        }
    }

    /// <summary>The opened device, or a silent one with one warning when there was no audio hardware.</summary>
    public static IAudioDevice OrSilent(SoundDevice? opened)
    {
        if (opened != null)
        {
            return opened;
        }
        Log.Warning("No audio device: the game runs silent");
        return new SilentAudioDevice();
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var channel = ChannelOf(source);
        channel.Main?.Dispose();
        var instance = EffectOf(clip).CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Volumes.Legal(volume, AudioSource.DefaultVolume);
        instance.Play();
        channel.Main = instance;
        channel.Paused = false;
    }

    // Finished one-shots kept per channel for reuse; a stopped instance holds no sound-card voice.
    private const int IdleShotsKept = 24;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var channel = ChannelOf(source);
        var effect = EffectOf(clip);
        SoundEffectInstance? instance = null;
        var shots = channel.Shots;
        var stopped = 0;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Instance.State != SoundState.Stopped)
            {
                continue;
            }
            // Finished one-shots wait for their own clip, so a night of mixed sounds stops making new instances.
            if (instance == null && shots[i].Effect == effect)
            {
                instance = shots[i].Instance;
                shots.RemoveAt(i);
                continue;
            }
            if (++stopped > IdleShotsKept)
            {
                shots[i].Instance.Dispose();
                shots.RemoveAt(i);
            }
        }
        instance ??= effect.CreateInstance();
        instance.Volume = Volumes.Legal(volume, AudioSource.DefaultVolume);
        instance.Play();
        if (channel.Paused)
        {
            instance.Pause();
        }
        shots.Add((effect, instance));
    }

    public void Stop(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var channel))
        {
            return;
        }
        channel.Main?.Stop();
        foreach (var (_, shot) in channel.Shots)
        {
            shot.Stop();
        }
        channel.Paused = false;
    }

    public void Pause(AudioSource source) => SetPaused(source, true);

    public void Resume(AudioSource source) => SetPaused(source, false);

    private void SetPaused(AudioSource source, bool paused)
    {
        var channel = ChannelOf(source);
        channel.Paused = paused;
        if (channel.Main != null)
        {
            SetPaused(channel.Main, paused);
        }
        foreach (var (_, shot) in channel.Shots)
        {
            SetPaused(shot, paused);
        }
    }

    // Only a playing sound pauses and only a paused one resumes: a stopped one stays stopped either way.
    private static void SetPaused(SoundEffectInstance sound, bool paused)
    {
        if (paused && sound.State == SoundState.Playing)
        {
            sound.Pause();
        }
        else if (!paused && sound.State == SoundState.Paused)
        {
            sound.Resume();
        }
    }

    /// <summary>The main clip follows the volume at once; one-shots keep the volume they were started with.</summary>
    public void SetVolume(AudioSource source, float volume)
    {
        if (channels.TryGetValue(source, out var channel) && channel.Main != null)
        {
            channel.Main.Volume = Volumes.Legal(volume, AudioSource.DefaultVolume);
        }
    }

    private Channel ChannelOf(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var channel))
        {
            channel = new Channel();
            channels[source] = channel;
        }
        return channel;
    }

    private static SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.DeviceData is SoundEffect cached)
        {
            return cached;
        }
        var pcm = ToPcm16(clip.Samples);
        var effect = new SoundEffect(pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.DeviceData = effect;
        return effect;
    }

    internal static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var channel in channels.Values)
        {
            channel.Main?.Dispose();
            foreach (var (_, shot) in channel.Shots)
            {
                shot.Dispose();
            }
        }
        channels.Clear();
    }

    private sealed class Channel
    {
        public SoundEffectInstance? Main;
        public readonly List<(SoundEffect Effect, SoundEffectInstance Instance)> Shots = [];
        public bool Paused;
    }
}
