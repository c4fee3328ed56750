using System.Runtime.InteropServices;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. This xdotool
/// can only destroy a window outright, which is not what a player does.
/// </summary>
internal static partial class XWindowClose
{
    private const int ClientMessage = 33;

    public static void Send(string display, string window)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open display " + display);
        }
        try
        {
            var id = (IntPtr)long.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            // XClientMessageEvent inside the 24-long XEvent union: type, serial, send_event, display, window,
            // message_type, format, then the data longs.
            var e = new long[24];
            e[0] = ClientMessage;
            e[2] = 1;
            e[3] = d;
            e[4] = id;
            e[5] = XInternAtom(d, "WM_PROTOCOLS", false);
            e[6] = 32;
            e[7] = XInternAtom(d, "WM_DELETE_WINDOW", false);
            if (XSendEvent(d, id, false, 0, e) == 0)
            {
                throw new InvalidOperationException("the close message was not sent");
            }
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, long[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
