/*
 * Checks where a log line goes: into the host's bounded capture, into a capture opened by the
 * test, or to the console. A line counts as written when at least one of these takes its level,
 * which Log.IsWritten reports. Each test makes its own host, whose runtime the static Log then
 * uses. The console test swaps the process-wide writers, so it sits in a collection that runs
 * alone.
 */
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

        // The lower bound leaves room for dropping old lines several at a time; the exact count is
        // not fixed.
        Assert.InRange(host.LogLines.Count, 75, 100);
        Assert.Equal("line 999", host.LogLines[^1].Text);
        // Cuts off the five characters of "line " to learn the oldest number kept. If that is 920,
        // the capture must hold exactly 920 to 999, in order and without gaps.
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

        // An open capture takes even Debug lines, so IsWritten turns true although the console is
        // off. The host's own list stays empty because its limit is zero.
        var capture = logger.Capture();
        Assert.True(Log.IsWritten(LogLevel.Debug));
        Log.Debug("kept");
        Assert.Equal([new LogLine(LogLevel.Debug, "kept")], capture);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void A_capture_keeps_a_buffered_line_as_its_text()
    {
        using var host = new HeadlessHost(new HeadlessOptions { MaxLogLines = 10 });
        host.Runtime.Logger.ConsoleEnabled = false;
        // The buffer is stack memory and longer than the text, so the capture must hold a string
        // made from the six characters passed, not the span itself.
        Span<char> buffer = stackalloc char[8];
        "(3, 4)".AsSpan().CopyTo(buffer);
        Log.Write(LogLevel.Info, buffer[..6]);
        Assert.Equal([new LogLine(LogLevel.Info, "(3, 4)")], host.LogLines);
    }
}

/// <summary>
/// The console is one per process: while this test holds it, no other test may write to it, so it runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    /// <summary>
    /// Shared by the definition and the test class, since xUnit matches collections by this string.
    /// </summary>
    public const string Name = "the console";
}

[Collection(ConsoleCollection.Name)]
public sealed class ConsoleLogTests
{
    [Fact]
    public void Console_lines_carry_their_level_and_turn_line_breaks_into_spaces_whether_given_as_text_or_a_buffer()
    {
        using var host = new HeadlessHost(new HeadlessOptions { MaxLogLines = 0 });
        host.Runtime.Logger.ConsoleEnabled = true;
        host.Runtime.Logger.ConsoleLevel = LogLevel.Info;
        // Both writers belong to the whole process, so they are saved here and put back in the
        // finally block even when a log call throws.
        var before = Console.Out;
        var error = Console.Error;
        using var outText = new StringWriter();
        using var errText = new StringWriter();
        Console.SetOut(outText);
        Console.SetError(errText);
        try
        {
            Log.Info("one\r\ntwo\nthree\n");
            Log.Write(LogLevel.Info, "(1.00, -2.50)xyz".AsSpan(0, 13));
            Log.Warning("beware");
            Log.Debug("not shown");
        }
        finally
        {
            Console.SetOut(before);
            Console.SetError(error);
        }
        var nl = Environment.NewLine;
        // A carriage return with its line feed becomes one space, not two, and the closing line
        // feed leaves the space before the line end. The 13-character slice stops before "xyz".
        // Warnings go to the error writer.
        Assert.Equal($"[info] one two three {nl}[info] (1.00, -2.50){nl}", outText.ToString());
        Assert.Equal($"[warning] beware{nl}", errText.ToString());
    }
}
