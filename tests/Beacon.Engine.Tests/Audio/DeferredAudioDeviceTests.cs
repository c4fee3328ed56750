/*
 * Checks that DeferredAudioDevice holds the calls it gets until a device is attached, then replays
 * them and passes later ones on. The constructor installs it as the headless runtime's audio
 * device, so calls made on a source reach it by way of the runtime. Journal takes the part of the
 * device that arrives late and turns each call into one line of text, so order, loop flag and
 * volume can be compared as a list.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Audio;

public class DeferredAudioDeviceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DeferredAudioDevice deferred = new();
    private readonly Journal later = new();

    public DeferredAudioDeviceTests() => host.Runtime.AudioDevice = deferred;

    public void Dispose() => host.Dispose();

    // Writes down loop flags too, which the host's recording device does not keep.
    private sealed class Journal : IAudioDevice
    {
        public List<string> Calls { get; } = [];

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
            Calls.Add($"play {source.Object.Name} {clip.Name} loop={loop} {volume}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
            Calls.Add($"shot {source.Object.Name} {clip.Name} {volume}");

        public void Stop(AudioSource source) => Calls.Add($"stop {source.Object.Name}");

        public void Pause(AudioSource source) => Calls.Add($"pause {source.Object.Name}");

        public void Resume(AudioSource source) => Calls.Add($"resume {source.Object.Name}");

        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.Object.Name} {volume}");
    }

    private static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    private static AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Calls_before_the_device_arrives_are_replayed_in_order_with_loop_and_volume_then_pass_straight_through()
    {
        var music = Source("Music", Clip("bg1"), loop: true);
        var sfx = Source("Sfx");
        // Set before Play, the volume is a device call of its own, so the replay opens with a
        // volume line.
        music.Volume = 0.5f;
        music.Play();
        sfx.PlayOneShot(Clip("click"), 0.5f);
        sfx.Pause();
        host.Step(2);
        Assert.Empty(later.Calls);

        deferred.Attach(later);
        Assert.Equal(
            ["volume Music 0.5", "play Music bg1 loop=True 0.5", "shot Sfx click 0.5", "pause Sfx"],
            later.Calls);

        // The first four entries are the replay, so the slice from index 4 holds just what passed
        // straight through.
        sfx.UnPause();
        music.Stop();
        Assert.Equal(["resume Sfx", "stop Music"], later.Calls[4..]);
        Assert.True(deferred.IsAttached);
        // Once a device is attached, a second Attach throws.
        Assert.Throws<InvalidOperationException>(() => deferred.Attach(new RecordingAudioDevice()));
    }
}
