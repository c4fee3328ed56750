using System.Diagnostics;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// A progress file the player's account may not read is not a broken one: it stays where it is, untouched, one error
/// names it, and the game plays from defaults without ever saving over it. Root reads through permissions, so as root
/// the game runs as the unprivileged "nobody" on a folder of its own.
/// </summary>
public sealed class UnreadableSaveTests
{
    private const int Nobody = 65534;

    [Fact]
    public void A_save_the_player_may_not_read_stays_in_place_unchanged_and_is_named()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "beacon-denied-" + Guid.NewGuid().ToString("N"));
        SaveVersion.Write(dir, 7);
        var progress = Path.Combine(dir, SaveVersion.ProgressFile);
        var before = File.ReadAllBytes(progress);
        var asRoot = Environment.UserName == "root";
        try
        {
            File.SetUnixFileMode(progress, asRoot ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.None);
            if (asRoot)
            {
                // The folder is the unprivileged player's; the progress file in it stays root's own.
                Chown(dir, Nobody);
                Chown(Path.Combine(dir, SaveVersion.VolumeFile), Nobody);
            }

            var lines = RunChild(dir, asRoot);

            Assert.Contains("@ready 0", lines);
            var errors = lines.Where(l => l.StartsWith("@log ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count >= 2, string.Join("\n", lines));
            Assert.StartsWith("@log 文件全局数据无法读取(permission denied: ", errors[0], StringComparison.Ordinal);
            Assert.EndsWith("(it stays in place and this run does not save it): " + progress, errors[0], StringComparison.Ordinal);
            Assert.StartsWith("@log 存入全局数据失败: " + progress, errors[1], StringComparison.Ordinal);
            Assert.Contains("@saved False", lines);
            File.SetUnixFileMode(progress, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(before, File.ReadAllBytes(progress));
            Assert.Empty(Directory.GetFiles(dir, "*.bad"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            File.SetUnixFileMode(progress, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<string> RunChild(string dir, bool asNobody)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(asNobody ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asNobody)
        {
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", dotnet])
            {
                start.ArgumentList.Add(a);
            }
            // Nobody's home is not a place it can write; the runtime needs none.
            start.Environment["HOME"] = dir;
            start.Environment["DOTNET_CLI_HOME"] = dir;
        }
        foreach (var a in (string[])["exec", typeof(TrialProgram).Assembly.Location, "load-save", dir])
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not end");
        Assert.True(child.ExitCode == 0, $"the child failed ({child.ExitCode}): {output}\n{error.Result}");
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
    }

    private static void Chown(string path, int id)
    {
        using var chown = Process.Start("chown", [$"{id}:{id}", path])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}
