namespace Beacon.Game.Flow;

public static class SceneNames
{
    /// <summary>Where the application starts.</summary>
    public const string Title = "Title";

    public const string Game = "Game";
}
