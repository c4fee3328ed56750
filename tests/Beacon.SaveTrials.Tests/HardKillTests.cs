/*
 * Runs the game in a child process, kills it at a chosen screen and checks that its save files
 * already hold what it had reported. The test seeds a temporary folder with a progress file, and
 * PlayAndKill starts the child on that folder and waits for the line announcing the screen. The
 * day, coins and speed level in that line are then compared with what Read finds in the progress
 * file. The child must be dead before the folder is read or deleted, so PlayAndKill ends it on
 * every way out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Xml.Linq;
using Beacon.Game.Data;
using Beacon.Testing;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// The game killed outright (no quit, no save on the way out) at a night's result and in the shop after a purchase:
/// the night just counted and the purchase just made are on disk.
/// </summary>
public sealed class HardKillTests
{
    private const int StartCoins = 500;

    [Theory]
    [InlineData("result", PlayedChild.ResultPrefix)]
    [InlineData("bought", PlayedChild.BoughtPrefix)]
    public void Killed_after_a_nights_result_or_a_purchase_the_game_has_both_on_disk(string stopAt, string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beacon-hard-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Only the coins are set, so a speed level of 1 later on can only come from the
            // purchase.
            File.WriteAllBytes(Path.Combine(dir, SaveVersion.ProgressFile), XmlDataManager.Serialize(new GlobalData { coins = StartCoins }));

            var reached = PlayAndKill(dir, stopAt, prefix);

            var onDisk = Read(dir);
            Assert.Equal(reached, onDisk);
            var (day, coins, speedLevel) = onDisk;
            Assert.Equal(1, day);
            if (stopAt == "result")
            {
                Assert.Equal((StartCoins + PlayedChild.Tonight, 0), (coins, speedLevel));
                // The records counted the night too: they are written right after the progress.
                var records = XDocument.Load(Path.Combine(dir, "记录.xml")).Root!;
                Assert.Equal(("1", PlayedChild.Tonight.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    (records.Element("nightsPlayed")!.Value, records.Element("bestNightCoins")!.Value));
            }
            else
            {
                Assert.Equal(1, speedLevel);
                // The price is not pinned here: any total below the starting coins plus the
                // night's takings shows that something was paid.
                Assert.True(coins < StartCoins + PlayedChild.Tonight, $"the purchase cost nothing: {coins} coins");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int Day, int Coins, int SpeedLevel) PlayAndKill(string dir, string stopAt, string prefix)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child is this project's own assembly, run through the dotnet host with "played", the
        // folder and the screen to stop at.
        foreach (var arg in (string[])["exec", typeof(TrialProgram).Assembly.Location, "played", dir, stopAt])
        {
            start.ArgumentList.Add(arg);
        }
        // Output arrives on other threads; the blocking collection lets the loop below sleep until
        // a line comes.
        var lines = new BlockingCollection<string>();
        var errors = new ConcurrentQueue<string>();
        // Killed outright, it would leave its diagnostics pipes in the temp folder.
        using var child = new Process { StartInfo = start.WithoutDiagnostics() };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                errors.Enqueue(e.Data);
            }
        };
        child.Start();
        // Both streams are drained all the while, since a full pipe would block the child before
        // it reached the screen.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                // Other lines are dropped. The short wait lets the loop notice an exited child or
                // the 60-second limit even when nothing is printed.
                if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    // Killed while it runs on at that screen: nothing of the quit path runs.
                    child.Kill();
                    child.WaitForExit();
                    // The numbers must follow the prefix directly, split by single spaces: "1 700
                    // 0" gives day 1, 700 coins, speed level 0.
                    var parts = line[prefix.Length..].Split(' ').Select(int.Parse).ToArray();
                    return (parts[0], parts[1], parts[2]);
                }
                if (child.HasExited)
                {
                    break;
                }
            }
            throw new Xunit.Sdk.XunitException($"the game never reached '{stopAt}': " + string.Join(" | ", errors));
        }
        finally
        {
            // Still running only after a timeout or an exception; the caller deletes the folder
            // next.
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
    }

    private static (int Day, int Coins, int SpeedLevel) Read(string dir)
    {
        var root = XDocument.Load(Path.Combine(dir, SaveVersion.ProgressFile)).Root!;
        // A missing element throws here, so an incomplete file fails the test instead of reading
        // as zero.
        int Field(string name) => int.Parse(root.Element(name)!.Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Field(nameof(GlobalData.day)), Field(nameof(GlobalData.coins)), Field(nameof(GlobalData.SpeedLevel)));
    }
}
