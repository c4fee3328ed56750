using System.Runtime;
using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// Remembers which methods a start compiled at run time (what the build could not compile ahead), so the next start
/// compiles them on a spare core while the main thread is still opening the window. The record is a cache: it lives in
/// the user's cache folder, away from the saves, and without one nothing changes.
/// </summary>
public static class StartupProfile
{
    /// <summary>Starts recording, and replaying an earlier record, on a worker: the window's opening does not wait.</summary>
    public static void Begin(string name) => Task.Run(() => Start(name));

    private static void Start(string name)
    {
        try
        {
            var folder = CacheDirectory(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(folder);
            ForgetOldRecord(Path.Combine(RuntimeOptions.DefaultDataDirectory(), "startup"));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
            LoadReferences();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data directory only costs the head start.
        }
    }

    /// <summary>
    /// The game's folder in the user's cache: $XDG_CACHE_HOME (or ~/.cache) on Linux, ~/Library/Caches on macOS, and
    /// a Cache folder in the local application data on Windows, which has no cache folder of its own.
    /// </summary>
    internal static string CacheDirectory(Func<string, string?> environment)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(local, "Beacon", "Cache");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Beacon");
        }
        // A relative XDG path is invalid by the standard and is ignored.
        var xdg = environment("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "Beacon");
    }

    // Earlier builds kept the record beside the saves; it goes, and the folder with it if nothing else is there.
    private static void ForgetOldRecord(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.jitprofile"))
        {
            File.Delete(file);
        }
        if (!Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Directory.Delete(folder);
        }
    }

    // The ahead compiling waits for each assembly to be loaded; loading the game's and its libraries' now lets it run
    // ahead of the game. The framework's are left to load when first used: the game's references name several it
    // touches only on an error or in a tool (patterns, compression, processes), and followed further they reach nearly
    // the whole framework (sockets, the web, cryptography), megabytes mapped for nothing.
    private static void LoadReferences()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<System.Reflection.Assembly>();
        pending.Push(typeof(StartupProfile).Assembly);
        while (pending.Count > 0)
        {
            foreach (var name in pending.Pop().GetReferencedAssemblies())
            {
                if (name.Name is not { } n || n is "netstandard" or "mscorlib" || n.StartsWith("System.", StringComparison.Ordinal) || !seen.Add(n))
                {
                    continue;
                }
                try
                {
                    pending.Push(System.Reflection.Assembly.Load(name));
                }
                catch (IOException)
                {
                    // A reference the game never touches may be absent; the game loads what it needs itself.
                }
            }
        }
    }
}
