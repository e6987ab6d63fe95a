using System.Runtime.InteropServices;

namespace Skyvane.Desktop;

/// <summary>The Xlib calls shared by the host's own connections to the X server (the raw button watch and the
/// window move watch), each of which reads its events without the window library.</summary>
internal static unsafe class Xlib
{
    public const string Library = "libX11.so.6";

    /// <summary>
    /// A connection of our own to the X server, or zero where there is none to make (not Linux, no display named, or
    /// the server refused). Throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/>
    /// where the library is missing, which each caller logs in its own words.
    /// </summary>
    public static IntPtr TryOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return IntPtr.Zero;
        }

        return XOpenDisplay(IntPtr.Zero);
    }

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    public static extern int XPending(IntPtr display);

    [DllImport(Library)]
    public static extern int XNextEvent(IntPtr display, byte* e);

    [DllImport(Library)]
    public static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
