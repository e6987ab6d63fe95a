using System.Runtime.InteropServices;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Window;

/// <summary>
/// Tells when the game's window may have moved, through a connection of our own to the X server that listens to
/// the structure events of the desktop's top-level windows (the game's window itself, or the frame a window manager
/// puts around it: whichever is moved, one of them reports it). Asking the window library for the window's place
/// is a round trip to the server; with the watch it is asked only after such an event. Any top-level window's
/// event counts, so nothing is missed; another window moving costs one needless reading.
/// Null where there is no X server to watch.
/// </summary>
internal sealed unsafe class WindowMoveWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long SubstructureNotifyMask = 1L << 19;

    private readonly IntPtr display;

    private WindowMoveWatch(IntPtr display) => this.display = display;

    /// <summary>Opens the watch, or returns null where there is no X server (the caller then reads the place at every poll).</summary>
    public static WindowMoveWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
            XFlush(display);
            return new WindowMoveWatch(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Window: X libraries not found (" + e.Message + "); the window's place is read at every poll");
            return null;
        }
    }

    /// <summary>True when a top-level window was moved, resized, mapped, reparented or the like since the last call.</summary>
    public bool TakeMoved()
    {
        var moved = false;
        var e = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            moved = true;
        }

        return moved;
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, ulong window, long mask);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
