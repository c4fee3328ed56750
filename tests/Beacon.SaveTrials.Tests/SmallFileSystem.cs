using System.Diagnostics;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// A tiny memory file system mounted for one test, so a disk can be made full or read-only for real. Mounting needs
/// root and a system that lets it; <see cref="CannotMount"/> says why not, and the tests that need it skip.
/// </summary>
internal sealed class SmallFileSystem : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    public SmallFileSystem(int kilobytes)
    {
        Root = Path.Combine(Path.GetTempPath(), "beacon-fs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,nr_inodes=64", "tmpfs", Root);
        if (code != 0)
        {
            Directory.Delete(Root);
            throw new InvalidOperationException("mount failed: " + error);
        }
    }

    /// <summary>Null when a small file system can be mounted here, else the reason it cannot.</summary>
    public static string? CannotMount => WhyNot.Value;

    public string Root { get; }

    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Root));

    public void MakeWritable() => Check(Run("mount", "-o", "remount,rw", Root));

    /// <summary>Writes a filler file until the file system has no room left; its path.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Root, "filler");
        var block = new byte[4096];
        using var file = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: what is left over is less than one block and stays unused.
        }
        return filler;
    }

    public void Dispose()
    {
        if (Run("umount", Root).Code != 0)
        {
            Run("umount", "-l", Root);
        }
        Directory.Delete(Root, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "small file systems are mounted with Linux's tmpfs";
        }
        if (Environment.UserName != "root")
        {
            return "mounting a small file system needs root";
        }
        try
        {
            using var fs = new SmallFileSystem(16);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not let the tests mount a file system: " + e.Message;
        }
    }

    private static void Check((int Code, string Error) result)
    {
        if (result.Code != 0)
        {
            throw new InvalidOperationException("mount failed: " + result.Error);
        }
    }

    private static (int Code, string Error) Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error.Trim());
    }
}

/// <summary>A test that needs a small file system of its own; it skips, saying why, where none can be mounted.</summary>
public sealed class SmallFileSystemFactAttribute : FactAttribute
{
    public SmallFileSystemFactAttribute()
    {
        if (SmallFileSystem.CannotMount is { } why)
        {
            Skip = why;
        }
    }
}
