/*
 * Finds the refresh rate by calling two SDL functions through delegates: one gives the index of
 * the window's display, the other fills in that display's current mode. Every failure ends in 0,
 * so callers need no error handling.
 */
using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>The refresh rate of the display a window is on, asked of the window library MonoGame already loaded.</summary>
internal static class DisplayRefresh
{
    /// <summary>
    /// SDL writes straight into this memory, so field order and sizes must match its own struct;
    /// the fields not read here still hold their places.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CurrentDisplayMode(int displayIndex, out DisplayMode mode);

    /// <summary>
    /// Tried in order. The first that loads settles the answer: if it lacks either function, the
    /// result is 0 and later names are not tried.
    /// </summary>
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2"];

    /// <summary>Hertz, or 0 when the library or the display does not say.</summary>
    public static int Of(IntPtr window)
    {
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(DisplayRefresh).Assembly, null, out var lib))
                {
                    continue;
                }
                if (!NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var indexOf)
                    || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var modeOf))
                {
                    return 0;
                }
                var index = Marshal.GetDelegateForFunctionPointer<WindowDisplayIndex>(indexOf)(window);
                // A negative index means SDL could not place the window, and the mode is then not
                // asked for; that second call returns 0 on success.
                if (index < 0 || Marshal.GetDelegateForFunctionPointer<CurrentDisplayMode>(modeOf)(index, out var mode) != 0)
                {
                    return 0;
                }
                return Math.Max(mode.RefreshRate, 0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return 0;
    }
}
