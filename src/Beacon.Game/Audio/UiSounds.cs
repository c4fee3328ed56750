using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Audio;

/// <summary>
/// The menus' own sounds, on a channel of their own: the settings pause the effects channel, and a press there must
/// still be heard. They play at the effects volume of the moment.
/// </summary>
public sealed class UiSounds : Singleton<UiSounds>
{
    public AudioSource? source;
    public AudioClip? click;
    public AudioClip? slider;

    public void Click() => Play(click);

    /// <summary>After the effects slider is let go: a sample at the new volume.</summary>
    public void SliderReleased() => Play(slider);

    private void Play(AudioClip? clip)
    {
        if (clip != null && source != null)
        {
            source.PlayOneShot(clip, GameDataManager.Instance.audioData.sfxVolume);
        }
    }
}

/// <summary>Put on a slider: letting it go plays the effects sample.</summary>
public sealed class SliderReleaseSample : Component, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => UiSounds.Instance?.SliderReleased();
}
