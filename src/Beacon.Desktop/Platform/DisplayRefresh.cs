using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>The refresh rate of the display a window is on, asked of the window library MonoGame already loaded.</summary>
internal static unsafe class DisplayRefresh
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
                // Called through plain function pointers: a delegate would have its marshalling code compiled first,
                // on the window's thread, in the frame before the first one shown.
                var index = ((delegate* unmanaged<IntPtr, int>)indexOf)(window);
                DisplayMode mode;
                if (index < 0 || ((delegate* unmanaged<int, DisplayMode*, int>)modeOf)(index, &mode) != 0)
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
