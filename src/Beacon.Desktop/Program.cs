namespace Beacon.Desktop;

public static class Program
{
    public static void Main()
    {
        using var game = new BeaconWindow();
        game.Run();
    }
}
