namespace Beacon.Engine;

/// <summary>
/// Resets for the few static instances the game keeps (manager singletons). Each registers its reset when its
/// instance is first made; hosts run them all between runs so tests stay independent.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> Resets = [];
    private static readonly HashSet<Action> Known = [];

    public static void Register(Action reset)
    {
        if (Known.Add(reset))
        {
            Resets.Add(reset);
        }
    }

    public static void RunAll()
    {
        foreach (var reset in Resets.ToArray())
        {
            reset();
        }
    }
}

/// <summary>The application as the game sees it: its data directory, its content and the quit request.</summary>
public static class App
{
    public static string DataDirectory => Runtime.Current.DataDirectory;

    public static void Quit() => Runtime.Current.RequestQuit();

    public static Clock Time => Runtime.Current.Clock;

    public static InputState Input => Runtime.Current.Input;

    public static AssetStore Assets => Runtime.Current.Assets;

    public static SceneManager Scenes => Runtime.Current.Scenes;
}
