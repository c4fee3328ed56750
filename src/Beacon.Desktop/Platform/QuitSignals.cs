using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// The signals that end a session ask the window to close, so the game takes its ordinary quit path and saves:
/// SIGTERM (a logout, a shutdown, a process manager), SIGINT (Ctrl+C in a terminal) and SIGHUP (the terminal closed,
/// a remote session dropped). On Windows .NET raises the same three for a console's Ctrl+C, its closing, and a logoff
/// or shutdown, and a logoff or shutdown also ends the session of the window program, which has no console. A second
/// signal ends the process the usual way, in case the quit itself is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // Windows ends the process once the handler of a console close, logoff or shutdown returns, and gives it about
    // five seconds: the handler waits for the save, up to a little less than that.
    private static readonly TimeSpan LongestWindowsWait = TimeSpan.FromSeconds(4.5);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly ManualResetEventSlim quitDone = new();
    private int received;

    public QuitSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal; its own close request still reaches the window.
            }
        }
        if (OperatingSystem.IsWindows())
        {
            // The window itself hears nothing of a logoff: Windows ends the process once the session has ended.
            Microsoft.Win32.SystemEvents.SessionEnded += OnSessionEnded;
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private void OnSessionEnded(object? sender, Microsoft.Win32.SessionEndedEventArgs e)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            quitDone.Wait(LongestWindowsWait);
        }
    }

    /// <summary>A quit signal has arrived; read on the main thread each frame.</summary>
    public bool Received => Volatile.Read(ref received) > 0;

    /// <summary>The quit path has run (the game has saved): a handler holding the process open may let it go.</summary>
    public void QuitFinished() => quitDone.Set();

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) != 1)
        {
            return;
        }
        context.Cancel = true;
        if (OperatingSystem.IsWindows() && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
        {
            // Cancelling cannot keep these from ending the process: what saves must happen before returning.
            quitDone.Wait(LongestWindowsWait);
        }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows())
        {
            Microsoft.Win32.SystemEvents.SessionEnded -= OnSessionEnded;
        }
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
        quitDone.Set();
    }
}
