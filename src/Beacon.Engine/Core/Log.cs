namespace Beacon.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>One line per message, to the console and to any capture a test attached.</summary>
public static class Log
{
    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Whether a line at <paramref name="level"/> goes anywhere (the console or a capture). Code that builds a costly
    /// line, in a hot path, asks first.
    /// </summary>
    public static bool IsWritten(LogLevel level)
    {
        var runtime = Runtime.CurrentOrNull;
        return runtime == null || runtime.Logger.IsWritten(level);
    }

    public static void Write(LogLevel level, string text)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime != null)
        {
            runtime.Logger.Write(level, text);
        }
        else
        {
            Logger.WriteConsole(level, text);
        }
    }

    /// <summary>
    /// Writes a line formatted into a buffer (a point, a number): only a capture keeps it as a string, so a line
    /// that goes only to the console allocates nothing.
    /// </summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime != null)
        {
            runtime.Logger.Write(level, text);
        }
        else
        {
            Logger.WriteConsole(level, text);
        }
    }
}

public sealed class Logger
{
    private readonly List<List<LogLine>> captures = [];
    private readonly List<int> captureLimits = [];

    /// <summary>Lowest level written to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>Starts collecting every line into the returned list, without bound.</summary>
    public List<LogLine> Capture() => Capture(int.MaxValue);

    /// <summary>
    /// Starts collecting every line into the returned list, which holds at most <paramref name="maxLines"/>: when it
    /// is full the oldest quarter is dropped, so the newest lines are always there.
    /// </summary>
    public List<LogLine> Capture(int maxLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLines, 1);
        var list = new List<LogLine>();
        captures.Add(list);
        captureLimits.Add(maxLines);
        return list;
    }

    public bool IsWritten(LogLevel level) => captures.Count > 0 || (ConsoleEnabled && level >= ConsoleLevel);

    internal void Write(LogLevel level, string text)
    {
        for (var i = 0; i < captures.Count; i++)
        {
            var list = captures[i];
            var limit = captureLimits[i];
            if (list.Count >= limit)
            {
                list.RemoveRange(0, Math.Max(1, limit / 4));
            }
            list.Add(new LogLine(level, text));
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            WriteConsole(level, text);
        }
    }

    internal void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (captures.Count > 0)
        {
            Write(level, text.ToString());
        }
        else if (ConsoleEnabled && level >= ConsoleLevel)
        {
            WriteConsole(level, text);
        }
    }

    internal static void WriteConsole(LogLevel level, ReadOnlySpan<char> text)
    {
        // "[level] text" on one line, line breaks as spaces; written in pieces, so a line allocates nothing.
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        lock (writer)
        {
            writer.Write('[');
            writer.Write(LevelName(level));
            writer.Write("] ");
            var first = true;
            foreach (var line in text.EnumerateLines())
            {
                if (!first)
                {
                    writer.Write(' ');
                }
                writer.Write(line);
                first = false;
            }
            writer.WriteLine();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
