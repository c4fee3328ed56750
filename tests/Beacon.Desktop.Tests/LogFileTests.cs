/*
 * Checks the log writer through real files in the temp folder, with a StringWriter standing for
 * the console. The tests that write open a log through Launch, use its Out and Error writers or
 * WriteCrash, and dispose it before reading the files back. The folder rule is checked on its own,
 * without touching the disk.
 */
using System.Text;

namespace Beacon.Desktop.Tests;

/// <summary>The log a player can send: one file a launch, the last three kept, each capped, and crashes written down.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder or see each
    /// other's old logs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beacon-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder theory opens no log, so its folder never exists and deleting it would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both streams get the same writer, so the console text also shows the order in which they
    /// were written.
    /// </summary>
    private LogFile Launch(StringWriter console) => LogFile.Open(folder, console, console);

    private string Read(string name) => File.ReadAllText(Path.Combine(folder, name));

    [Fact]
    public void Each_line_reaches_the_console_as_written_and_the_file_with_its_time()
    {
        var console = new StringWriter();
        using (var log = Launch(console))
        {
            // Written in pieces, as the game's logger does, from both streams.
            log.Out.Write('[');
            log.Out.Write("info");
            log.Out.Write("] 存入全局数据".AsSpan());
            log.Out.WriteLine();
            log.Error.WriteLine("[warning] two\r\n[warning] lines");
        }

        Assert.Equal("[info] 存入全局数据\n[warning] two\r\n[warning] lines\n", console.ToString().Replace(Environment.NewLine, "\n", StringComparison.Ordinal));
        var lines = Read(LogFile.FileName).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four pieces and a line end make one line, and the single two-line write makes two.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] 存入全局数据$", lines[0]);
        // Fails if the "\r" stayed in the file, though the console keeps it.
        Assert.EndsWith(" [warning] two", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [warning] lines", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_launch_keeps_the_two_before_it_and_drops_the_older()
    {
        // Each log is closed before the next launch. After four, launch 4 is in beacon.log, 3 in
        // .1, 2 in .2, and launch 1 is gone.
        for (var launch = 1; launch <= 4; launch++)
        {
            using var log = Launch(new StringWriter());
            log.Out.WriteLine("launch " + launch);
        }

        Assert.Equal(["beacon.1.log", "beacon.2.log", "beacon.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("launch 4", Read("beacon.log"), StringComparison.Ordinal);
        Assert.Contains("launch 3", Read("beacon.1.log"), StringComparison.Ordinal);
        Assert.Contains("launch 2", Read("beacon.2.log"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_stops_at_its_cap_and_says_so_while_the_console_goes_on()
    {
        var console = new StringWriter();
        var line = new string('x', 1000);
        using (var log = Launch(console))
        {
            // 1,200,000 characters before any time stamps; this total must stay above MostBytes or
            // the cap is never reached.
            for (var i = 0; i < 1200; i++)
            {
                log.Out.WriteLine(line);
            }
        }

        // A stamped line takes about 1,014 bytes, so 2,000 leaves room for one that did not fit
        // and the closing notice.
        Assert.InRange(new FileInfo(Path.Combine(folder, LogFile.FileName)).Length, LogFile.MostBytes - 2000, LogFile.MostBytes);
        Assert.EndsWith("the log file is full; later lines go to the console only\n", Read(LogFile.FileName), StringComparison.Ordinal);
        Assert.Equal(1200, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void An_unhandled_exception_leaves_a_crash_file_with_the_whole_exception_and_a_line_in_the_log()
    {
        Exception thrown;
        try
        {
            // Really thrown, because an exception that is only constructed has no stack trace, and
            // the method name is looked for below.
            throw new InvalidOperationException("the lamp went out");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        string? crash;
        using (var log = Launch(new StringWriter()))
        {
            crash = log.WriteCrash(thrown);
        }

        Assert.NotNull(crash);
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", crash);
        var text = File.ReadAllText(crash);
        Assert.StartsWith(CommandLine.VersionLine + "\n", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the lamp went out", text, StringComparison.Ordinal);
        Assert.Contains(nameof(An_unhandled_exception_leaves_a_crash_file_with_the_whole_exception_and_a_line_in_the_log), text, StringComparison.Ordinal);
        Assert.Contains("[error] the game stopped on an unhandled exception: InvalidOperationException: the lamp went out", Read(LogFile.FileName), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/beacon", null, "/data/beacon/logs")]
    [InlineData(null, "/var/cache/me", "/var/cache/me/Beacon/logs")]
    public void Logs_go_beside_a_chosen_data_folder_or_into_the_cache(string? dataDir, string? xdgCache, string expected)
    {
        // Elsewhere the cases pass unchecked: the expected paths use forward slashes and the XDG
        // cache variable.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The variable lookup is passed in, so the process's own environment stays untouched.
        Assert.Equal(expected, LogFile.FolderFor(dataDir, n => n == "XDG_CACHE_HOME" ? xdgCache : null));
    }
}
