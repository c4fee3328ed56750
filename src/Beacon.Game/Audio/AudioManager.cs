using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Audio;

/// <summary>
/// Music and effects by name from two catalogues, on two channels: the music channel plays one track at a time, the
/// effects channel overlapping one-shots. Volumes come from, and are written back to, the saved volume record.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public Sound[] musicSounds = [];
    public Sound[] sfxSounds = [];
    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    protected override void Start()
    {
        PlayMusic(SoundNames.DayMusic);
        var audio = GameDataManager.Instance.audioData;
        ChangeSFXVolume(audio.sfxVolume);
        ChangeMusicVolume(audio.musicVolume);
        Object.KeepAcrossScenes();
    }

    public void PlayMusic(string name)
    {
        var s = Find(musicSounds, name);
        if (s == null)
        {
            return;
        }
        musicSource!.clip = s.clip;
        musicSource.Play();
    }

    public void PlaySFX(string name)
    {
        var s = Find(sfxSounds, name);
        if (s == null)
        {
            return;
        }
        sfxSource!.PlayOneShot(s.clip!);
    }

    /// <summary>Sets and records the music volume, brought into [0, 1] first (a value that is not a number becomes the default).</summary>
    public void ChangeMusicVolume(float value)
    {
        value = SavedValues.Volume(value);
        GameDataManager.Instance.audioData.musicVolume = value;
        musicSource!.Volume = value;
    }

    /// <summary>Sets and records the effects volume, with the same rule as the music's.</summary>
    public void ChangeSFXVolume(float value)
    {
        value = SavedValues.Volume(value);
        GameDataManager.Instance.audioData.sfxVolume = value;
        sfxSource!.Volume = value;
    }

    /// <summary>The catalogue's entry of that name; a missing one is logged (as information, play goes on) and gives null.</summary>
    private static Sound? Find(Sound[] catalogue, string name)
    {
        for (var i = 0; i < catalogue.Length; i++)
        {
            if (string.Equals(catalogue[i].name, name, StringComparison.Ordinal))
            {
                return catalogue[i];
            }
        }
        Log.Info("Sound not found");
        return null;
    }
}
