/*
 * Runs the real game without a display and checks its AudioManager: the sounds it holds, how it
 * plays them, and how it sets volumes. The constructor starts the game, steps it until the manager
 * exists and clears the host's recorded audio calls, so a test sees only the calls it causes.
 * Playback is judged by those calls and by the two sources, music and effects; volume changes also
 * by the record in GameDataManager. The catalogue tests measure the clips' samples directly.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Data;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost host = Player.StartGame();
    private readonly AudioManager audio;

    public AudioManagerTests()
    {
        // The steps come before Instance is read, as the manager is set up while the game runs.
        host.Step(2);
        audio = AudioManager.Instance!;
        // Starting the game already sets the day music playing, and that call must not count in
        // the tests.
        host.Audio.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Both_catalogues_hold_every_sound_the_game_plays()
    {
        Assert.Equal([SoundNames.DayMusic, SoundNames.NightMusic], audio.musicSounds.Select(s => s.name));
        // The named sounds first, then the moments' own.
        Assert.Equal(["啵", "开炮", "撞船", "绳子拉扯", "金币", "扣钱", "sunset", "sunrise", "tally", "tally-end", "tally-loss", "harpoon-miss", "catch", "kill"],
            audio.sfxSounds.Select(s => s.name));
        // Long enough that a night hears its music loop only a few times.
        Assert.All(audio.musicSounds, s => Assert.InRange(s.clip!.Length, 90f, 120f));
        Assert.All(audio.sfxSounds, s => Assert.InRange(s.clip!.Length, 0.05f, 3.5f));
        // At least one sample must pass 0.3 either way, so a silent or very faint clip fails.
        Assert.All(audio.musicSounds.Concat(audio.sfxSounds), s => Assert.Contains(s.clip!.CopySamples(), v => Math.Abs(v) > 0.3f));
        Assert.True(audio.musicSource!.loop);
        Assert.False(audio.sfxSource!.loop);
        Assert.True(audio.Object.IsKeptAcrossScenes);
    }

    // What the ear hears as loudness is close to the power of the loudest moment, not the peak: a dense buzz at the
    // same peak as a bell rings out far over it.
    [Fact]
    public void No_effect_is_much_louder_than_the_others()
    {
        var loudness = audio.sfxSounds.ToDictionary(s => s.name, s => LoudestTenth(s.clip!));
        // With 14 effects this takes index 7 of the sorted values, the upper of the two middle
        // ones.
        var median = loudness.Values.Order().ElementAt(loudness.Count / 2);
        Assert.All(loudness, l => Assert.True(l.Value <= median * 1.5f, $"{l.Key} peaks at {l.Value:0.000} rms, the median effect at {median:0.000}"));
    }

    /// <summary>
    /// Returns the highest root mean square over windows of a tenth of a second, counting the
    /// samples of all channels: mono at 22050 gives 2205 samples. Samples after the last whole
    /// window are not measured, and a clip shorter than one window gives 0.
    /// </summary>
    private static float LoudestTenth(AudioClip clip)
    {
        var window = clip.SampleRate * clip.Channels / 10;
        var samples = clip.CopySamples();
        var loudest = 0.0;
        // Windows overlap by half, so a short burst split by one window's edge falls more fully
        // inside the next.
        for (var start = 0; start + window <= samples.Length; start += window / 2)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * (double)samples[i];
            }
            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }
        return (float)loudest;
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        foreach (var s in audio.musicSounds)
        {
            var samples = s.clip!.CopySamples();
            // When the clip loops, the first sample follows the last, so a large step between them
            // would be heard as a click.
            Assert.True(Math.Abs(samples[^1] - samples[0]) < 0.05f, $"{s.name} jumps by {samples[^1] - samples[0]:0.000} where it loops");
        }
    }

    [Fact]
    public void An_unknown_name_is_an_info_line_and_leaves_both_channels_alone()
    {
        audio.PlayMusic("bg3");
        audio.PlaySFX("Bg1");

        // Other info lines from the game are filtered out first; what remains must be exactly one
        // line for each of the two calls.
        Assert.Equal(["Sound not found", "Sound not found"], host.Lines(LogLevel.Info).Where(l => l == "Sound not found"));
        Assert.Empty(host.Audio.Calls);
        Assert.Equal(SoundNames.DayMusic, audio.musicSource!.clip!.Name);
        Assert.True(audio.musicSource.IsPlaying);
    }

    [Fact]
    public void Music_switches_or_restarts_and_effects_overlap()
    {
        audio.PlayMusic(SoundNames.NightMusic);
        // Asking for the track that is already playing must give a second Play call, a restart,
        // and not be ignored.
        audio.PlayMusic(SoundNames.NightMusic);
        audio.PlaySFX(SoundNames.Coins);
        audio.PlaySFX(SoundNames.Coins);

        Assert.Equal(
        [
            new AudioCall(AudioCallKind.Play, "Music", SoundNames.NightMusic, 0.5f),
            new AudioCall(AudioCallKind.Play, "Music", SoundNames.NightMusic, 0.5f),
            new AudioCall(AudioCallKind.PlayOneShot, "SFX", SoundNames.Coins, 0.5f),
            new AudioCall(AudioCallKind.PlayOneShot, "SFX", SoundNames.Coins, 0.5f),
        ], host.Audio.Calls);
    }

    [Fact]
    public void The_first_of_two_entries_with_one_name_plays()
    {
        var other = new AudioClip("other", new float[10], 1, 22050);
        // The new entry goes in front of the one that already has this name, so the lookup has to
        // stop at the first match.
        audio.sfxSounds = [new Sound { name = SoundNames.Pop, clip = other }, .. audio.sfxSounds];

        audio.PlaySFX(SoundNames.Pop);

        Assert.Equal("other", host.Audio.Calls.Single().Clip);
    }

    [Fact]
    public void Volumes_land_in_the_saved_record_at_once_and_only_on_their_channel()
    {
        audio.ChangeMusicVolume(0);
        audio.ChangeSFXVolume(0.25f);

        var record = GameDataManager.Instance.audioData;
        Assert.Equal(0f, record.musicVolume);
        Assert.Equal(0.25f, record.sfxVolume);
        Assert.Equal(0f, audio.musicSource!.Volume);
        Assert.Equal(0.25f, audio.sfxSource!.Volume);
        // The change reaches the record in memory only; setting a volume must not write the file.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "音量.xml")));
    }

    /// <summary>
    /// Values that are not finite fall back to 0.5, infinities included, so positive infinity does
    /// not become 1. Finite ones are cut to the nearest end of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    [InlineData(float.NegativeInfinity, 0.5f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.75f, 1f)]
    public void A_volume_out_of_range_is_corrected_before_it_is_recorded_or_played(float asked, float legal)
    {
        audio.ChangeMusicVolume(asked);
        audio.ChangeSFXVolume(asked);

        var record = GameDataManager.Instance.audioData;
        Assert.Equal((legal, legal), (record.musicVolume, record.sfxVolume));
        Assert.Equal((legal, legal), (audio.musicSource!.Volume, audio.sfxSource!.Volume));
        // A call made while the volume was changing must carry the corrected value too; the check
        // also holds if there was none.
        Assert.All(host.Audio.Calls, c => Assert.Equal(legal, c.Volume));
    }
}
