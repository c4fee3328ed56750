using System.Diagnostics;
using System.Globalization;

namespace Beacon.Bench;

/// <summary>
/// This bench started again as a child process, for the measures that need a window and a process of their own: the
/// child either writes a report file of "name=value" lines or prints what it measured.
/// </summary>
internal static class BenchChild
{
    /// <summary>
    /// Runs the child on <paramref name="display"/> with <paramref name="args"/> and the report file's name last, and
    /// returns the report. A child that fails, or is still running after <paramref name="timeout"/> (it is ended
    /// then), throws with its output; <paramref name="what"/> names it there.
    /// </summary>
    public static Dictionary<string, string> Report(string what, string display, TimeSpan timeout, params string[] args)
    {
        var output = Path.GetTempFileName();
        try
        {
            var start = StartOf([.. args, output]);
            start.Environment["DISPLAY"] = display;
            using var child = Process.Start(start)!;
            var log = child.StandardOutput.ReadToEndAsync();
            var err = child.StandardError.ReadToEndAsync();
            var finished = child.WaitForExit(timeout);
            if (!finished)
            {
                // Ended, so its pipes close and what it printed can be shown.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            if (!finished || child.ExitCode != 0)
            {
                var late = finished ? "" : $" (still running after {timeout.TotalSeconds:0} s)";
                throw new InvalidOperationException($"{what} failed{late}:\n{log.Result}{err.Result}");
            }
            return File.ReadAllLines(output).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>Runs the child with <paramref name="variable"/> set to <paramref name="value"/>; returns the lines it printed.</summary>
    public static string[] Lines(string[] args, string variable, string value) => Lines(args, new Dictionary<string, string> { [variable] = value });

    /// <summary>Runs the child with <paramref name="environment"/> added to its own; returns the lines it printed.</summary>
    public static string[] Lines(string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var start = StartOf(args);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var p = Process.Start(start)!;
        // Drained so a chatty sound driver cannot fill the pipe and stall the child.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Split('\n');
    }

    /// <summary>Inside a child: milliseconds from this process's launch to now, as its report gives them.</summary>
    public static string SinceLaunch() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    private static ProcessStartInfo StartOf(string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Started as "dotnet Beacon.Bench.dll": the child needs the assembly named too.
            start.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
