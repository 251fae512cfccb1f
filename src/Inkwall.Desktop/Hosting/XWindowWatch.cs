using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Inkwall.Engine.Logging;

namespace Inkwall.Desktop.Hosting;

/// <summary>
/// What raylib's window layer does not tell, read inside Xlib on the window's own connection: every mouse
/// button press and release as it arrives (raylib keeps only the state at the end of a frame, so a click
/// shorter than a frame would be lost), the window being destroyed from outside, and X errors, which are
/// logged instead of ending the process as Xlib's default handler does. Main thread only, apart from the
/// hooks, which Xlib calls on the thread that reads the connection (the main thread).
/// </summary>
internal static unsafe partial class XWindowWatch
{
    private const string X11 = "libX11.so.6";
    private const string Glx = "libGL.so.1";
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int DestroyNotify = 17;
    private const int MaxErrorsLogged = 5;

    private static readonly object Sync = new();
    private static readonly List<(int Button, bool Down)> Edges = new();
    private static readonly nint[] Previous = new nint[128];
    private static volatile bool s_Lost;
    private static int s_ErrorsLogged;
    private static bool s_Installed;

    /// <summary>True once the game's window has been destroyed by someone else (`xdotool windowclose`, a crashed window manager).</summary>
    public static bool WindowLost => s_Lost;

    /// <summary>True when the hooks are in place (an X11 window with a GLX context).</summary>
    public static bool Installed => s_Installed;

    /// <summary>
    /// Whether <paramref name="display"/> can be opened. Null when the X library itself is missing (the reason
    /// is in <paramref name="problem"/>).
    /// </summary>
    public static bool? CanOpen(string display, out string problem)
    {
        problem = "";
        try
        {
            var d = XOpenDisplay(display);
            if (d == 0)
                return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = "the X library is missing: install the Debian package libx11-6";
            return null;
        }
    }

    /// <summary>Hooks the connection of the current GL context (the window raylib just opened). Does nothing off X11.</summary>
    public static void Install()
    {
        if (s_Installed)
            return;
        nint display;
        try
        {
            display = glXGetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (display == 0)
            return;
        XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        var hook = (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&OnWire;
        foreach (var type in new[] { ButtonPress, ButtonRelease, DestroyNotify })
            Previous[type] = XESetWireToEvent(display, type, hook);
        s_Installed = true;
    }

    /// <summary>The button presses and releases read since the last call, in order (X button numbers: 1 left, 2 middle, 3 right).</summary>
    public static void TakeEdges(List<(int Button, bool Down)> into)
    {
        into.Clear();
        lock (Sync)
        {
            into.AddRange(Edges);
            Edges.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnWire(nint display, nint xevent, nint wire)
    {
        // The wire's first byte is the event code, with the top bit for events sent by another client.
        var code = *(byte*)wire & 0x7F;
        var previous = code < Previous.Length ? Previous[code] : 0;
        if (previous == 0)
            return 0;
        var ok = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int>)previous)(display, xevent, wire);
        if (ok == 0)
            return ok;
        var type = *(int*)xevent;
        if (type is ButtonPress or ButtonRelease)
        {
            // XButtonEvent: the button number follows the state, at byte 84 on 64-bit.
            var button = (int)*(uint*)(xevent + 84);
            lock (Sync)
            {
                if (Edges.Count < 256)
                    Edges.Add((button, type == ButtonPress));
            }
        }
        else if (type == DestroyNotify && *(nint*)(xevent + 32) == *(nint*)(xevent + 40))
        {
            // XDestroyWindowEvent: the window told (byte 32) is the one destroyed (byte 40), not a child of it.
            // Only the game's window asks this connection for such events.
            s_Lost = true;
        }
        return ok;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(nint display, nint error)
    {
        // Once the window is gone every call on it fails: that is expected, and the run ends cleanly.
        if (s_Lost)
            return 0;
        var code = *(byte*)(error + 32);
        var request = *(byte*)(error + 33);
        if (s_ErrorsLogged < MaxErrorsLogged)
        {
            s_ErrorsLogged++;
            Log.Warning($"window: X error {code} on request {request} ignored");
        }
        return 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(X11)]
    private static partial nint XESetWireToEvent(nint display, int eventNumber, nint proc);

    [LibraryImport(Glx)]
    private static partial nint glXGetCurrentDisplay();
}
