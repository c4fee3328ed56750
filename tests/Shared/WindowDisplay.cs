using System.Collections.Concurrent;
using System.Diagnostics;

namespace Beacon.Testing;

/// <summary>
/// The X display a test or bench window opens on: a virtual screen (Xvfb) of its own, so the windows never move the
/// pointer of, type into or find each other on the desktop they were started from. The session's own display is used
/// only when <see cref="DesktopVariable"/> is "1", and then by one window at a time, since it has one pointer and one
/// keyboard focus. Linked into the window tests and the bench, which start displays the same way.
/// </summary>
internal sealed class WindowDisplay : IDisposable
{
    /// <summary>"1" opens the windows on <c>DISPLAY</c>, the desktop's own screen, instead of an Xvfb each.</summary>
    public const string DesktopVariable = "BEACON_WINDOWS_ON_DESKTOP";

    private static readonly SemaphoreSlim DesktopTurn = new(1, 1);

    private readonly Process? xvfb;
    private readonly ConcurrentQueue<string> errors = new();
    private bool holdsDesktop;

    private WindowDisplay(string name, Process? server, bool desktop)
    {
        Name = name;
        xvfb = server;
        holdsDesktop = desktop;
    }

    /// <summary>The display's name, as <c>DISPLAY</c> takes it (":12").</summary>
    public string Name { get; }

    /// <summary>What the server has said on its error output, for a person looking into a failure.</summary>
    public string Errors => string.Join('\n', errors);

    private static string? Desktop =>
        Environment.GetEnvironmentVariable(DesktopVariable) == "1" && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    /// <summary>False, with the reason, when no window can be opened here.</summary>
    public static bool CanOpen(out string why)
    {
        why = "";
        if (Desktop != null || OnPath("Xvfb"))
        {
            return true;
        }
        why = $"no display: Xvfb is not installed (apt-get install xvfb), and {DesktopVariable}=1 with DISPLAY set would use the desktop's";
        return false;
    }

    /// <summary>
    /// A display for one window: a fresh Xvfb of <paramref name="width"/>×<paramref name="height"/>, or the desktop's
    /// when asked for (waiting for its turn). Throws when Xvfb does not come up.
    /// </summary>
    public static WindowDisplay Open(int width = 1280, int height = 720)
    {
        if (Desktop is { } desktop)
        {
            if (!DesktopTurn.Wait(TimeSpan.FromMinutes(10)))
            {
                throw new TimeoutException("another window held the desktop's display for ten minutes");
            }
            return new WindowDisplay(desktop, null, desktop: true);
        }
        // Xvfb picks a free display itself and names it once it is ready, so parallel runs never collide.
        var p = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var display = new WindowDisplay("", p, desktop: false);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && display.errors.Count < 200)
            {
                display.errors.Enqueue(e.Data);
            }
        };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            display.Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display within 20 s\n{display.Errors}");
        }
        return new WindowDisplay($":{number}", p, desktop: false);
    }

    /// <summary>As <see cref="Open"/>, or null with the reason when no display can be had.</summary>
    public static WindowDisplay? TryOpen(out string why, int width = 1280, int height = 720)
    {
        if (!CanOpen(out why))
        {
            return null;
        }
        try
        {
            return Open(width, height);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            why = e.Message;
            return null;
        }
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    public void Dispose()
    {
        if (holdsDesktop)
        {
            holdsDesktop = false;
            DesktopTurn.Release();
        }
        if (xvfb == null)
        {
            return;
        }
        if (!xvfb.HasExited)
        {
            // Asked to end, Xvfb removes its socket and lock file; killed outright, it leaves them in /tmp.
            ChildProcesses.Terminate(xvfb);
            if (!xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        xvfb.Dispose();
    }
}
