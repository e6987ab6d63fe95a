using System.Diagnostics;

namespace Skyvane.Desktop.Timing;

/// <summary>
/// Holds each frame to a fixed schedule: frame n is due n frame times after the first, so one late wake-up does not
/// push every later frame back. It sleeps in short steps while the deadline is far (polling the window between them,
/// so a quick tap is seen). The last stretch it sleeps to a set time just before the deadline and spins through
/// what is left; where there is no such sleep, it spins through the whole last stretch, which a step would overshoot.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Nearer the deadline than this, the pacer stops sleeping in steps: a 1 ms sleep may take 1.3 ms.</summary>
    public static readonly TimeSpan SpinWindow = TimeSpan.FromMilliseconds(1.5);

    /// <summary>How long before the deadline the last sleep is set to end. Such a sleep wakes 15-110 µs late here,
    /// idle or with every core busy (a few in a hundred far later, when the machine has no core free); the spin
    /// takes up what is left.</summary>
    public static readonly TimeSpan WakeMargin = TimeSpan.FromMilliseconds(0.2);

    private readonly TimeSpan frameTime;
    private readonly Func<TimeSpan> now;
    private readonly Action sleep;
    private readonly Action<TimeSpan>? sleepUntil;
    private readonly Action spin;
    private TimeSpan due;
    private bool started;

    /// <summary>A pacer on the real clock: sleeps a millisecond at a time, then to just before the deadline where
    /// the system can, and spins briefly.</summary>
    public FramePacer(TimeSpan frameTime)
        : this(frameTime, Stopwatch.GetTimestamp())
    {
    }

    private FramePacer(TimeSpan frameTime, long origin)
        : this(
            frameTime,
            () => Stopwatch.GetElapsedTime(origin),
            static () => Thread.Sleep(1),
            MonotonicSleep.Available ? at => MonotonicSleep.Until(origin + (at.Ticks * (Stopwatch.Frequency / TimeSpan.TicksPerSecond))) : null,
            static () => Thread.SpinWait(64))
    {
    }

    /// <summary>A pacer on any clock, with its own ways to sleep about a millisecond, to sleep until a time of the
    /// clock (or none) and to spin briefly.</summary>
    public FramePacer(TimeSpan frameTime, Func<TimeSpan> now, Action sleep, Action<TimeSpan>? sleepUntil, Action spin)
    {
        this.frameTime = frameTime;
        this.now = now;
        this.sleep = sleep;
        this.sleepUntil = sleepUntil;
        this.spin = spin;
    }

    /// <summary>
    /// Waits until the next frame is due, calling <paramref name="poll"/> after every step of sleep; stops early when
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
            else if (sleepUntil is not null && left > WakeMargin)
            {
                // No poll after it: the frame's present polls moments later, as soon after the last step as before.
                sleepUntil(due - WakeMargin);
            }
            else
            {
                spin();
            }
        }
    }
}
