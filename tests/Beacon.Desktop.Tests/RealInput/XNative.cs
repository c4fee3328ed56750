using System.Runtime.InteropServices;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The two things this xdotool cannot do as a player would: move the pointer as a device does (its moves are warps,
/// which the window does not see while a button is held), and ask a window to close the way a window manager's close
/// button does (a WM_DELETE_WINDOW message; xdotool can only destroy a window outright).
/// </summary>
internal static partial class XNative
{
    private const int ClientMessage = 33;

    // The window tests run side by side in this one process, and Xlib's shared state is not safe across threads even
    // with a connection each (parallel calls corrupted the heap): one call at a time, with Xlib's own locking on.
    private static readonly object Gate = new();

    static XNative() => XInitThreads();

    /// <summary>Moves the pointer to root-window pixels through the XTEST device, like a mouse would.</summary>
    public static void MovePointer(string display, int x, int y)
    {
        lock (Gate)
        {
            var d = Open(display);
            try
            {
                XTestFakeMotionEvent(d, -1, x, y, 0);
                XFlush(d);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }
    }

    private static IntPtr Open(string display)
    {
        var d = XOpenDisplay(display);
        return d != IntPtr.Zero ? d : throw new InvalidOperationException("cannot open display " + display);
    }

    public static void RequestClose(string display, string window)
    {
        lock (Gate)
        {
            SendClose(display, window);
        }
    }

    private static void SendClose(string display, string window)
    {
        var d = Open(display);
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

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, long[] e);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
