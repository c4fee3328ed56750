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
    private readonly VirtualDisplay display;
    private readonly Process child;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly TaskCompletionSource exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="saves">Files to put in the player's folder before the game starts (a returning player's progress).</param>
    public GameWindow(int screenWidth = 1280, int screenHeight = 720, IReadOnlyDictionary<string, string>? saves = null)
    {
        Directory = Path.Combine(Path.GetTempPath(), "beacon-game-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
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
        display = new VirtualDisplay(screenWidth, screenHeight);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(GameWindowProgram).Assembly.Location);
        start.ArgumentList.Add("game");
        start.ArgumentList.Add(Directory);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Directory, "data");
        child = new Process { StartInfo = start, EnableRaisingEvents = true };
        child.OutputDataReceived += (_, e) => Keep(e.Data);
        child.ErrorDataReceived += (_, e) => Keep(e.Data);
        child.Exited += (_, _) => exited.TrySetResult();
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Input = XInput.Find(display.Name, "Beacon", TimeSpan.FromSeconds(20));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Screenshots, the sound recording and the log stay here for a person to look at.</summary>
    public string Directory { get; }

    /// <summary>Where the game keeps the player's files.</summary>
    public string SaveDirectory => Path.Combine(Directory, "data", "Beacon");

    public XInput Input { get; }

    public string DisplayName => display.Name;

    public IReadOnlyCollection<string> Lines => lines;

    public string Log => string.Join('\n', lines);

    /// <summary>The last reported state as key/value pairs (scene, size, fullscreen, mode, panels).</summary>
    public Dictionary<string, string> State => Parse(lines.LastOrDefault(l => l.StartsWith(GameWindowProgram.StatePrefix, StringComparison.Ordinal)));

    /// <summary>Waits until a reported state passes the test, and returns it.</summary>
    public Dictionary<string, string> WaitForState(Func<Dictionary<string, string>, bool> test, string what, double seconds = 10)
    {
        var stop = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < stop && !child.HasExited)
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

    /// <summary>A screenshot of the next drawn frame, after <paramref name="settle"/> seconds for animations to play out.</summary>
    public ImageResult Shot(string name, double settle = 0.4)
    {
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var path = Path.Combine(Directory, name + ".png");
        // Written aside and moved in, so the window never reads a request half written.
        var request = Path.Combine(Directory, GameWindowProgram.RequestFile);
        File.WriteAllText(request + ".part", name);
        File.Move(request + ".part", request, overwrite: true);
        var stop = DateTime.UtcNow.AddSeconds(10);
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
        display.Dispose();
    }
}
