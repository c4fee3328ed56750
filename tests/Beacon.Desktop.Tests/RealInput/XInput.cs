using System.Diagnostics;

namespace Beacon.Desktop.Tests;

/// <summary>
/// A player's hands on one window of one display: xdotool finds the window, presses the buttons and types the keys,
/// and the pointer travels through the XTEST device (<see cref="XNative"/>), in window pixels (y down). The host polls
/// the devices once a frame, so every move, press and release is held until the window's own frames have seen it
/// (<see cref="WindowFrames"/>), however slowly they come.
/// </summary>
internal sealed class XInput(string display, string window, (int X, int Y) origin, WindowFrames frames)
{
    public static bool Installed(out string why)
    {
        why = WindowDisplay.OnPath("xdotool") ? "" : "xdotool is not installed (apt-get install xdotool)";
        return why.Length == 0;
    }

    /// <summary>
    /// Waits for the window named <paramref name="title"/> to be mapped and gives it the keyboard; throws
    /// <see cref="GameEndedException"/> when its process ends first.
    /// </summary>
    public static XInput Find(string display, string title, WindowFrames frames, TimeSpan timeout, Func<bool> ended)
    {
        var stop = DateTime.UtcNow + timeout;
        while (true)
        {
            var (code, output) = Run(display, "search", "--onlyvisible", "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id != null)
            {
                id = id.Trim();
                var input = new XInput(display, id, Origin(display, id), frames);
                // Without a window manager nothing hands out the keyboard focus; the window takes it as a player's click would.
                input.Do("windowfocus", "--sync", input.Window);
                return input;
            }
            if (ended())
            {
                throw new GameEndedException($"the process of window '{title}' ended before the window appeared on {display}");
            }
            if (DateTime.UtcNow > stop)
            {
                throw new TimeoutException($"no window '{title}' on {display} within {timeout.TotalSeconds} s");
            }
            Thread.Sleep(100);
        }
    }

    public string Window { get; } = window;

    /// <summary>Moves the pointer and waits until a frame has read it there.</summary>
    public void MoveTo((int X, int Y) p)
    {
        XNative.MovePointer(display, origin.X + p.X, origin.Y + p.Y);
        frames.Until(f => Math.Abs(f.X - p.X) <= 1 && Math.Abs(f.Y - p.Y) <= 1, $"the pointer at {p}", count: 1);
    }

    /// <summary>The window's size as the X server holds it ("Geometry: WxH"), whatever the game believes.</summary>
    public string RealSize()
    {
        var (_, output) = Run(display, "getwindowgeometry", Window);
        var line = output.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith("Geometry:", StringComparison.Ordinal));
        return line["Geometry:".Length..].Trim();
    }

    /// <summary>The window's top-left corner on the screen, from "Position: X,Y" of its geometry.</summary>
    private static (int X, int Y) Origin(string display, string window)
    {
        var (_, output) = Run(display, "getwindowgeometry", window);
        var at = output.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith("Position:", StringComparison.Ordinal));
        var xy = at["Position:".Length..].Split('(')[0].Trim().Split(',');
        return (int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Click((int X, int Y) p)
    {
        Press(p);
        Release();
    }

    /// <summary>Press, travel in small steps (each seen by a frame), release.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo((from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
        }
        // The last step is held a while too, or the release could land where the pointer was a frame before.
        frames.Until(f => f.PointerDown, "the button still held at the end of the drag");
        Release();
    }

    /// <summary>
    /// Press, move to <paramref name="to"/> in small steps, hold there for <paramref name="seconds"/> of the window's
    /// own clock, release.
    /// </summary>
    public void HoldAt((int X, int Y) from, (int X, int Y) to, double seconds)
    {
        Press(from);
        const int steps = 6;
        for (var i = 1; i <= steps; i++)
        {
            MoveTo((from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
        }
        frames.Play(seconds, "the hold");
        Release();
    }

    /// <summary>Presses the button at a point and keeps it down; <see cref="Release"/> lets it go.</summary>
    public void Press((int X, int Y) p)
    {
        MoveTo(p);
        Do("mousedown", "1");
        frames.Until(f => f.PointerDown, "the button pressed");
    }

    public void Release()
    {
        Do("mouseup", "1");
        // A release must last its frames too, or the next press merges with this one.
        frames.Until(f => !f.PointerDown, "the button released");
    }

    /// <summary>Holds a key down for <paramref name="time"/> of the window's own clock, as a player steering does.</summary>
    public void HoldKey(string key, TimeSpan time)
    {
        Do("keydown", key);
        frames.Until(f => f.KeysDown >= 1, $"{key} held");
        frames.Play(time.TotalSeconds, $"{key} held");
        Do("keyup", key);
        frames.Until(f => f.KeysDown == 0, $"{key} let go");
    }

    /// <summary>A key or chord in xdotool's names ("F11", "alt+Return"), held until the window has seen it.</summary>
    public void Key(string chord)
    {
        // Real key events go to the focused window; events sent to a window directly are marked as synthetic.
        Do("keydown", chord);
        var keys = chord.Split('+').Length;
        frames.Until(f => f.KeysDown >= keys, $"{chord} pressed");
        Do("keyup", chord);
        // The release must last its frames too, or a next press of the key merges with this one.
        frames.Until(f => f.KeysDown == 0, $"{chord} let go");
    }

    private void Do(params string[] args)
    {
        var (code, output) = Run(display, args);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        }
    }

    /// <summary>One xdotool command on the display: its exit code and what it printed.</summary>
    internal static (int Code, string Output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}

/// <summary>The game's process ended before its window appeared.</summary>
internal sealed class GameEndedException(string message) : Exception(message);
