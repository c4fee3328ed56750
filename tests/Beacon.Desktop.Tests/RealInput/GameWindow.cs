using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The real game in its own window on its own virtual display, with its own data directory and a recording sound
/// driver; the test drives it through <see cref="Input"/> and reads what it reports (see <see cref="GameWindowProgram"/>).
/// </summary>
internal sealed partial class GameWindow : IDisposable
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly FrameChannel channel;
    private readonly IReadOnlyDictionary<string, string>? saves;
    private TaskCompletionSource exited = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private VirtualDisplay display;
    private Process child;

    /// <param name="screenWidth">The virtual screen's width in pixels.</param>
    /// <param name="screenHeight">The virtual screen's height in pixels.</param>
    /// <param name="saves">Files to put in the player's folder before the game starts (a returning player's progress).</param>
    public GameWindow(int screenWidth = 1280, int screenHeight = 720, IReadOnlyDictionary<string, string>? saves = null)
    {
        this.saves = saves;
        Directory = Path.Combine(Path.GetTempPath(), "beacon-game-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        channel = FrameChannel.Open(Directory);
        for (var attempt = 1; ; attempt++)
        {
            (display, child) = Launch(screenWidth, screenHeight);
            Frames = new WindowFrames(channel, () => child.HasExited);
            try
            {
                Input = XInput.Find(display.Name, "Beacon", Frames, TimeSpan.FromSeconds(40), () => child.HasExited);
                return;
            }
            catch (GameEndedException) when (attempt == 1)
            {
                // Now and then, on a busy machine shared with other displays, the game cannot reach a display that has
                // just said it is ready; a fresh one is tried once. The game failing to start fails it again.
                File.WriteAllText(Path.Combine(Directory, "window-first-start.log"), $"display {display.Name}\n{display.Errors}\n{Log}");
                child.Dispose();
                display.Dispose();
                lines.Clear();
            }
            catch
            {
                Dispose();
                throw;
            }
        }
    }

    /// <summary>The player's files as the test gave them, a virtual display, and the game started on it.</summary>
    private (VirtualDisplay, Process) Launch(int screenWidth, int screenHeight)
    {
        var data = Path.Combine(Directory, "data");
        if (System.IO.Directory.Exists(data))
        {
            System.IO.Directory.Delete(data, recursive: true);
        }
        if (saves != null)
        {
            System.IO.Directory.CreateDirectory(SaveDirectory);
            foreach (var (name, text) in saves)
            {
                File.WriteAllText(Path.Combine(SaveDirectory, name), text);
            }
        }
        var conf = Path.Combine(Directory, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(Directory, "audio.wav")}\n");
        channel.Clear();
        var screen = new VirtualDisplay(screenWidth, screenHeight);
        // Started in the background by a shell without job control, this process ignores SIGINT, and so would the game
        // it starts, which a test of the game's own handling of it cannot have.
        var start = WindowProcess.StartInfo("game", Directory, screen.Name, conf, data, defaultQuitSignals: QuitSignalsIgnored());
        var game = new Process { StartInfo = start, EnableRaisingEvents = true };
        var ended = exited = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.OutputDataReceived += (_, e) => Keep(e.Data);
        game.ErrorDataReceived += (_, e) => Keep(e.Data);
        game.Exited += (_, _) => ended.TrySetResult();
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return (screen, game);
    }

    /// <summary>Screenshots, the sound recording and the log stay here for a person to look at.</summary>
    public string Directory { get; }

    /// <summary>Where the game keeps the player's files.</summary>
    public string SaveDirectory => Path.Combine(Directory, "data", "Beacon");

    public XInput Input { get; }

    /// <summary>The frames the window has drawn, as it reports them.</summary>
    public WindowFrames Frames { get; }

    public string DisplayName => display.Name;

    public IReadOnlyCollection<string> Lines => lines;

    public string Log => string.Join('\n', lines);

    /// <summary>The last reported state as key/value pairs (scene, size, fullscreen, mode, panels).</summary>
    public Dictionary<string, string> State => Parse(lines.LastOrDefault(l => l.StartsWith(GameWindowProgram.StatePrefix, StringComparison.Ordinal)));

    /// <summary>
    /// Waits until a reported state passes the test, and returns it. The window gets <paramref name="seconds"/> of real
    /// time and as much of its own clock, which runs slow when frames take longer than its longest step; three times
    /// that of real time at most.
    /// </summary>
    public Dictionary<string, string> WaitForState(Func<Dictionary<string, string>, bool> test, string what, double seconds = 10)
    {
        var begun = DateTime.UtcNow;
        var clock = Frames.Last.Clock;
        bool Due()
        {
            var real = (DateTime.UtcNow - begun).TotalSeconds;
            return (real >= seconds && Frames.Last.Clock - clock >= seconds) || real >= 3 * seconds;
        }
        while (!Due() && !child.HasExited)
        {
            var state = State;
            if (state.Count > 0 && test(state))
            {
                return state;
            }
            Thread.Sleep(30);
        }
        throw new TimeoutException($"the window never reported {what}; last state: {lines.LastOrDefault(IsState)}\n{Log}");
    }

    /// <summary>Waits for the panel table to show exactly these panels (comma separated, in name order).</summary>
    public void WaitForPanels(string panels) => WaitForState(s => s["panels"] == panels, "panels " + panels);

    /// <summary>Lets the window play <paramref name="seconds"/> of its own clock, two frames at least.</summary>
    public void Play(double seconds) => Frames.Play(seconds, "the test's pause");

    /// <summary>
    /// A screenshot of the next drawn frame, after <paramref name="settle"/> seconds of the window's own clock for
    /// animations to play out.
    /// </summary>
    public ImageResult Shot(string name, double settle = 0.4)
    {
        Frames.Play(settle, "the screenshot " + name);
        var path = Path.Combine(Directory, name + ".png");
        // Written aside and moved in, so the window never reads a request half written.
        var request = Path.Combine(Directory, GameWindowProgram.RequestFile);
        File.WriteAllText(request + ".part", name);
        File.Move(request + ".part", request, overwrite: true);
        var stop = DateTime.UtcNow.AddSeconds(20);
        while (!lines.Contains(GameWindowProgram.ShotPrefix + name))
        {
            if (DateTime.UtcNow > stop || child.HasExited)
            {
                throw new TimeoutException($"no screenshot '{name}'\n{Log}");
            }
            Thread.Sleep(20);
        }
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>True when the process ended on its own within the time, with the exit code.</summary>
    public bool WaitForExit(double seconds, out int code)
    {
        code = -1;
        if (!exited.Task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            return false;
        }
        // Bounded too: the output pipes close with the process unless something it started still holds them.
        if (!child.WaitForExit(5000))
        {
            return false;
        }
        code = child.ExitCode;
        return true;
    }

    /// <summary>Sends the game's process a signal, as a logout (SIGTERM) or a terminal's Ctrl+C (SIGINT) would.</summary>
    public void Signal(int number)
    {
        if (Kill(child.Id, number) != 0)
        {
            throw new InvalidOperationException($"signal {number} could not be sent: error {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>True when this process was started ignoring SIGINT or SIGTERM (the "SigIgn" mask of its status).</summary>
    private static bool QuitSignalsIgnored()
    {
        const ulong quitSignals = (1UL << (2 - 1)) | (1UL << (15 - 1));
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & quitSignals) != 0;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    public int QuitNotifications => lines.Count(l => l == GameWindowProgram.QuitLine);

    private static bool IsState(string l) => l.StartsWith(GameWindowProgram.StatePrefix, StringComparison.Ordinal);

    private static Dictionary<string, string> Parse(string? line) =>
        line == null
            ? []
            : line[GameWindowProgram.StatePrefix.Length..].Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");

    private void Keep(string? line)
    {
        if (line != null)
        {
            lines.Enqueue(line);
        }
    }

    public void Dispose()
    {
        if (!child.HasExited)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit(5000);
        }
        File.WriteAllText(Path.Combine(Directory, "window.log"), Log);
        child.Dispose();
        channel.Dispose();
        display.Dispose();
    }
}
