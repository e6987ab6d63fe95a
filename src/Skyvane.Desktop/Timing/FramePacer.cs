using System.Diagnostics;

namespace Skyvane.Desktop.Timing;

/// <summary>
/// Holds each frame to a fixed schedule: frame n is due n frame times after the first, so one late wake-up does not
/// push every later frame back. It sleeps in short steps while the deadline is far (polling the window between them,
/// so a quick tap is seen) and spins through the last fraction of a millisecond, which a sleep would overshoot.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Nearer the deadline than this, the pacer spins instead of sleeping: a 1 ms sleep may take 1.3 ms.</summary>
    public static readonly TimeSpan SpinWindow = TimeSpan.FromMilliseconds(1.5);

    private readonly TimeSpan frameTime;
    private readonly Func<TimeSpan> now;
    private readonly Action sleep;
    private readonly Action spin;
    private TimeSpan due;
    private bool started;

    /// <summary>A pacer on the real clock: sleeps a millisecond at a time, spins briefly.</summary>
    public FramePacer(TimeSpan frameTime)
        : this(frameTime, Stopwatch.StartNew(), static () => Thread.Sleep(1), static () => Thread.SpinWait(64))
    {
    }

    private FramePacer(TimeSpan frameTime, Stopwatch clock, Action sleep, Action spin)
        : this(frameTime, () => clock.Elapsed, sleep, spin)
    {
    }

    /// <summary>A pacer on any clock, with its own ways to sleep about a millisecond and to spin briefly.</summary>
    public FramePacer(TimeSpan frameTime, Func<TimeSpan> now, Action sleep, Action spin)
    {
        this.frameTime = frameTime;
        this.now = now;
        this.sleep = sleep;
        this.spin = spin;
    }

    /// <summary>
    /// Waits until the next frame is due, calling <paramref name="poll"/> after every sleep; stops early when
    /// <paramref name="keepWaiting"/> turns false. The first call sets the schedule off from its own start.
    /// </summary>
    public void WaitForNextFrame(Func<bool> keepWaiting, Action poll)
    {
        var start = now();
        if (!started)
        {
            started = true;
            due = start;
        }

        due += frameTime;

        // Far behind (a stall, a window being dragged): start the schedule afresh rather than rush frames to catch up.
        if (start - due > frameTime)
        {
            due = start;
            return;
        }

        while (keepWaiting())
        {
            var left = due - now();
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            if (left > SpinWindow)
            {
                sleep();
                poll();
            }
            else
            {
                spin();
            }
        }
    }
}
