using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Content;

/// <summary>How every host starts the game: install the content, then open the title scene.</summary>
public static class GameBoot
{
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameSetup.Install(runtime);
        runtime.Scenes.Load(SceneNames.Title);
    }
}
