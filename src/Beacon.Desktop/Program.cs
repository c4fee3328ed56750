using Beacon.Game.Content;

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
                GameBoot.Start(runtime);
                GameBoot.Preload(runtime);
                GameBoot.StepToTitle(runtime);
            },
        });
    }
}
