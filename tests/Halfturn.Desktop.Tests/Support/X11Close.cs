/*
 * Opens its own connection to the X server for each request, builds a client message of type
 * WM_PROTOCOLS whose first data item is the WM_DELETE_WINDOW atom, sends it to the window and
 * closes the connection again. The native calls go to libX11, and XClientMessageEvent supplies the
 * memory layout they expect.
 */
using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Asks an X window to close the way a window manager's close button does: a
/// WM_DELETE_WINDOW client message (a bare Xvfb has no window manager to click).</summary>
internal static partial class X11Close
{
    private const int ClientMessage = 33;

    public static void Request(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, $"cannot open display {display}");
        try
        {
            var ev = new XClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = d,
                Window = window,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            // With an empty event mask the X server delivers the event to the client that created
            // the window; a zero return means Xlib could not encode it.
            Assert.NotEqual(0, XSendEvent(d, window, 0, 0, ref ev));
            // Xlib buffers requests, so this pushes the event out to the server.
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref XClientMessageEvent ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
