/*
 * Turns sound names into loaded clips while content is built. The two catalogue methods pass their
 * name lists to one loader, which pairs each name with its clip for AudioManager to search; the
 * menu sounds skip the catalogues and go straight into the fields of a UiSounds component. Either
 * way, a clip that loads as null stops the build with a ContentException, so a missing file shows
 * up here and not at play time.
 */
using Beacon.Engine;
using Beacon.Game.Audio;

namespace Beacon.Game.Content;

/// <summary>The two catalogues the audio manager is authored with; the clips are the sound files under Audio/.</summary>
public static class AudioContent
{
    private static readonly string[] Music = [SoundNames.DayMusic, SoundNames.NightMusic];

    /// <summary>
    /// A name left out of this list is only logged by PlaySFX and makes no sound. Purchase, UiClick
    /// and UiSlider are absent because UiSounds plays them.
    /// </summary>
    private static readonly string[] Effects =
    [
        SoundNames.Pop, SoundNames.CannonShot, SoundNames.BoatHit, SoundNames.RopePull, SoundNames.Coins, SoundNames.CoinsLost,
        SoundNames.Sunset, SoundNames.Sunrise, SoundNames.TallyTick, SoundNames.TallyEnd, SoundNames.TallyLoss,
        SoundNames.HarpoonMiss, SoundNames.Catch, SoundNames.Kill,
    ];

    public static Sound[] MusicCatalogue(Runtime runtime) => Catalogue(runtime, Music);

    public static Sound[] EffectsCatalogue(Runtime runtime) => Catalogue(runtime, Effects);

    /// <summary>The menus' sounds on their own channel beside the audio manager.</summary>
    public static void AddMenuSounds(Runtime runtime, SceneObject audioObject)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(audioObject);
        var sounds = audioObject.AddComponent<UiSounds>();
        // The source sits on a child object, apart from the effects source, so pausing that one
        // leaves menu presses audible.
        sounds.source = audioObject.CreateChild("UI").AddComponent<AudioSource>();
        sounds.click = Clip(runtime, SoundNames.UiClick);
        sounds.slider = Clip(runtime, SoundNames.UiSlider);
        sounds.purchase = Clip(runtime, SoundNames.Purchase);
    }

    private static AudioClip Clip(Runtime runtime, string name)
    {
        var path = SoundNames.Folder + name;
        return runtime.Assets.Load<AudioClip>(path) ?? throw new ContentException($"the sound '{path}' is missing");
    }

    private static Sound[] Catalogue(Runtime runtime, string[] names)
    {
        var sounds = new Sound[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The name doubles as the file name, so "catch" loads "Audio/catch"; renaming a
            // constant means renaming its file too.
            var path = SoundNames.Folder + names[i];
            sounds[i] = new Sound
            {
                name = names[i],
                clip = runtime.Assets.Load<AudioClip>(path) ?? throw new ContentException($"the sound '{path}' is missing"),
            };
        }
        return sounds;
    }
}
