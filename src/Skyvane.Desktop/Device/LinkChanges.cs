using System.Runtime.InteropServices;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Device;

/// <summary>
/// Says when the machine's network links, addresses or routes change, from the kernel's routing messages (Linux), on
/// a thread of its own that sleeps until one comes. The runtime's own notifications would start its socket engine,
/// thread pool and telemetry, a megabyte or two, for this alone.
/// </summary>
internal sealed unsafe partial class LinkChanges : IDisposable
{
    private const int AfNetlink = 16;
    private const int SockRaw = 3;
    private const int SockCloseOnExec = 0x80000;
    private const int NetlinkRoute = 0;
    private const uint LinkGroup = 0x1;
    private const uint Ipv4AddressGroup = 0x10;
    private const uint Ipv4RouteGroup = 0x40;
    private const uint Ipv6AddressGroup = 0x100;
    private const uint Ipv6RouteGroup = 0x400;
    private const short PollIn = 0x1;
    private const int DontWait = 0x40;
    private const int Interrupted = 4;

    private readonly int socket;
    private readonly int wakeRead;
    private readonly int wakeWrite;
    private readonly Action changed;
    private readonly Thread thread;
    private volatile bool stopping;

    private LinkChanges(int socket, int wakeRead, int wakeWrite, Action changed)
    {
        this.socket = socket;
        this.wakeRead = wakeRead;
        this.wakeWrite = wakeWrite;
        this.changed = changed;
        thread = new Thread(Watch, 256 * 1024) { IsBackground = true, Name = "network changes" };
        thread.Start();
    }

    /// <summary>True while the thread waits for messages.</summary>
    public bool IsWatching => thread.IsAlive;

    /// <summary>Starts watching, calling <paramref name="changed"/> on the watch's thread after each burst of
    /// changes; null where the kernel's messages cannot be had (another system, no permission).</summary>
    public static LinkChanges? TryWatch(Action changed)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var socket = OpenSocket(AfNetlink, SockRaw | SockCloseOnExec, NetlinkRoute);
            if (socket < 0)
            {
                return null;
            }

            var address = new NetlinkAddress
            {
                Family = AfNetlink,
                Groups = LinkGroup | Ipv4AddressGroup | Ipv4RouteGroup | Ipv6AddressGroup | Ipv6RouteGroup,
            };
            var pipe = stackalloc int[2];
            if (Bind(socket, &address, sizeof(NetlinkAddress)) != 0 || MakePipe(pipe, SockCloseOnExec) != 0)
            {
                _ = Close(socket);
                return null;
            }

            return new LinkChanges(socket, pipe[0], pipe[1], changed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (stopping)
        {
            return;
        }

        stopping = true;
        byte wake = 1;
        _ = Write(wakeWrite, &wake, 1);
        thread.Join();
        _ = Close(wakeWrite);
        _ = Close(wakeRead);
        _ = Close(socket);
    }

    private void Watch()
    {
        var buffer = new byte[8192];
        var waits = stackalloc PollEntry[2];
        while (!stopping)
        {
            waits[0] = new PollEntry { Descriptor = socket, Events = PollIn };
            waits[1] = new PollEntry { Descriptor = wakeRead, Events = PollIn };
            if (Poll(waits, 2, -1) < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }

                return;
            }

            if (stopping)
            {
                return;
            }

            if (waits[0].Returned == 0)
            {
                continue;
            }

            // Everything waiting is read at once: one look at the interfaces answers the whole burst. A read that
            // fails (the kernel dropped messages it could not queue) also means something changed.
            fixed (byte* data = buffer)
            {
                while (Receive(socket, data, (nuint)buffer.Length, DontWait) > 0)
                {
                }
            }

            try
            {
                changed();
            }
            catch (Exception e)
            {
                // This thread is the watch's own: a failure here must not end the game.
                Log.Error("Network changes: the interfaces could not be read again", e);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NetlinkAddress
    {
        public ushort Family;
        public ushort Pad;
        public uint Process;
        public uint Groups;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollEntry
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "bind")]
    private static partial int Bind(int socket, NetlinkAddress* address, int length);

    [LibraryImport("libc", EntryPoint = "pipe2")]
    private static partial int MakePipe(int* ends, int flags);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollEntry* entries, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "recv")]
    private static partial nint Receive(int socket, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int descriptor, byte* buffer, nuint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
