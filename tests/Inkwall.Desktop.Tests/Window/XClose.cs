/*
 * Asks an X11 window to close by calling libX11 directly. Send opens its own connection to the
 * named display, looks up the two atoms there, sends one client message and closes the connection
 * again, so nothing is kept between calls.
 */
using System.Runtime.InteropServices;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// Sends WM_DELETE_WINDOW, the message a window manager sends when the close button is pressed (Xvfb has no
/// window manager, and xdotool only destroys or kills windows).
/// </summary>
internal static partial class XClose
{
    private const string Lib = "libX11.so.6";

    /// <summary>
    /// Field order and widths follow Xlib's client message event, with nint and nuint standing for
    /// C longs on 64-bit Linux. With alignment gaps the named fields fill 12 longs and P0 to P11
    /// the other 12, because XSendEvent takes a pointer to a whole XEvent.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint D0, D1, D2, D3, D4;
        // XEvent is 24 longs long.
        public nint P0, P1, P2, P3, P4, P5, P6, P7, P8, P9, P10, P11;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref ClientMessage e);

    [LibraryImport(Lib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(nint display);

    public static void Send(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        if (d == 0)
            throw new InvalidOperationException("cannot open display " + display);
        try
        {
            var e = new ClientMessage
            {
                Type = 33, // ClientMessage
                Display = d,
                Window = (nuint)window,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                D0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            // With an event mask of 0 the X server delivers the message to the client that created
            // the window, whatever events it has selected.
            XSendEvent(d, (nuint)window, 0, 0, ref e);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
