using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// Makes sure there is a screen to open the window on. Without one, the window library quietly falls back to drawing
/// nowhere and the game would run unseen; the player gets one clear line instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>False when no display can be reached (Linux and the BSDs; Windows and macOS always have one).</summary>
    public static bool Prepare() => Prepare(Environment.GetEnvironmentVariable, CanOpenX, WaylandSocketExists);

    internal static bool Prepare(Func<string, string?> environment, Func<string, bool> canOpenX, Func<string, bool> waylandSocket)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        var driver = environment("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver is not ("x11" or "wayland"))
        {
            // Someone chose a driver of their own (an off-screen one, say): theirs to answer for.
            return true;
        }
        var x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x) && driver != "wayland")
        {
            return canOpenX(x);
        }
        var wayland = environment("WAYLAND_DISPLAY");
        return !string.IsNullOrEmpty(wayland) && waylandSocket(Path.IsPathRooted(wayland)
            ? wayland
            : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "/run/user/" + Environment.GetEnvironmentVariable("UID"), wayland));
    }

    /// <summary>Whether a failure while opening the window came from having no screen to open it on.</summary>
    public static bool IsNoDisplay(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.Message.Contains("No available video device", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("video", StringComparison.OrdinalIgnoreCase) && e.Message.Contains("SDL", StringComparison.Ordinal);

    private static bool WaylandSocketExists(string path) => File.Exists(path) || Directory.Exists(path) || Path.Exists(path);

    // Asks the X library itself: a DISPLAY naming a server that is not there is no display either.
    private static bool CanOpenX(string name)
    {
        IntPtr lib;
        if (!NativeLibrary.TryLoad("libX11.so.6", out lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            // No X library: the window library cannot use X either, and says so itself.
            return true;
        }
        // The library stays loaded: the window library uses it next.
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return true;
            }
            var namePtr = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                var display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(namePtr);
                if (display == IntPtr.Zero)
                {
                    return false;
                }
                Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(display);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(namePtr);
            }
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);
}
