using System.Runtime.ExceptionServices;

namespace Beacon.Desktop.Tests;

/// <summary>
/// A window's folder in the temp folder: its screenshots, sound recording, log and player files. It is removed when
/// its test is done, and kept for a person to look at when a check failed while it was in use, or when
/// <see cref="KeepVariable"/> is "1" (to take the README's screenshots, say).
/// </summary>
internal sealed class OutputFolder : IDisposable
{
    public const string KeepVariable = "BEACON_KEEP_WINDOW_OUTPUT";

    private int user = Environment.CurrentManagedThreadId;
    private volatile bool failed;

    public OutputFolder(string kind)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"beacon-{kind}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppDomain.CurrentDomain.FirstChanceException += Watch;
    }

    public string Path { get; }

    /// <summary>The folder's name for a test's output, with what becomes of it.</summary>
    public override string ToString() => $"{Path} (removed after a passing test unless {KeepVariable}=1)";

    /// <summary>The thread of the test using the folder now, whose failures keep it (a fixture serves a test at a time).</summary>
    public void UsedHere() => user = Environment.CurrentManagedThreadId;

    /// <summary>Keeps the folder whatever happens next: the window failed.</summary>
    public void Keep() => failed = true;

    // A failed assertion, or a wait for the window that timed out, on the test's own thread.
    private void Watch(object? sender, FirstChanceExceptionEventArgs e)
    {
        if ((e.Exception is Xunit.Sdk.XunitException or TimeoutException) && Environment.CurrentManagedThreadId == user)
        {
            failed = true;
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= Watch;
        if (failed || Environment.GetEnvironmentVariable(KeepVariable) == "1")
        {
            Console.WriteLine($"window output kept in {Path}");
            return;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Something still writing into it (a child being killed): the system's temp clean-up takes it then.
        }
    }
}
