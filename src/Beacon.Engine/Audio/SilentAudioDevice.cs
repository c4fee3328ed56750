namespace Beacon.Engine;

/// <summary>
/// Sound that goes nowhere and keeps nothing: the game carries on unchanged without audio hardware, and a measure
/// of the frame counts none of a device's own work.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }

    public void Stop(AudioSource source) { }

    public void Pause(AudioSource source) { }

    public void Resume(AudioSource source) { }

    public void SetVolume(AudioSource source, float volume) { }
}
