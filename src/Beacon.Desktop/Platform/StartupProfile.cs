using System.Runtime;
using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// Remembers which methods a start compiled at run time (what the build could not compile ahead), so the next start
/// compiles them on a spare core while the main thread is still opening the window. The record lives in the data
/// directory; without one, nothing changes.
/// </summary>
public static class StartupProfile
{
    /// <summary>Starts recording, and replaying an earlier record, on a worker: the window's opening does not wait.</summary>
    public static void Begin(string name) => Task.Run(() => Start(name));

    private static void Start(string name)
    {
        try
        {
            var folder = Path.Combine(RuntimeOptions.DefaultDataDirectory(), "startup");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
            LoadReferences();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data directory only costs the head start.
        }
    }

    // The ahead compiling waits for each assembly to be loaded; loading them all now lets it run ahead of the game.
    private static void LoadReferences()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<System.Reflection.Assembly>();
        pending.Push(typeof(StartupProfile).Assembly);
        while (pending.Count > 0)
        {
            foreach (var name in pending.Pop().GetReferencedAssemblies())
            {
                if (name.Name != null && seen.Add(name.Name))
                {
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
}
