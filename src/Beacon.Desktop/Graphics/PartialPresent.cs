using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Beacon.Desktop;

/// <summary>
/// Shows only a rectangle of the back buffer, leaving the rest of the window as it was, so a frame that changed in
/// one place is drawn and handed over only there. Asked of GLX, where the driver offers the copy-sub-buffer extension
/// (Mesa does, its software renderer too, where every pixel drawn and copied costs CPU time); elsewhere (Windows,
/// macOS, an EGL context) <see cref="Available"/> is false and every frame is drawn and swapped whole.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private readonly delegate* unmanaged<nint> currentDisplay;
    private readonly delegate* unmanaged<nint> currentDrawable;
    private readonly delegate* unmanaged<nint, int, nint> queryExtensions;
    private readonly delegate* unmanaged<nint, int> defaultScreen;
    private readonly delegate* unmanaged<byte*, nint> getProcAddress;
    private delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private bool possible;
    private bool checkedDriver;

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

    private bool Check()
    {
        var display = currentDisplay();
        if (display == 0 || currentDrawable() == 0)
        {
            // Not a GLX context (SDL chose EGL).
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
