using Skyvane.Desktop.Timing;

namespace Skyvane.Desktop.Tests.Timing;

/// <summary>The pacer on a pretend clock: sleeps that overshoot, frames that take varying time.</summary>
public sealed class FramePacerTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(166_667);

    private sealed class PretendClock(double sleepMs)
    {
        public TimeSpan Now { get; set; }

        public int Polls { get; set; }

        public FramePacer Pacer(TimeSpan frame) =>
            new(frame, () => Now, () => Now += TimeSpan.FromMilliseconds(sleepMs), () => Now += TimeSpan.FromMilliseconds(0.02));
    }

    [Theory]
    [InlineData(1.0, 2.0)]
    [InlineData(1.3, 5.0)]
    [InlineData(1.45, 15.0)]
    public void Frames_start_on_the_schedule_however_long_sleeps_and_frames_take(double sleepMs, double workMs)
    {
        var clock = new PretendClock(sleepMs);
        var pacer = clock.Pacer(Frame);
        var origin = clock.Now;

        for (var n = 1; n <= 100; n++)
        {
            // Work varies from frame to frame; the schedule does not.
            clock.Now += TimeSpan.FromMilliseconds(n == 1 ? 0.0 : workMs * (n % 3) / 2.0);
            pacer.WaitForNextFrame(() => true, () => clock.Polls++);
            var late = clock.Now - (origin + (Frame * n));
            Assert.InRange(late.TotalMilliseconds, 0.0, 0.021);
        }

        Assert.True(clock.Polls > 100, "the window was not polled while waiting");
    }

    [Fact]
    public void After_a_stall_the_schedule_starts_afresh_instead_of_rushing_frames()
    {
        var clock = new PretendClock(1.0);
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
        var clock = new PretendClock(1.0);
        var pacer = clock.Pacer(Frame);
        pacer.WaitForNextFrame(() => true, () => { });
        var before = clock.Now;

        pacer.WaitForNextFrame(() => false, () => { });

        Assert.Equal(before, clock.Now);
    }
}
