using System.Collections.Concurrent;
using System.Globalization;

namespace Beacon.Engine;

/// <summary>
/// Art drawn by code, kept once per process. A drawing never changes, so every runtime (each test's host, the window)
/// shares its sprite instead of drawing it again; runtimes made side by side wait for one drawing, not one each.
/// </summary>
public static class DrawnArt
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprite for <paramref name="key"/>, drawn by <paramref name="draw"/> the first time any runtime asks. The key
    /// must tell the drawing apart from every other: its name and whatever else it is drawn from (see <see cref="Key"/>).
    /// </summary>
    public static Sprite Get(string key, Func<Sprite> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return Drawn.GetOrAdd(key, static (k, d) => new Lazy<Sprite>(() => Kept(k) ?? (StartupTrace.Enabled ? Timed(k, d) : d()),
            LazyThreadSafetyMode.ExecutionAndPublication), draw).Value;
    }

    private static volatile IReadOnlyDictionary<string, Sprite> kept = new Dictionary<string, Sprite>();

    /// <summary>
    /// Drawings made earlier (read from a cache by a host that checked they come from this build), taken instead of
    /// drawing again for the keys they hold; keys already drawn keep their drawing.
    /// </summary>
    public static void Keep(IReadOnlyDictionary<string, Sprite> drawings)
    {
        ArgumentNullException.ThrowIfNull(drawings);
        kept = drawings;
    }

    private static Sprite? Kept(string key) => kept.TryGetValue(key, out var sprite) ? sprite : null;

    /// <summary>Every drawing finished so far and every one kept from earlier (see <see cref="Keep"/>), by key.</summary>
    public static Dictionary<string, Sprite> Known()
    {
        var known = new Dictionary<string, Sprite>(kept, StringComparer.Ordinal);
        foreach (var (key, lazy) in Drawn)
        {
            if (lazy.IsValueCreated)
            {
                known[key] = lazy.Value;
            }
        }
        return known;
    }

    /// <summary>Whether some finished drawing was made here rather than taken from <see cref="Keep"/>.</summary>
    public static bool DrewAnew()
    {
        var earlier = kept;
        foreach (var (key, lazy) in Drawn)
        {
            if (lazy.IsValueCreated && !earlier.ContainsKey(key))
            {
                return true;
            }
        }
        return false;
    }

    private static Sprite Timed(string key, Func<Sprite> draw)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var sprite = draw();
        StartupTrace.Mark($"drew {key} in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms");
        return sprite;
    }

    /// <summary>A key of a drawing's name and the numbers it is drawn from, written the same on every machine.</summary>
    public static string Key(string name, params ReadOnlySpan<float> numbers)
    {
        var key = name;
        foreach (var n in numbers)
        {
            key += " " + n.ToString("R", CultureInfo.InvariantCulture);
        }
        return key;
    }
}
