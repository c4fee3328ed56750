/*
 * Copies the built program to a temporary folder, puts an out-of-range night length in the copy's
 * table and runs it as a child process on its own display. Console lines from both output streams
 * are gathered in a queue while the test finds the window, compares the reason on the console with
 * the one in the report file, and presses Escape to close it. The child must be gone before the
 * temporary folder is deleted, which the nested finally blocks ensure. FindWindow is also used by
 * the remembered-window test.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The game itself (its own program, from a copy of its folder) started on a table a player broke: the window stays
/// up showing why, the same text is on the console and in a report beside the saves, and closing it ends the
/// process with a failure code.
/// </summary>
public sealed class RefusedContentTests(ITestOutputHelper output)
{
    [RealInputFact]
    public void A_refused_table_keeps_the_window_up_with_the_reason_and_closing_it_exits_with_1()
    {
        var root = Path.Combine(Path.GetTempPath(), "beacon-refused-" + Guid.NewGuid().ToString("N"));
        var game = Path.Combine(root, "game");
        var data = Path.Combine(root, "data");
        try
        {
            QuitSignalTests.CopyFolder(AppContext.BaseDirectory, game);
            var nights = Path.Combine(game, "Content", "Data", "夜晚.xml");
            // 2147483647 is the largest int, so it still parses as a number and is turned down by
            // the range check of 1 to 3600 rather than as malformed text.
            File.WriteAllText(nights, File.ReadAllText(nights).Replace("<nightTime>45<", "<nightTime>2147483647<", StringComparison.Ordinal));
            // Names a driver that OpenAL Soft does not have, so the child runs without opening a
            // sound device.
            File.WriteAllText(Path.Combine(root, "alsoft.conf"), "[general]\ndrivers=no-such-driver\n");
            using var display = WindowDisplay.Open();
            var lines = new ConcurrentQueue<string>();
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(Path.Combine(game, "Beacon.Desktop.dll"));
            start.Environment["DISPLAY"] = display.Name;
            start.Environment["SDL_VIDEODRIVER"] = "x11";
            start.Environment["ALSOFT_CONF"] = Path.Combine(root, "alsoft.conf");
            // Moves the child's data folder under the temporary root, which is where the report is
            // looked for below and which keeps the user's own saves out of the test.
            start.Environment["XDG_DATA_HOME"] = data;
            using var child = new Process { StartInfo = start };
            // The two streams raise their events on background threads, hence the concurrent
            // queue. Reading both all the time also keeps the child from blocking on a full pipe.
            child.OutputDataReceived += (_, e) => Keep(lines, e.Data);
            child.ErrorDataReceived += (_, e) => Keep(lines, e.Data);
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            try
            {
                var window = FindWindow(display.Name, child, TimeSpan.FromSeconds(40));
                // A window may appear and then vanish with its process, so the child gets two
                // seconds to fail before it is checked.
                Thread.Sleep(2000);
                Assert.False(child.HasExited, "the window stays up\n" + string.Join('\n', lines));
                const string reason = "Data/夜晚.xml row 0: nightTime 2147483647 is outside 1 to 3600";
                Assert.Contains(lines, l => l.StartsWith("[error] authored tables are wrong: ", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
                var report = Path.Combine(data, "Beacon", "content-error.log");
                Assert.Contains(reason, File.ReadAllText(report), StringComparison.Ordinal);

                XDo(display.Name, "windowfocus", "--sync", window);
                // The key is held for 150 ms between separate down and up events, so that a game
                // polling the keyboard once a frame sees it pressed.
                XDo(display.Name, "keydown", "Escape");
                Thread.Sleep(150);
                XDo(display.Name, "keyup", "Escape");

                Assert.True(child.WaitForExit(15_000), "Escape closes the window\n" + string.Join('\n', lines));
                Assert.Equal(1, child.ExitCode);
            }
            finally
            {
                // Reached with the child still running only when a check above failed; it is
                // killed and waited for so that its files can be deleted.
                if (!child.HasExited)
                {
                    child.Kill();
                    child.WaitForExit();
                }
                output.WriteLine(string.Join('\n', lines));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line != null)
        {
            lines.Enqueue(line);
        }
    }

    /// <summary>
    /// Asks xdotool every 100 ms for a visible window titled exactly Beacon and returns the first
    /// id. It stops early if the child exits, and that case throws the same TimeoutException as
    /// running out of time.
    /// </summary>
    internal static string FindWindow(string display, Process child, TimeSpan timeout)
    {
        var stop = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < stop && !child.HasExited)
        {
            var (code, text) = XDo(display, "search", "--onlyvisible", "--name", "^Beacon$");
            if (code == 0 && text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
            {
                return id.Trim();
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("no game window appeared");
    }

    private static (int Code, string Output) XDo(string display, params string[] args) => XInput.Run(display, args);
}
