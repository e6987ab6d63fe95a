using Skyvane.Desktop.Timing;

namespace Skyvane.Desktop.Tests.Timing;

/// <summary>The pacer on a pretend clock: sleeps that overshoot, sleeps to a set time that wake late or early,
/// frames that take varying time.</summary>
public sealed class FramePacerTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(166_667);
    private static readonly TimeSpan SpinStep = TimeSpan.FromMilliseconds(0.02);

    /// <param name="sleepMs">How long a step of sleep takes.</param>
    /// <param name="wakeMs">With a sleep to a set time: how late each such sleep wakes (early when below zero), one
    /// entry per sleep, the last repeating; null: the pacer has no such sleep.</param>
    private sealed class PretendClock(double sleepMs, double[]? wakeMs = null)
    {
        private int sleepsUntil;

        public TimeSpan Now { get; set; }

        public List<TimeSpan> PollTimes { get; } = [];

        public TimeSpan Spun { get; set; }

        public FramePacer Pacer(TimeSpan frame) =>
            new(frame, () => Now, () => Now += TimeSpan.FromMilliseconds(sleepMs), wakeMs is null ? null : SleepUntil, Spin);

        public void Poll() => PollTimes.Add(Now);

        private void SleepUntil(TimeSpan at)
        {
            var wake = at + TimeSpan.FromMilliseconds(wakeMs![Math.Min(sleepsUntil++, wakeMs.Length - 1)]);
            Now = wake > Now ? wake : Now;
        }

        private void Spin()
        {
            Now += SpinStep;
            Spun += SpinStep;
        }
    }

    [Theory]
    [InlineData(1.0, 2.0, false)]
    [InlineData(1.3, 5.0, false)]
    [InlineData(1.45, 15.0, false)]
    [InlineData(1.0, 2.0, true)]
    [InlineData(1.3, 5.0, true)]
    [InlineData(1.45, 15.0, true)]
    public void Frames_start_on_the_schedule_however_long_sleeps_and_frames_take(double sleepMs, double workMs, bool sleepsUntil)
    {
        var clock = new PretendClock(sleepMs, sleepsUntil ? [0.06] : null);
        var pacer = clock.Pacer(Frame);
        var origin = clock.Now;

        for (var n = 1; n <= 100; n++)
        {
            // Work varies from frame to frame; the schedule does not.
            clock.Now += TimeSpan.FromMilliseconds(n == 1 ? 0.0 : workMs * (n % 3) / 2.0);
            pacer.WaitForNextFrame(() => true, clock.Poll);
            var late = clock.Now - (origin + (Frame * n));
            Assert.InRange(late.TotalMilliseconds, 0.0, 0.021);
        }

        Assert.True(clock.PollTimes.Count > 100, "the window was not polled while waiting");
    }

    [Theory]
    [InlineData(new[] { 0.0 }, 0.0)]
    [InlineData(new[] { 0.08 }, 0.0)]
    [InlineData(new[] { 0.19 }, 0.0)]
    [InlineData(new[] { -0.6, 0.05 }, 0.0)] // a signal cuts the first sleep short
    [InlineData(new[] { 0.5 }, 0.3)] // the machine had no core free: later than the margin
    public void The_last_stretch_is_slept_to_just_before_the_deadline_and_only_what_is_left_is_spun(double[] wakeMs, double lateMs)
    {
        var clock = new PretendClock(1.0, wakeMs);
        var pacer = clock.Pacer(Frame);
        var origin = clock.Now;
        pacer.WaitForNextFrame(() => true, clock.Poll);

        for (var n = 2; n <= 60; n++)
        {
            clock.Now += TimeSpan.FromMilliseconds(3 + (n % 5));
            var waitStart = clock.Now;
            var pollsBefore = clock.PollTimes.Count;
            clock.Spun = TimeSpan.Zero;
            pacer.WaitForNextFrame(() => true, clock.Poll);

            // A late wake-up makes that frame late, never the ones after it.
            var late = clock.Now - (origin + (Frame * n));
            Assert.InRange(late.TotalMilliseconds, lateMs, lateMs + 0.021);
            Assert.True(clock.Spun <= FramePacer.WakeMargin + SpinStep, "spun " + clock.Spun.TotalMilliseconds + " ms before frame " + n);

            // The window is polled after every step of sleep, and the last poll is as near the frame as before.
            var times = clock.PollTimes.Skip(pollsBefore).Prepend(waitStart).Append(clock.Now).ToList();
            var longest = times.Zip(times.Skip(1), (a, b) => b - a).Max();
            Assert.True(longest <= FramePacer.SpinWindow + TimeSpan.FromMilliseconds(lateMs), "no poll for " + longest.TotalMilliseconds + " ms before frame " + n);
        }
    }

    [Fact]
    public void Without_a_sleep_to_a_set_time_the_last_stretch_is_spun()
    {
        var clock = new PretendClock(1.0);
        var pacer = clock.Pacer(Frame);
        pacer.WaitForNextFrame(() => true, clock.Poll);
        clock.Now += TimeSpan.FromMilliseconds(4);
        clock.Spun = TimeSpan.Zero;

        pacer.WaitForNextFrame(() => true, clock.Poll);

        // Steps of 1 ms from 12.67 ms left stop at 0.67 ms left; that is spun.
        Assert.InRange(clock.Spun.TotalMilliseconds, 0.66, 0.69);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_stall_the_schedule_starts_afresh_instead_of_rushing_frames(bool sleepsUntil)
    {
        var clock = new PretendClock(1.0, sleepsUntil ? [0.06] : null);
        var pacer = clock.Pacer(Frame);
        pacer.WaitForNextFrame(() => true, () => { });
        clock.Now += TimeSpan.FromMilliseconds(500);

        var stalled = clock.Now;
        pacer.WaitForNextFrame(() => true, () => { });
        Assert.Equal(stalled, clock.Now);

        clock.Now += TimeSpan.FromMilliseconds(3);
        pacer.WaitForNextFrame(() => true, () => { });
        Assert.InRange((clock.Now - (stalled + Frame)).TotalMilliseconds, 0.0, 0.021);
    }

    [Fact]
    public void A_closing_window_ends_the_wait_at_once()
    {
        var clock = new PretendClock(1.0, [0.0]);
        var pacer = clock.Pacer(Frame);
        pacer.WaitForNextFrame(() => true, () => { });
        var before = clock.Now;

        pacer.WaitForNextFrame(() => false, () => { });

        Assert.Equal(before, clock.Now);
    }
}
