using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

public sealed class LogCaptureTests
{
    [Fact]
    public void The_host_capture_is_bounded_and_keeps_the_newest_lines()
    {
        using var host = new HeadlessHost(new HeadlessOptions { MaxLogLines = 100 });
        for (var i = 0; i < 1000; i++)
        {
            Log.Info("line " + i);
        }

        Assert.InRange(host.LogLines.Count, 75, 100);
        Assert.Equal("line 999", host.LogLines[^1].Text);
        var first = int.Parse(host.LogLines[0].Text[5..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 1000 - first).Select(i => "line " + i), host.LogLines.Select(l => l.Text));
    }

    [Fact]
    public void With_no_capture_and_the_console_off_or_above_the_level_a_line_is_not_written()
    {
        using var host = new HeadlessHost(new HeadlessOptions { MaxLogLines = 0 });
        var logger = host.Runtime.Logger;
        logger.ConsoleEnabled = true;
        logger.ConsoleLevel = LogLevel.Info;
        Assert.False(Log.IsWritten(LogLevel.Debug));
        Assert.True(Log.IsWritten(LogLevel.Info));

        logger.ConsoleEnabled = false;
        Assert.False(Log.IsWritten(LogLevel.Error));

        var capture = logger.Capture();
        Assert.True(Log.IsWritten(LogLevel.Debug));
        Log.Debug("kept");
        Assert.Equal([new LogLine(LogLevel.Debug, "kept")], capture);
        Assert.Empty(host.LogLines);
    }
}
