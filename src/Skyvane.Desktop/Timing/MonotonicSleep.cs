using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyvane.Desktop.Timing;

/// <summary>
/// A sleep that ends at a given stopwatch reading rather than after a given span, so the time it takes to get into
/// the sleep adds nothing to when it ends. Only where the stopwatch counts nanoseconds of the system's monotonic
/// clock (Linux), which the sleep's kernel call takes its deadline in; elsewhere <see cref="Available"/> is false.
/// </summary>
internal static partial class MonotonicSleep
{
    private const int ClockMonotonic = 1;
    private const int AbsoluteTime = 1;
    private const long NanosecondsPerSecond = 1_000_000_000;

    /// <summary>True when <see cref="Until"/> can be used: the stopwatch was seen to read the clock the sleep waits on.</summary>
    public static bool Available { get; } = Check();

    /// <summary>Sleeps until the stopwatch reads <paramref name="timestamp"/>, or returns earlier when a signal
    /// interrupts the sleep (the caller checks the time and sleeps again).</summary>
    public static void Until(long timestamp)
    {
        var at = new Timespec(timestamp / NanosecondsPerSecond, timestamp % NanosecondsPerSecond);
        _ = ClockNanosleep(ClockMonotonic, AbsoluteTime, in at, IntPtr.Zero);
    }

    // The stopwatch's own documentation does not promise which clock it reads: one reading of the monotonic clock
    // taken between two of the stopwatch shows it.
    private static bool Check()
    {
        if (!OperatingSystem.IsLinux() || Stopwatch.Frequency != NanosecondsPerSecond)
        {
            return false;
        }

        try
        {
            var before = Stopwatch.GetTimestamp();
            if (ClockGettime(ClockMonotonic, out var now) != 0)
            {
                return false;
            }

            var after = Stopwatch.GetTimestamp();
            var reading = (now.Seconds * NanosecondsPerSecond) + now.Nanoseconds;
            return reading >= before && reading <= after;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in Timespec request, IntPtr remaining);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGettime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Timespec(long Seconds, long Nanoseconds);
}
