using System.Diagnostics;

namespace Beacon.Testing;

/// <summary>How the tests start and stop the processes they run the game in.</summary>
internal static class ChildProcesses
{
    /// <summary>
    /// Turns off the runtime's diagnostics server in a .NET child: it makes a socket and two pipes in the temp folder
    /// for every process, and a killed process leaves them there (the save trials kill hundreds a run).
    /// </summary>
    public static ProcessStartInfo WithoutDiagnostics(this ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }

    /// <summary>Asks a process to end (SIGTERM), as a logout does, so it can tidy up after itself.</summary>
    public static void Terminate(Process process)
    {
        ArgumentNullException.ThrowIfNull(process);
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit(5000);
    }
}
