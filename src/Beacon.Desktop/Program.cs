using Beacon.Game.Content;

namespace Beacon.Desktop;

public static class Program
{
    public static void Main()
    {
        using var game = Open();
        game.Run();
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
