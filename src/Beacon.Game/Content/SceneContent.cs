/*
 * Registers a builder for the title scene and one for the game scene, each closing over the
 * runtime it was registered with. The title builder makes the clock and audio objects and marks
 * them to outlive the scene, so the game builder makes neither. The game builder sets up camera,
 * lights and sea, then hands over to the tower, night and creature content, and last loads the
 * timelines.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Flow;

namespace Beacon.Game.Content;

/// <summary>The two scenes: the title scene the application starts in, and "Game".</summary>
public static class SceneContent
{
    /// <summary>
    /// Ends in a slash because asset paths are made by plain concatenation with the timeline's
    /// name.
    /// </summary>
    public const string TimelineFolder = "Timelines/";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The game scene's builder loads assets of this type, so it is registered ahead of the
        // scenes.
        runtime.Assets.RegisterDataType<TimelineAsset>();
        runtime.Scenes.Register(SceneNames.Title, _ => BuildTitle(runtime));
        runtime.Scenes.Register(SceneNames.Game, _ => BuildGame(runtime));
    }

    private static void BuildTitle(Runtime runtime)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        // Both live on across scenes from the moment they are made, not from their first frame.
        var time = new SceneObject("GameTimeManager");
        time.KeepAcrossScenes();
        time.AddComponent<GameTimeManager>();
        var obj = new SceneObject("AudioManager");
        obj.KeepAcrossScenes();
        // Music and effects have separate sources, so looping applies to the music alone.
        var music = obj.CreateChild("Music").AddComponent<AudioSource>();
        music.loop = true;
        var sfx = obj.CreateChild("SFX").AddComponent<AudioSource>();
        var audio = obj.AddComponent<AudioManager>();
        StartupTrace.Mark("title: audio manager");
        audio.musicSounds = AudioContent.MusicCatalogue(runtime);
        StartupTrace.Mark("title: music loaded");
        audio.sfxSounds = AudioContent.EffectsCatalogue(runtime);
        audio.musicSource = music;
        audio.sfxSource = sfx;
        AudioContent.AddMenuSounds(runtime, obj);
        StartupTrace.Mark("title: sounds loaded");
    }

    private static void BuildGame(Runtime runtime)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var lights = new SceneObject("Lights");
        lights.CreateChild("Global").AddComponent<Light2D>().kind = LightKind.Global;
        // Night-only lights go under here; the timelines switch it on at dusk and off at dawn.
        var night = lights.CreateChild("Night");
        night.SetActive(false);
        // The sea's picture is the world's to author; the timelines tint it.
        SeaContent.BuildSea();

        // Made before the tower, whose builder stores the beam and harpoon controllers on it.
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        TowerContent.BuildGame(runtime, camera, game);
        // Reads the dock marks through GameDataManager.Instance, which must therefore be set
        // before this scene is built.
        NightContent.BuildGame(runtime);
        CreatureContent.BuildSpawner();
        new SceneObject("NightShortcuts").AddComponent<UI.NightShortcuts>();
        new SceneObject("First Nights Guide").AddComponent<UI.FirstNightsGuide>();
        var director = new SceneObject("PlayableManager");
        director.AddComponent<TimelinePlayer>();
        var playables = director.AddComponent<PlayableManager>();
        foreach (var name in new[] { PlayableManager.Sunset, PlayableManager.Sunrise })
        {
            // One name serves as both lookup key and asset name, so renaming a constant means
            // renaming its timeline too. A missing timeline stops the build here rather than at
            // dusk or dawn.
            playables.playableWithNames.Add(new PlayableWithName
            {
                playableName = name,
                playableClip = runtime.Assets.Load<TimelineAsset>(TimelineFolder + name)
                    ?? throw new ContentException($"the timeline '{TimelineFolder}{name}' is missing"),
            });
        }
    }
}
