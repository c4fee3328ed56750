using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Economy;

namespace Beacon.Autopilot;

/// <summary>
/// A silent sound device that only counts the effects the game asks for: the coins of a docking, the cost of an
/// escape, a cannon shot, a rope pull. What the player would hear is how the autopilot tells those events apart,
/// without reaching into the game. Nothing is kept per call, so a long run stays in bounded memory. Coins heard after
/// the night was banked are not counted: boats still dock and escape during the sunrise, but that money is never
/// banked, so it is not the night's.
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
        // The catalogue's clips are named as the sounds, so the name says what happened.
        switch (clip.Name)
        {
            case SoundNames.Coins when Banking:
                Coins++;
                break;
            case SoundNames.CoinsLost when Banking:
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

    private static bool Banking => ProgressService.Instance.NightOpen;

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
