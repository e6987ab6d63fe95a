/*
 * Checks how ProgressBarController moves the bar's fill towards each fraction raised by
 * OnProgressChanged. The host runs frames of 0.05 s, so a half-second animation at normal speed
 * takes ten frames and moves a tenth of the way per frame. Tests raise the event directly on a
 * bare LevelProgressController, without a level around it, then run frames and read the image.
 */
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;

namespace Skyvane.Game.Tests.Level;

/// <summary>The in-game bar follows progress over half a second of game time.</summary>
public sealed class ProgressBarControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.05);
    private readonly LevelProgressController progress;
    private readonly Image image;

    public ProgressBarControllerTests()
    {
        var obj = host.World.CreateObject("bar");
        progress = obj.AddComponent<LevelProgressController>();
        image = obj.AddComponent<Image>(i => i.FillAmount = 0f);
        obj.AddComponent<ProgressBarController>(b =>
        {
            b.progress = image;
            b.progressController = progress;
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At full speed 0.25 s is five frames, plus the one counted at the raise: 6 × 0.05 / 0.5 =
    /// 0.6. At scale 0.05, one second gives 21 × 0.0025 / 0.5 = 0.105.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25, 0.55f, 0.65f)] // the first step already counts one frame
    [InlineData(1f, 0.6, 1f, 1f)]
    [InlineData(0.05f, 1.0, 0.09f, 0.12f)] // freeze: the bar crawls
    [InlineData(0f, 2.0, 0f, 0f)] // clock stopped: the bar stands
    public void Fill_moves_in_game_time(float timeScale, double realSeconds, float min, float max)
    {
        host.World.Time.Scale = timeScale;
        // The raise counts the frame that has just run, so one must run at the chosen scale first.
        host.RunFrame();
        progress.OnProgressChanged.Raise(1f);
        host.RunRealSeconds(realSeconds);
        Assert.InRange(image.FillAmount, min, max);
    }

    /// <summary>
    /// The changes come 0.1 s and 0.15 s apart, so their half-second animations overlap. The last
    /// one raised also ends last and settles the value at 0.6.
    /// </summary>
    [Fact]
    public void Quick_changes_end_at_the_last_fraction()
    {
        host.World.Time.Scale = 1f;
        host.RunFrame();
        progress.OnProgressChanged.Raise(0.8f);
        host.RunFrames(2);
        progress.OnProgressChanged.Raise(0.4f);
        host.RunFrames(3);
        progress.OnProgressChanged.Raise(0.6f);
        host.RunRealSeconds(1);
        Assert.Equal(0.6f, image.FillAmount, 4);
    }

    [Fact]
    public void Overlapping_changes_show_frame_by_frame_what_one_timed_sequence_per_change_shows()
    {
        var reference = host.World.CreateObject("reference");
        var referenceImage = reference.AddComponent<Image>(i => i.FillAmount = 0f);
        // SequenceFillBar listens to the same event and starts one sequence per change, each from
        // the fill it finds. The game's bar must match it within five decimals after every frame.
        var yardstick = reference.AddComponent<SequenceFillBar>(b => b.image = referenceImage);
        progress.OnProgressChanged.Subscribe(yardstick.Change);
        host.World.Time.Scale = 1f;
        host.RunFrame();

        // Changes in frames and in fixed steps, close enough that several animations run at once.
        var shown = new List<(float Bar, float Reference)>();
        for (var frame = 0; frame < 30; frame++)
        {
            if (frame is 0 or 3 or 4 or 12)
            {
                progress.OnProgressChanged.Raise(frame / 15f);
            }

            // These two changes, to 0.8 and 0.3, arrive from within a fixed step while earlier
            // animations still run.
            if (frame is 2 or 7)
            {
                var pct = 1f - (frame / 10f);
                InFixedStep.Run(host.World, () => progress.OnProgressChanged.Raise(pct));
            }

            host.RunFrame();
            shown.Add((image.FillAmount, referenceImage.FillAmount));
        }

        Assert.All(shown, s => Assert.Equal(s.Reference, s.Bar, 5));
    }

    /// <summary>
    /// Counting the fixed step would give 0.02 / 0.5 = 0.04 instead of 0.1.
    /// </summary>
    [Fact]
    public void A_change_raised_inside_a_fixed_step_counts_the_frame_not_the_step()
    {
        host.World.Time.Scale = 1f;
        host.RunFrame();
        InFixedStep.Run(host.World, () => progress.OnProgressChanged.Raise(1f));
        host.RunFrame();

        // One 0.05 s frame of the 0.5 s animation, not one 0.02 s fixed step.
        Assert.Equal(0.1f, image.FillAmount, 3);
    }
}
