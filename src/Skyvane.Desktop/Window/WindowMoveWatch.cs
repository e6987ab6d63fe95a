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
    private const string X11 = Xlib.Library;
    private const long SubstructureNotifyMask = 1L << 19;

    private readonly IntPtr display;

    private WindowMoveWatch(IntPtr display) => this.display = display;

    /// <summary>Opens the watch, or returns null where there is no X server (the caller then reads the place at every poll).</summary>
    public static WindowMoveWatch? TryOpen()
    {
        try
        {
            var display = Xlib.TryOpenDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }

            XSelectInput(display, Xlib.XDefaultRootWindow(display), SubstructureNotifyMask);
            Xlib.XFlush(display);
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
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, e);
            moved = true;
        }

        return moved;
    }

    public void Dispose() => Xlib.XCloseDisplay(display);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, ulong window, long mask);
}
