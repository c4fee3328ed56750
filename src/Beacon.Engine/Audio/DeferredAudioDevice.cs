namespace Beacon.Engine;

/// <summary>
/// Stands in for a sound device that is not open yet: keeps what the game asked for and hands it over, in order, once
/// the real device is attached, then passes everything straight through. Music asked for before then starts from its
/// beginning when the device arrives.
/// </summary>
public sealed class DeferredAudioDevice : IAudioDevice
{
    private readonly List<Pending> pending = [];
    private IAudioDevice? target;

    public bool IsAttached => target != null;

    /// <summary>Replays the kept calls on <paramref name="device"/>; later calls go to it directly.</summary>
    public void Attach(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (target != null)
        {
            throw new InvalidOperationException("a device is already attached");
        }
        foreach (var call in pending)
        {
            Replay(device, call);
        }
        pending.Clear();
        target = device;
    }

    private static void Replay(IAudioDevice device, in Pending call)
    {
        switch (call.Kind)
        {
            case AudioCallKind.Play:
                device.Play(call.Source, call.Clip!, call.Loop, call.Volume);
                break;
            case AudioCallKind.PlayOneShot:
                device.PlayOneShot(call.Source, call.Clip!, call.Volume);
                break;
            case AudioCallKind.Stop:
                device.Stop(call.Source);
                break;
            case AudioCallKind.Pause:
                device.Pause(call.Source);
                break;
            case AudioCallKind.Resume:
                device.Resume(call.Source);
                break;
            case AudioCallKind.SetVolume:
                device.SetVolume(call.Source, call.Volume);
                break;
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (target != null)
        {
            target.Play(source, clip, loop, volume);
            return;
        }
        pending.Add(new Pending(AudioCallKind.Play, source, clip, loop, volume));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (target != null)
        {
            target.PlayOneShot(source, clip, volume);
            return;
        }
        pending.Add(new Pending(AudioCallKind.PlayOneShot, source, clip, false, volume));
    }

    public void Stop(AudioSource source) => Keep(AudioCallKind.Stop, source, 0);

    public void Pause(AudioSource source) => Keep(AudioCallKind.Pause, source, 0);

    public void Resume(AudioSource source) => Keep(AudioCallKind.Resume, source, 0);

    public void SetVolume(AudioSource source, float volume) => Keep(AudioCallKind.SetVolume, source, volume);

    private void Keep(AudioCallKind kind, AudioSource source, float volume)
    {
        if (target != null)
        {
            Replay(target, new Pending(kind, source, null, false, volume));
            return;
        }
        pending.Add(new Pending(kind, source, null, false, volume));
    }

    private readonly record struct Pending(AudioCallKind Kind, AudioSource Source, AudioClip? Clip, bool Loop, float Volume);
}
