using Beacon.Game.Content;

namespace Beacon.Desktop;

public static class Program
{
    public static void Main()
    {
        using var game = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start });
        game.Run();
    }
}
