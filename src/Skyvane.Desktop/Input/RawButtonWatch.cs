using System.Runtime.InteropServices;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the X server reports them, through a connection of our own that
/// listens to the input extension's raw button events. The window library only keeps the button's state after each
/// poll, so a press and release that reach it together leave no trace; these counts show such a tap happened.
/// Off (every count zero) where there is no X server or no input extension.
/// </summary>
internal sealed unsafe class RawButtonWatch : IDisposable
{
    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr display;
    private readonly int opcode;

    private RawButtonWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the watch, or returns null (with one log line when an X server is there but cannot be watched).</summary>
    public static RawButtonWatch? TryOpen()
    {
        try
        {
            var display = Xlib.TryOpenDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Xlib.XCloseDisplay(display);
                Log.Info("Input: the X server has no raw button events; very quick clicks may be missed");
                return null;
            }

            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress & 7);
            bits[2] = 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
            Xlib.XFlush(display);
            return new RawButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Input: X input libraries not found (" + e.Message + "); very quick clicks may be missed");
            return null;
        }
    }

    /// <summary>Left-button presses since the last call.</summary>
    public int Presses { get; private set; }

    /// <summary>Left-button releases since the last call.</summary>
    public int Releases { get; private set; }

    /// <summary>Reads what arrived since the last call into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    public void Read()
    {
        Presses = 0;
        Releases = 0;
        var e = stackalloc byte[192];
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, e);
            var cookie = (EventCookie*)e;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            // The raw event's button number sits after the common header, time and device ids.
            var detail = *(int*)((byte*)cookie->Data + 56);
            if (detail == 1)
            {
                if (cookie->EvType == RawButtonPress)
                {
                    Presses++;
                }
                else if (cookie->EvType == RawButtonRelease)
                {
                    Releases++;
                }
            }

            XFreeEventData(display, cookie);
        }
    }

    public void Dispose() => Xlib.XCloseDisplay(display);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, EventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, EventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }
}
