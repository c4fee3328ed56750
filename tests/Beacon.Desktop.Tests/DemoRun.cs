using System.Diagnostics;
using System.Runtime.CompilerServices;
using Beacon.Engine;
using StbImageSharp;

namespace Beacon.Desktop.Tests;

/// <summary>Decides at discovery whether a window can be opened, so the window tests skip with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (!WindowDisplay.CanOpen(out var why))
        {
            SkipNote.Skip(this, test, why);
        }
    }
}

/// <summary>
/// A plain "dotnet test" lists skipped tests by name only, so the reason goes into the name as well as the skip.
/// </summary>
internal static class SkipNote
{
    public static void Skip(FactAttribute fact, string test, string why)
    {
        fact.Skip = why;
        fact.DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>
/// This test assembly started again as a window program (<see cref="DemoProgram"/>): one mode on one display, its sound
/// through an OpenAL Soft configuration and its player files in a folder of its own.
/// </summary>
internal static class WindowProcess
{
    public static ProcessStartInfo StartInfo(string mode, string outDir, string display, string alsoftConf, string dataHome, bool defaultQuitSignals = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (defaultQuitSignals)
        {
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT,TERM,HUP");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(DemoProgram).Assembly.Location);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(outDir);
        start.Environment["DISPLAY"] = display;
        // Without a reachable display the window would carry on off screen; it must fail instead.
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment["ALSOFT_CONF"] = alsoftConf;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        return start.WithoutDiagnostics();
    }
}

/// <summary>
/// One run of the demonstration window in a child process, shared by the window tests: its screenshot, its
/// report and everything it played, recorded by OpenAL Soft's wave writer.
/// </summary>
public class DemoRun : IDisposable
{
    private readonly Lazy<Result> result;
    private OutputFolder? folder;

    public DemoRun()
        : this("demo", recordSound: true)
    {
    }

    /// <summary>Without recording, the sound driver is one that does not exist: the machine has no audio device.</summary>
    protected DemoRun(string mode, bool recordSound) => result = new Lazy<Result>(() =>
    {
        folder = new OutputFolder("window");
        try
        {
            return Run(mode, recordSound, folder.Path);
        }
        catch
        {
            folder.Keep();
            throw;
        }
    });

    public sealed record Result(string Directory, ImageResult Shot, Dictionary<string, string> Report, AudioClip? Audio, string Log);

    public Result Get()
    {
        var r = result.Value;
        folder!.UsedHere();
        return r;
    }

    /// <summary>Where the run's output is, and whether it stays, for a test's output.</summary>
    public string Output => folder?.ToString() ?? "";

    private static Result Run(string mode, bool recordSound, string dir)
    {
        var wav = Path.Combine(dir, "audio.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, recordSound ? $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n" : "[general]\ndrivers=no-such-driver\n");
        for (var attempt = 1; ; attempt++)
        {
            var (code, log) = RunOnce(mode, dir, conf);
            File.WriteAllText(Path.Combine(dir, "window.log"), log);
            if (code == 0)
            {
                break;
            }
            // Now and then, on a busy machine shared with other displays, the window cannot reach a display that has
            // just said it is ready; a fresh one is tried once. A window that fails by itself fails again.
            if (attempt > 1 || !log.Contains("NoSuitableGraphicsDeviceException", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"the {mode} window exited with {code}:\n{log}");
            }
            File.Move(Path.Combine(dir, "window.log"), Path.Combine(dir, "window-first-start.log"), overwrite: true);
        }
        var shot = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, DemoProgram.ShotFile)), ColorComponents.RedGreenBlue);
        var report = File.ReadAllLines(Path.Combine(dir, DemoProgram.ReportFile))
            .Select(l => l.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        var audio = recordSound ? WaveFiles.Decode("recording", File.ReadAllBytes(wav), wav) : null;
        return new Result(dir, shot, report, audio, File.ReadAllText(Path.Combine(dir, "window.log")));
    }

    private static (int Code, string Log) RunOnce(string mode, string dir, string conf)
    {
        using var display = WindowDisplay.Open();
        var start = WindowProcess.StartInfo(mode, dir, display.Name, conf, Path.Combine(dir, "data"));
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {mode} window did not close within 60 s");
        }
        var log = stdout.Result + stderr.Result;
        return (child.ExitCode, child.ExitCode == 0 ? log : $"display {display.Name}\n{display.Errors}\n{log}");
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        folder?.Dispose();
    }
}

/// <summary>The demonstration run on a machine without audio hardware.</summary>
public sealed class SilentDemoRun : DemoRun
{
    public SilentDemoRun()
        : base("demo", recordSound: false)
    {
    }
}

/// <summary>The atlas flooded with glyphs (see <see cref="AtlasStress"/>).</summary>
public sealed class AtlasRun : DemoRun
{
    public AtlasRun()
        : base("atlas", recordSound: false)
    {
    }
}
