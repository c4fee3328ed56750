using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// Installs the game's authored content into a runtime: data types, templates, assets and scenes. Every host
/// (the window, the headless tests, the benchmarks) calls this once after making its runtime.
/// Each subsystem registers its own content in its own file; this list only names them.
/// </summary>
public static class GameSetup
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DataContent.Register(runtime);
        StartupTrace.Mark("data content registered");
        EntityContent.Register(runtime);
        StartupTrace.Mark("entity content registered");
        UiContent.Register(runtime);
        StartupTrace.Mark("interface content registered");
        SceneContent.Register(runtime);
        StartupTrace.Mark("scenes registered");
    }
}
