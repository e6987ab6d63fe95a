/*
 * Checks the ring on the ad loading screen, which empties, reverses, fills and reverses again by a
 * fixed step per frame. Tests build the screen, activate it and count frames, so neither the frame
 * length nor a stopped clock matters to the result.
 */
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

public sealed class LoadingAdAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_ring_empties_turns_round_fills_and_turns_round_again_while_the_clock_is_stopped()
    {
        host.World.Time.Scale = 0f;
        var screen = AdLoadingScreenLayout.Build(host.World);
        var ring = screen.GetComponent<LoadingAdAnimation>()!.image!;
        var clockwise = ring.FillClockwise;

        screen.SetActive(true);
        // Activation takes the first step before any frame runs: 1 - 0.02 = 0.98.
        Assert.Equal(1f - host.World.Time.FixedStep, ring.FillAmount, 4);

        // A phase lasts about 1 / 0.02 = 50 frames, however long the frames are.
        host.FrameSeconds = 0.1;
        var emptying = FramesUntil(() => ring.FillClockwise != clockwise);
        Assert.InRange(emptying, 49, 52);
        Assert.InRange(ring.FillAmount, 0.01f, 0.03f);

        // The ring turned at about 0.02, and ten frames add 10 × 0.02, giving about 0.22.
        host.RunFrames(10);
        Assert.InRange(ring.FillAmount, 0.21f, 0.23f);
        var filling = FramesUntil(() => ring.FillClockwise == clockwise);
        // Adds back the ten frames already run in this phase.
        Assert.InRange(filling + 10, 49, 52);
        Assert.True(ring.FillAmount < 1f);
    }

    private int FramesUntil(Func<bool> condition)
    {
        var frames = 0;
        // The cap ends a wait that would not finish; 1000 then fails the range checks.
        while (!condition() && frames < 1000)
        {
            host.RunFrame();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void Hiding_the_screen_mid_phase_leaves_the_ring_full()
    {
        var screen = AdLoadingScreenLayout.Build(host.World);
        var ring = screen.GetComponent<LoadingAdAnimation>()!.image!;
        screen.SetActive(true);
        host.RunFrames(20);
        // 0.98 less 20 × 0.02 leaves about 0.58.
        Assert.True(ring.FillAmount < 0.7f);

        screen.SetActive(false);
        Assert.Equal(1f, ring.FillAmount);
        host.RunFrames(10);
        Assert.Equal(1f, ring.FillAmount);
    }
}
