using System.Runtime.InteropServices;
using System.Text;

namespace Skyvane.Desktop;

/// <summary>
/// Checks, before the window is opened, that there is a display to open it on: without one the window library fails
/// late and hard. On Linux and the BSDs the window goes to the X server that DISPLAY names.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not, as a message for the player.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanConnect);

    internal static string? Problem(string? display, Func<string, bool?> canConnect)
    {
        const string Advice = " Start Skyvane from a desktop session, or on a virtual screen (for example with xvfb-run).";
        if (string.IsNullOrWhiteSpace(display))
        {
            return "There is no display to open the game's window on: DISPLAY is not set." + Advice;
        }

        return canConnect(display) switch
        {
            true => null,
            false => "There is no display to open the game's window on: the display \"" + display + "\" does not answer." + Advice,
            null => "The game's window cannot be opened: the X11 client library (libX11.so.6) is not installed.",
        };
    }

    // True when the X server answers, false when it does not, null when there is no X library to ask with.
    private static unsafe bool? CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return null;
            }

            var name = Encoding.UTF8.GetBytes(display + "\0");
            fixed (byte* text = name)
            {
                var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(text);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }

                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
