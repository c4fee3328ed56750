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
    public AudioClip? purchase;

    // The press's sound waits for the frame's end: the button's own action (a purchase) may still choose another.
    private AudioClip? pending;

    public void Click() => pending ??= click;

    /// <summary>A purchase: its chime takes the place of the press's click.</summary>
    public void Purchase() => pending = purchase ?? click;

    protected override void LateFrameStep()
    {
        if (pending != null)
        {
            Play(pending);
            pending = null;
        }
    }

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
