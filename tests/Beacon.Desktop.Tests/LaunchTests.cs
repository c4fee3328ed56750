/*
 * Runs the built Beacon.Desktop.dll in a child process and checks its exit code and both output
 * streams. Every test goes through Launch, which can also hide the display from the child. The
 * codes pinned here are 0 for an answered option, 2 for an unknown one and 1 when there is no
 * display.
 */
using System.Diagnostics;

namespace Beacon.Desktop.Tests;

/// <summary>The game's executable as a player or a script starts it, with no window needed: what it prints and its exit code.</summary>
public class LaunchTests
{
    private static (int Code, string Out, string Err) Launch(string[] args, bool display = true)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, the
        // dotnet found on the path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Not the build's folder: the content is found beside the executable, wherever the game is started from.
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Beacon.Desktop.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (!display)
        {
            // This changes only the child's copy of the environment; the test process keeps its
            // own.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("SDL_VIDEODRIVER");
        }
        using var child = Process.Start(start.WithoutDiagnostics())!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // look like a hang.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(60_000))
        {
            ChildProcesses.Terminate(child);
            Assert.Fail("still running after a minute: " + string.Join(' ', args));
        }
        return (child.ExitCode, output.Result, errors.Result);
    }

    [Theory]
    [InlineData("--version", "Beacon 1.")]
    [InlineData("--help", "Usage: Beacon [options]")]
    [InlineData("--headless-check", "headless check: ok, the title drawn as ")]
    public void An_answer_on_the_console_and_exit_0(string option, string printed)
    {
        var (code, output, errors) = Launch([option]);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.StartsWith(printed, output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_option_is_named_before_the_help_and_exits_2()
    {
        var (code, output, errors) = Launch(["--lang", "zh", "--turbo"]);

        // The known option before the unknown one must not hide the error. The message goes to the
        // error stream alone, so a script reading standard output gets nothing.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("Beacon: unknown option \"--turbo\"\n\nUsage: Beacon [options]", errors.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_one_clear_line_and_exit_1()
    {
        // The display variables cleared by Launch do not decide anything on these systems, so the
        // test ends here.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }
        var (code, output, errors) = Launch([], display: false);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Trim takes off the line's end; anything else the child wrote to the error stream would
        // fail this.
        Assert.Equal(CommandLine.NoDisplay, errors.Trim());
    }
}
