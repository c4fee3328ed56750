using Beacon.Engine;
using Beacon.Game.Audio;

namespace Beacon.Autopilot;

/// <summary>
/// A silent sound device that only counts the effects the game asks for: the coins of a docking, the cost of an
/// escape, a cannon shot, a rope pull. What the player would hear is how the autopilot tells those events apart,
/// without reaching into the game. Nothing is kept per call, so a long run stays in bounded memory.
/// </summary>
public sealed class CountingAudio : IAudioDevice
{
    public int Coins { get; private set; }
    public int CoinsLost { get; private set; }
    public int CannonShots { get; private set; }
    public int RopePulls { get; private set; }

    public void Reset() => Coins = CoinsLost = CannonShots = RopePulls = 0;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        // The night's count closes when its coins are banked at the countdown's end; a boat that docks or gives up
        // in the sunrise after it is heard but changes nothing banked.
        if (Beacon.Game.Flow.NightManager.Instance is { NightEnded: true })
        {
            return;
        }
        // The catalogue's clips are named as the sounds, so the name says what happened.
        switch (clip.Name)
        {
            case SoundNames.Coins:
                Coins++;
                break;
            case SoundNames.CoinsLost:
                CoinsLost++;
                break;
            case SoundNames.CannonShot:
                CannonShots++;
                break;
            case SoundNames.RopePull:
                RopePulls++;
                break;
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }
}
