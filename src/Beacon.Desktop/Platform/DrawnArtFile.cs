using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// The game's code-drawn art kept in the user's cache folder: read on a worker as the window starts to open, offered to
/// the drawing before the content is built, and written again as the process ends when this run drew anything the file
/// did not hold. The file is stamped with the build of the code that draws, so a new build never shows old art.
/// </summary>
internal static class DrawnArtFile
{
    private static int savesOnExit;

    /// <summary>Starts reading the cache; the task never fails (a missing or refused file is no drawings).</summary>
    public static Task<Dictionary<string, Sprite>> Begin()
    {
        if (Interlocked.Exchange(ref savesOnExit, 1) == 0)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Save();
        }
        return Task.Run(() => DrawnArtCache.Read(Folder(), Stamp));
    }

    /// <summary>The cache folder for the art, under the game's cache folder.</summary>
    private static string Folder() => StartupProfile.CacheDirectory(Environment.GetEnvironmentVariable);

    /// <summary>What the art depends on: the engine's and the game's builds (a deterministic build's ids change with their code).</summary>
    internal static readonly string Stamp = string.Join(' ',
        typeof(Runtime).Assembly.ManifestModule.ModuleVersionId,
        typeof(Game.Content.GameBoot).Assembly.ManifestModule.ModuleVersionId);

    private static void Save()
    {
        if (DrawnArt.DrewAnew())
        {
            DrawnArtCache.Write(Folder(), Stamp, DrawnArt.Known());
        }
    }
}
