using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// The window's size as the X server holds it. SDL reports the size it asked for: without a window manager a switch
/// to full screen is never carried out, yet SDL then says the window is as big as the display. Elsewhere (no X, or
/// no X library) this answers nothing and the caller keeps SDL's word.
/// </summary>
internal static unsafe class RealWindowSize
{
    private const string Sdl = "SDL2";
    private const string X11 = "libX11.so.6";
    private const int SysWmX11 = 2;

    private static bool broken;

    public static bool TryGet(IntPtr sdlWindow, out int width, out int height)
    {
        width = height = 0;
        if (broken || sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            var info = new SysWmInfo();
            SDL_GetVersion(&info.Version);
            if (SDL_GetWindowWMInfo(sdlWindow, &info) == 0 || info.Subsystem != SysWmX11 || info.Display == IntPtr.Zero)
            {
                return false;
            }
            nuint root;
            int x, y;
            uint w, h, border, depth;
            if (XGetGeometry(info.Display, info.Window, &root, &x, &y, &w, &h, &border, &depth) == 0)
            {
                return false;
            }
            width = (int)w;
            height = (int)h;
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Asked again every frame after a switch: one failure is enough to know.
            broken = true;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    // SDL_SysWMinfo: the version, the window system, then a union whose X11 case is the display and the window.
    [StructLayout(LayoutKind.Explicit, Size = 80)]
    private struct SysWmInfo
    {
        [FieldOffset(0)] public SdlVersion Version;
        [FieldOffset(4)] public int Subsystem;
        [FieldOffset(8)] public IntPtr Display;
        [FieldOffset(16)] public nuint Window;
    }

    // Pointers rather than out and ref arguments: with nothing to marshal, the build's precompiled code calls them
    // directly, where out and ref would each need a stub compiled at run time, on the window's first frames.
#pragma warning disable SYSLIB1054 // Every argument is blittable; no marshalling code is needed.
    [DllImport(Sdl)]
    private static extern void SDL_GetVersion(SdlVersion* version);

    [DllImport(Sdl)]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, SysWmInfo* info);

    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, nuint* root, int* x, int* y,
        uint* width, uint* height, uint* border, uint* depth);
#pragma warning restore SYSLIB1054
}
