using System.Diagnostics;
using System.Globalization;

namespace Beacon.Engine;

/// <summary>
/// One writer per folder: an exclusive OS lock on "beacon.lock" in it, held until disposed or until the process ends
/// (the OS lets go of a dead process's lock, so a stale one is simply taken over). The owner's process id is written
/// beside it in "beacon.lock.pid", which stays readable while the lock is held, so a second copy can say who owns it;
/// an owner that ends cleanly removes it.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string LockName = "beacon.lock";
    public const string OwnerName = "beacon.lock.pid";

    private readonly string ownerFile;
    private FileStream? held;

    private FolderLock(FileStream held, string ownerFile, int? previousOwner)
    {
        this.held = held;
        this.ownerFile = ownerFile;
        PreviousOwner = previousOwner;
    }

    /// <summary>The process id the owner file named before this lock was taken, when it was another, gone process.</summary>
    public int? PreviousOwner { get; }

    /// <summary>
    /// The folder's lock, or null when another live holder (another copy, or another runtime in this process) has it;
    /// <paramref name="owner"/> is then the process id it wrote, when it can be read. A folder that cannot be made or
    /// written throws the file system's error.
    /// </summary>
    public static FolderLock? TryTake(string folder, out int? owner)
    {
        owner = null;
        Directory.CreateDirectory(folder);
        var ownerFile = Path.Combine(folder, OwnerName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix), released at exit.
            stream = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            owner = ReadOwner(ownerFile);
            return null;
        }
        var before = ReadOwner(ownerFile);
        var mine = Environment.ProcessId;
        try
        {
            File.WriteAllText(ownerFile, mine.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock itself is what keeps others out; the id is only for their message.
        }
        return new FolderLock(stream, ownerFile, before is { } b && b != mine ? b : null);
    }

    // Only "someone holds it" means another owner; a full or read-only disk is the saves' own failure to report.
    private static bool IsLockConflict(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33 // sharing or lock violation
        : e.HResult is 11 or 35; // EWOULDBLOCK on Linux, on macOS and the BSDs

    /// <summary>Whether a process with this id is running now.</summary>
    public static bool IsRunning(int processId)
    {
        if (processId <= 0)
        {
            return false;
        }
        if (processId == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static int? ReadOwner(string path)
    {
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular || new FileInfo(path).Length > 64)
            {
                return null;
            }
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Lets the folder go; the owner file goes first, so only a holder that died leaves its id behind.</summary>
    public void Dispose()
    {
        if (held == null)
        {
            return;
        }
        try
        {
            File.Delete(ownerFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next owner overwrites it.
        }
        held.Dispose();
        held = null;
    }
}
