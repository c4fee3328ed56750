using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// Settings for Mesa's software renderer, made before the window opens (it reads them once, as it starts). Its
/// compiled "linear" shading, tried on every shader it can take, costs this game's frames more than it saves (a
/// busy night takes about a sixth more CPU with it), while its hand-written fast paths, which stay on, are what make
/// the blue-first textures pay. A value the player set (even empty) is left alone; other drivers ignore the setting.
/// </summary>
internal static unsafe class SoftwareFill
{
    private static readonly Lazy<bool> Done = new(Apply);

    /// <summary>Makes the settings (once) and hands back <paramref name="value"/>, for a constructor's chain.</summary>
    public static T Before<T>(T value)
    {
        _ = Done.Value;
        return value;
    }

    private static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv))
        {
            return false;
        }
        var set = (delegate* unmanaged<byte*, byte*, int, int>)setenv;
        fixed (byte* name = "LP_PERF\0"u8, value = "no_linear\0"u8)
        {
            // Not overwriting: the player's own value wins.
            return set(name, value, 0) == 0;
        }
    }
}
