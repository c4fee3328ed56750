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
        return Drawn.GetOrAdd(key, static (k, d) => new Lazy<Sprite>(StartupTrace.Enabled ? () => Timed(k, d) : d, LazyThreadSafetyMode.ExecutionAndPublication), draw).Value;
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
