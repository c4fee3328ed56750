using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>The few calls the game makes straight to the C library, found by name on Linux (0 elsewhere, or when missing).</summary>
internal static class LibC
{
    private static readonly Lazy<nint> Library = new(() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) ? libc : 0);

    /// <summary>The function <paramref name="name"/> exports, or 0.</summary>
    public static nint Export(string name) =>
        Library.Value != 0 && NativeLibrary.TryGetExport(Library.Value, name, out var f) ? f : 0;
}
