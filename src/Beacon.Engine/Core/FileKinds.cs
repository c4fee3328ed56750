using System.Runtime.InteropServices;

namespace Beacon.Engine;

public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a socket or a device: opening one to read can wait for ever or never end.</summary>
    Other,
}

/// <summary>What stands at a path, told apart before anything opens it.</summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    // The runtime's own status record: 4 bytes of flags, then the mode with the type bits in the portable values above.
    private const int ModeOffset = 4;
    private const int StatusBytes = 256;

    public static FileKind Of(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }
        if (OperatingSystem.IsWindows())
        {
            return FileKind.Regular;
        }
        try
        {
            var status = new byte[StatusBytes];
            if (NativeStatus(path, status) != 0)
            {
                // Gone between the two looks, or not ours to look at: opening it will say which.
                return FileKind.Regular;
            }
            var mode = BitConverter.ToInt32(status, ModeOffset);
            return (mode & TypeMask) == RegularType ? FileKind.Regular : FileKind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the status call: what opening the file finds is all there is to go on.
            return FileKind.Regular;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStatus([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
