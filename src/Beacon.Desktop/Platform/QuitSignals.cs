using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, a process manager) and SIGINT (Ctrl+C in a terminal) ask the window to close, so
/// the game takes its ordinary quit path and saves. A second signal ends the process the usual way, in case the
/// quit itself is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    public QuitSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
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
    }

    /// <summary>A quit signal has arrived; read on the main thread each frame.</summary>
    public bool Received => Volatile.Read(ref received) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            context.Cancel = true;
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
