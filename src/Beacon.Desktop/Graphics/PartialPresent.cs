using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Beacon.Desktop;

/// <summary>
/// Shows only a rectangle of the back buffer, leaving the rest of the window as it was, so a frame that changed in
/// one place is drawn and handed over only there. Asked of GLX, where the driver offers the copy-sub-buffer extension
/// (Mesa does, its software renderer too, where every pixel drawn and copied costs CPU time); elsewhere (Windows,
/// macOS, an EGL context) <see cref="Available"/> is false and every frame is drawn and swapped whole. Where the window
/// system lost some of the window's pixels (another window lay over it, without a compositor to keep them), SDL says
/// the window was exposed, and the next frame is drawn and shown whole.
/// </summary>
internal sealed unsafe class PartialPresent : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const byte Exposed = 3;

    private readonly delegate* unmanaged<nint> currentDisplay;
    private readonly delegate* unmanaged<nint> currentDrawable;
    private readonly delegate* unmanaged<nint, int, nint> queryExtensions;
    private readonly delegate* unmanaged<nint, int> defaultScreen;
    private readonly delegate* unmanaged<byte*, nint> getProcAddress;
    private delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private bool possible;
    private bool checkedDriver;
    private delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void> delEventWatch;
    private GCHandle self;
    private volatile bool exposed;

    public PartialPresent()
    {
        // BEACON_FULL_REDRAW=1 draws and swaps every frame whole, to compare or to rule this out.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("BEACON_FULL_REDRAW") is { Length: > 0 }
            || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return;
        }
        possible = NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            & NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            & NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            & NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var proc)
            & NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen);
        currentDisplay = (delegate* unmanaged<nint>)display;
        currentDrawable = (delegate* unmanaged<nint>)drawable;
        queryExtensions = (delegate* unmanaged<nint, int, nint>)extensions;
        getProcAddress = (delegate* unmanaged<byte*, nint>)proc;
        defaultScreen = (delegate* unmanaged<nint, int>)screen;
    }

    /// <summary>Whether <see cref="Show"/> works here; asked on the thread whose GL context is current.</summary>
    public bool Available
    {
        get
        {
            if (possible && !checkedDriver)
            {
                checkedDriver = true;
                possible = Check();
            }
            return possible;
        }
    }

    /// <summary>True once after the window system lost pixels of the window: the frame must be shown whole.</summary>
    public bool TakeExposed()
    {
        var was = exposed;
        exposed = false;
        return was;
    }

    private bool Check()
    {
        var display = currentDisplay();
        if (display == 0 || currentDrawable() == 0)
        {
            // Not a GLX context (SDL chose EGL).
            return false;
        }
        if (!WatchExposures())
        {
            // Without word of lost pixels a part shown could leave others stale.
            return false;
        }
        var names = Marshal.PtrToStringAnsi(queryExtensions(display, defaultScreen(display)));
        if (names == null || !$" {names} ".Contains(" GLX_MESA_copy_sub_buffer ", StringComparison.Ordinal))
        {
            return false;
        }
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
        {
            copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)getProcAddress(name);
        }
        return copySubBuffer != null;
    }

    private bool WatchExposures()
    {
        if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var del))
        {
            return false;
        }
        self = GCHandle.Alloc(this, GCHandleType.Weak);
        delEventWatch = (delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void>)del;
        ((delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void>)add)(&OnEvent, GCHandle.ToIntPtr(self));
        return true;
    }

    // SDL's event: its type first; a window event's kind is the byte after the time stamp and the window's id.
    [UnmanagedCallersOnly]
    private static int OnEvent(nint user, byte* e)
    {
        if (*(uint*)e == WindowEvent && e[12] == Exposed && GCHandle.FromIntPtr(user).Target is PartialPresent watcher)
        {
            watcher.exposed = true;
        }
        return 0;
    }

    private static bool TryLoadSdl(out nint handle)
    {
        // Already loaded by MonoGame; asking by its usual name on Linux finds that copy.
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2" })
        {
            if (NativeLibrary.TryLoad(name, typeof(PartialPresent).Assembly, null, out handle))
            {
                return true;
            }
        }
        handle = 0;
        return false;
    }

    public void Dispose()
    {
        if (self.IsAllocated)
        {
            delEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
            self.Free();
        }
    }

    /// <summary>Shows <paramref name="region"/> (y-down pixels) of the back buffer, of height <paramref name="height"/>, in the window.</summary>
    public void Show(Rectangle region, int height)
    {
        if (region.Width > 0 && region.Height > 0)
        {
            // GL counts rows from the bottom.
            copySubBuffer(currentDisplay(), currentDrawable(), region.X, height - region.Bottom, region.Width, region.Height);
        }
    }
}
