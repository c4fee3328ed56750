using System.Globalization;
using System.Text;

namespace Beacon.Desktop;

/// <summary>
/// The log a player can find and send: every console line also goes to "beacon.log" in the logs folder, with the time
/// in front. Each launch starts a new file and keeps the two before it ("beacon.1.log", "beacon.2.log"); a file stops
/// growing at <see cref="MostBytes"/>. The console keeps getting every line.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "beacon.log";
    public const int KeptLaunches = 3;
    public const long MostBytes = 1 << 20;

    private const string FullLine = "[info] the log file is full; later lines go to the console only";

    private readonly object gate = new();
    private readonly StreamWriter? file;
    private readonly TextWriter originalOut;
    private readonly TextWriter originalError;
    private long written;
    private bool full;
    private bool disposed;

    private LogFile(string folder, TextWriter console, TextWriter errors)
    {
        Folder = folder;
        originalOut = console;
        originalError = errors;
        try
        {
            Directory.CreateDirectory(folder);
            Path = Rotate(folder);
            file = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a log file the game still plays; the console has everything.
            errors.WriteLine("[warning] no log file in " + folder + ": " + e.Message);
            file = null;
        }
    }

    /// <summary>The logs folder of this launch.</summary>
    public string Folder { get; }

    /// <summary>The file this launch writes, or null when none could be opened.</summary>
    public string? Path { get; }

    /// <summary>
    /// Starts the file and routes the console through it. <paramref name="dataDirectory"/> is the player's own choice
    /// of folder (the command line's), which then holds the logs too; otherwise they go to the usual folder.
    /// </summary>
    public static LogFile Start(string? dataDirectory)
    {
        var log = Open(FolderFor(dataDirectory, Environment.GetEnvironmentVariable), Console.Out, Console.Error);
        if (log.file != null)
        {
            Console.SetOut(log.Out);
            Console.SetError(log.Error);
            log.redirected = true;
        }
        return log;
    }

    /// <summary>A log file in <paramref name="folder"/> whose two streams also write to the given ones; the console is left alone.</summary>
    internal static LogFile Open(string folder, TextWriter console, TextWriter errors)
    {
        var log = new LogFile(folder, console, errors);
        log.Out = new Tee(log, console);
        log.Error = new Tee(log, errors);
        return log;
    }

    /// <summary>The standard output as the game writes it: the console's, and each line into the file.</summary>
    internal TextWriter Out { get; private set; } = TextWriter.Null;

    /// <summary>The error output, likewise.</summary>
    internal TextWriter Error { get; private set; } = TextWriter.Null;

    private bool redirected;

    /// <summary>
    /// Where the logs live: "logs" in the chosen data folder; otherwise "Beacon/logs" in the user's cache
    /// ($XDG_CACHE_HOME or ~/.cache on Linux, ~/Library/Caches on macOS) and in the local application data on Windows.
    /// </summary>
    public static string FolderFor(string? dataDirectory, Func<string, string?> environment)
    {
        if (dataDirectory != null)
        {
            return System.IO.Path.Combine(dataDirectory, "logs");
        }
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Beacon.Engine.RuntimeOptions.DefaultDataDirectory(), "logs");
        }
        return System.IO.Path.Combine(StartupProfile.CacheDirectory(environment), "logs");
    }

    // beacon.1.log becomes beacon.2.log, beacon.log becomes beacon.1.log; the oldest goes.
    private static string Rotate(string folder)
    {
        var current = System.IO.Path.Combine(folder, FileName);
        try
        {
            for (var i = KeptLaunches - 1; i >= 1; i--)
            {
                var older = Numbered(folder, i);
                var newer = i == 1 ? current : Numbered(folder, i - 1);
                if (File.Exists(newer))
                {
                    File.Move(newer, older, overwrite: true);
                }
            }
            return current;
        }
        catch (IOException)
        {
            // Another copy still writes the file (Windows will not move it): this launch writes one of its own.
            return System.IO.Path.Combine(folder, "beacon." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".log");
        }
    }

    private static string Numbered(string folder, int i) =>
        System.IO.Path.Combine(folder, "beacon." + i.ToString(CultureInfo.InvariantCulture) + ".log");

    /// <summary>Writes what an unhandled exception left behind into a crash file of its own; its path, or null.</summary>
    public string? WriteCrash(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Line(new StringBuilder("[error] the game stopped on an unhandled exception: ").Append(error.GetType().Name).Append(": ").Append(error.Message));
        try
        {
            Directory.CreateDirectory(Folder);
            var now = DateTime.Now;
            var path = System.IO.Path.Combine(Folder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, $"{CommandLine.VersionLine}\n{now.ToString("u", CultureInfo.InvariantCulture)}\n"
                + $"{Environment.OSVersion} {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}\n\n{error}\n");
            originalError.WriteLine("[error] the crash is written to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            originalError.WriteLine(error.ToString());
            return null;
        }
    }

    // One whole line from either console stream, stamped with the time.
    private void Line(StringBuilder line)
    {
        lock (gate)
        {
            if (file == null || full || disposed)
            {
                return;
            }
            if (written + line.Length + 16 > MostBytes)
            {
                file.WriteLine(FullLine);
                file.Flush();
                full = true;
                return;
            }
            Span<char> stamp = stackalloc char[16];
            DateTime.Now.TryFormat(stamp, out var n, "HH:mm:ss.fff ", CultureInfo.InvariantCulture);
            file.Write(stamp[..n]);
            foreach (var chunk in line.GetChunks())
            {
                file.Write(chunk.Span);
            }
            file.WriteLine();
            file.Flush();
            // Characters, not bytes: close enough for a cap, and a Chinese line counts a third of what it weighs.
            written += n + line.Length + 1;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            if (redirected)
            {
                Console.SetOut(originalOut);
                Console.SetError(originalError);
            }
            file?.Dispose();
        }
    }

    /// <summary>A console stream that also hands each finished line to the log file.</summary>
    private sealed class Tee(LogFile log, TextWriter console) : TextWriter
    {
        private readonly StringBuilder pending = new();

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value)
        {
            console.Write(value);
            if (value == '\n')
            {
                EndLine();
            }
            else if (value != '\r')
            {
                pending.Append(value);
            }
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            console.Write(buffer);
            while (buffer.Length > 0)
            {
                var end = buffer.IndexOf('\n');
                if (end < 0)
                {
                    pending.Append(buffer);
                    return;
                }
                pending.Append(buffer[..end].TrimEnd('\r'));
                EndLine();
                buffer = buffer[(end + 1)..];
            }
        }

        public override void Write(string? value) => Write(value.AsSpan());

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

        public override void WriteLine() => Write('\n');

        public override void WriteLine(string? value)
        {
            Write(value.AsSpan());
            Write('\n');
        }

        public override void Flush() => console.Flush();

        private void EndLine()
        {
            log.Line(pending);
            pending.Clear();
        }
    }
}
