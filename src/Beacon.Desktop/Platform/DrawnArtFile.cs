using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// The code-drawn art a start needs, kept in the user's cache folder: read on a worker as the window starts to open and
/// offered to the drawing before the content is built. What the title's set-up drew is written again as the process
/// ends, when this start drew any of it anew; art drawn later (a night's) is left out, so the
/// title holds no more than it would have drawn. The file is stamped with the build of the code that draws, so a
/// new build never shows old art.
/// </summary>
internal static class DrawnArtFile
{
    private static Dictionary<string, Sprite>? toSave;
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

    // A cache folder that stalls (a slow network home) costs at most this much: the art is drawn instead.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(0.5);

    /// <summary>Offers what <see cref="Begin"/> read to the drawing, if it came in time; a failed read offers nothing.</summary>
    public static void Offer(Task<Dictionary<string, Sprite>> reading)
    {
        ArgumentNullException.ThrowIfNull(reading);
        try
        {
            if (reading.Wait(Patience))
            {
                DrawnArt.Keep(reading.Result);
            }
        }
        catch (AggregateException)
        {
            // A cache that could not be read only means the art is drawn again.
        }
    }

    /// <summary>
    /// Notes the drawings the start made, once the title is set up (the first frame draws no art of its own), to be
    /// written as the process ends if any of them is new.
    /// </summary>
    public static void NoteStartDrawings()
    {
        if (DrawnArt.DrewAnew())
        {
            Volatile.Write(ref toSave, DrawnArt.Known());
        }
    }

    private static string Folder() => StartupProfile.CacheDirectory(Environment.GetEnvironmentVariable);

    /// <summary>What the art depends on: the engine's and the game's builds (a deterministic build's ids change with their code).</summary>
    internal static readonly string Stamp = string.Join(' ',
        typeof(Runtime).Assembly.ManifestModule.ModuleVersionId,
        typeof(Game.Content.GameBoot).Assembly.ManifestModule.ModuleVersionId);

    private static void Save()
    {
        if (Interlocked.Exchange(ref toSave, null) is { } drawings)
        {
            DrawnArtCache.Write(Folder(), Stamp, drawings);
        }
    }
}
