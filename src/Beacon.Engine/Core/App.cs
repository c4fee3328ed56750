namespace Beacon.Engine;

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
