/*
 * Checks how the clock turns real frame time into game time and fixed steps. Each test builds its
 * own headless host, sets the time scale, runs frames and then reads the clock or a component that
 * counts its fixed steps. No state passes between tests.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Timing;

public sealed class ClockTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        public float SeenDelta { get; private set; }

        protected override void OnFixedStep()
        {
            Steps++;
            // Within a fixed step the delta reads as the step length, 0.02 s, whatever the time
            // scale.
            SeenDelta = Time.Delta;
        }
    }

    // One real second of 60 frames at each time scale.
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.05f, 2)]
    [InlineData(0f, 0)]
    [InlineData(2f, 100)]
    public void Fixed_steps_per_real_second_follow_the_time_scale(float scale, int expected)
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<FixedCounter>();
        host.World.Time.Scale = scale;
        host.RunFrames(60);
        // At scale 0.05 one real second gives 0.05 s of game time, which holds two whole steps of
        // 0.02 s.
        Assert.Equal(expected, counter.Steps);
        if (expected > 0)
        {
            Assert.Equal(0.02f, counter.SeenDelta);
        }
    }

    [Fact]
    public void Game_time_is_scaled_and_cut_while_real_time_runs_on()
    {
        using var host = new HeadlessHost();
        var time = host.World.Time;
        time.Scale = 0.05f;
        host.RunFrame(0.1);
        Assert.Equal(0.005f, time.Delta, 5);
        Assert.Equal(0.1f, time.RealDelta, 5);

        time.Scale = 1f;
        host.RunFrame(5.0);
        Assert.Equal(time.MaxDelta, time.Delta, 5);
        // Real time adds both frames uncut: 0.1 + 5.0.
        Assert.Equal(5.1, time.RealTime, 5);

        time.Scale = -3f;
        Assert.Equal(0f, time.Scale);
    }

    [Fact]
    public void A_long_frame_runs_only_the_fixed_steps_of_the_cut_delta()
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<FixedCounter>();
        host.RunFrame(10.0);
        // 16 steps of 0.02 s use 0.32 s, not the 10 s passed in.
        Assert.Equal(16, counter.Steps);
    }
}
