using System.Runtime.InteropServices;
using Beacon.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Beacon.Desktop;

/// <summary>
/// The sound card: the game's own mix (<see cref="AudioMixer"/>, with its limiter) streamed to one OpenAL source
/// from a thread of its own, so a slow frame never starves the card. The framework opens the card; this only
/// queues blocks of the mix on it, in stereo so the card does not pan the signal down.
/// </summary>
internal sealed class SoundDevice : IAudioDevice, IDisposable
{
    // 512 frames (23 ms) a block, four queued: under 0.1 s from a call to the ear, and a frame of up to about
    // 70 ms late still finds sound queued.
    private const int BlockFrames = 512;
    private const int Blocks = 4;

    private readonly AudioMixer mixer = new();
    private readonly float[] mono = new float[BlockFrames];
    private readonly short[] pcm = new short[BlockFrames * 2];
    private readonly int[] buffers = new int[Blocks];
    private readonly int source;
    private readonly DynamicSoundEffectInstance holder;
    private readonly Thread thread;
    private volatile bool running = true;

    private SoundDevice(int source, DynamicSoundEffectInstance holder)
    {
        this.source = source;
        this.holder = holder;
        Al.GenBuffers(Blocks, buffers);
        for (var i = 0; i < Blocks; i++)
        {
            Fill(buffers[i]);
        }
        Al.SourceQueueBuffers(source, Blocks, buffers);
        Al.SourcePlay(source);
        thread = new Thread(Pump) { IsBackground = true, Name = "Sound", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>The sound card's device, or null without audio hardware; it logs nothing, so any thread may call it.</summary>
    public static SoundDevice? TryOpen()
    {
        try
        {
            // The first effect starts the framework's audio system (and its OpenAL context); without hardware it says so here.
            using var probe = new SoundEffect(new byte[4], 44100, AudioChannels.Mono);
            // The framework takes every source the card has for its pool, so ours is borrowed from it: a streaming
            // instance reserves one when made, and as it is never played the framework leaves that source to us.
            var holder = new DynamicSoundEffectInstance(AudioMixer.Rate, AudioChannels.Stereo);
            var source = SourceOf(holder);
            if (source == null)
            {
                holder.Dispose();
                return null;
            }
            Al.GetError();
            return new SoundDevice(source.Value, holder);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static int? SourceOf(SoundEffectInstance instance)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Public;
        for (var t = instance.GetType(); t != null; t = t.BaseType)
        {
            if (t.GetProperty("SourceId", flags)?.GetValue(instance) is int p)
            {
                return p;
            }
            if (t.GetField("SourceId", flags)?.GetValue(instance) is int f)
            {
                return f;
            }
        }
        return null;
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

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => mixer.Play(source, clip, loop, volume);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => mixer.PlayOneShot(source, clip, volume);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Pause(AudioSource source) => mixer.Pause(source);

    public void Resume(AudioSource source) => mixer.Resume(source);

    public void SetVolume(AudioSource source, float volume) => mixer.SetVolume(source, volume);

    private void Pump()
    {
        var one = new int[1];
        while (running)
        {
            Al.GetSourcei(source, Al.BuffersProcessed, out var processed);
            for (var i = 0; i < processed; i++)
            {
                Al.SourceUnqueueBuffers(source, 1, one);
                Fill(one[0]);
                Al.SourceQueueBuffers(source, 1, one);
            }
            // Every block ran out (the machine stalled): the source stopped and must be started again.
            Al.GetSourcei(source, Al.SourceState, out var state);
            if (state != Al.Playing)
            {
                Al.SourcePlay(source);
            }
            Thread.Sleep(5);
        }
    }

    private void Fill(int buffer)
    {
        mixer.Render(mono);
        for (var i = 0; i < mono.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(mono[i], -1f, 1f) * 32767f);
            pcm[2 * i] = s;
            pcm[2 * i + 1] = s;
        }
        Al.BufferData(buffer, Al.FormatStereo16, pcm, pcm.Length * sizeof(short), AudioMixer.Rate);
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
        if (!running)
        {
            return;
        }
        running = false;
        thread.Join();
        Al.SourceStop(source);
        // The source goes back to the framework's pool empty, as it came.
        Al.Sourcei(source, Al.Buffer, 0);
        Al.DeleteBuffers(Blocks, buffers);
        holder.Dispose();
    }

    /// <summary>The few OpenAL calls a streamed source needs, from the library the framework ships and has opened.</summary>
    private static class Al
    {
        private const string Lib = "openal";

        public const int Buffer = 0x1009;
        public const int SourceState = 0x1010;
        public const int Playing = 0x1012;
        public const int BuffersProcessed = 0x1016;
        public const int FormatStereo16 = 0x1103;

        [DllImport(Lib, EntryPoint = "alSourcei")]
        public static extern void Sourcei(int source, int param, int value);

        [DllImport(Lib, EntryPoint = "alGenBuffers")]
        public static extern void GenBuffers(int n, int[] buffers);

        [DllImport(Lib, EntryPoint = "alDeleteBuffers")]
        public static extern void DeleteBuffers(int n, int[] buffers);

        [DllImport(Lib, EntryPoint = "alBufferData")]
        public static extern void BufferData(int buffer, int format, short[] data, int size, int frequency);

        [DllImport(Lib, EntryPoint = "alSourceQueueBuffers")]
        public static extern void SourceQueueBuffers(int source, int n, int[] buffers);

        [DllImport(Lib, EntryPoint = "alSourceUnqueueBuffers")]
        public static extern void SourceUnqueueBuffers(int source, int n, int[] buffers);

        [DllImport(Lib, EntryPoint = "alGetSourcei")]
        public static extern void GetSourcei(int source, int param, out int value);

        [DllImport(Lib, EntryPoint = "alSourcePlay")]
        public static extern void SourcePlay(int source);

        [DllImport(Lib, EntryPoint = "alSourceStop")]
        public static extern void SourceStop(int source);

        [DllImport(Lib, EntryPoint = "alGetError")]
        public static extern int GetError();
    }
}
