using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Desktop;

public static class Program
{
    /// <summary>0, or 1 when the game's content was refused (the window said why).</summary>
    public static int Main()
    {
        using var game = Open();
        game.Run();
        return game.ContentRefused ? 1 : 0;
    }

    /// <summary>The game's window on the title, with the start-up work that needs no window already under way.</summary>
    public static BeaconWindow Open()
    {
        StartupProfile.Begin("game");
        return new BeaconWindow(new WindowOptions
        {
            Setup = static runtime =>
            {
                GameBoot.Start(runtime, FirstLanguage());
                GameBoot.Preload(runtime);
                GameBoot.StepToTitle(runtime);
            },
        });
    }

    /// <summary>The language of a first start: Chinese on a system whose interface is Chinese, English otherwise.</summary>
    public static string FirstLanguage() => Language.ForLocale(SystemLanguage.Locale());
}
