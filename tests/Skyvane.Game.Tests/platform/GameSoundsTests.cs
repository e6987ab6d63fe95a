/*
 * Measures the samples of the game's sound clips to keep them short, moderate in level and free of
 * audible steps.
 */
using Skyvane.Game.Platform;

namespace Skyvane.Game.Tests.Platform;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Root mean square, a measure of average loudness. Dividing by at least 1 makes an empty clip
    /// 0 instead of NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
        {
            sum += x * x;
        }

        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void Every_sound_is_short_soft_and_click_free()
    {
        foreach (var clip in GameSounds.All)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Length, 0.02, 2.0);
            Assert.InRange(s.ToArray().Max(Math.Abs), 0.1f, 0.5f);
            Assert.InRange(Rms(s), 0.005, 0.2);
            Assert.All(s.ToArray(), x => Assert.True(float.IsFinite(x)));

            // A jump bigger than this between neighbouring samples is heard as a click.
            for (var i = 1; i < s.Length; i++)
            {
                Assert.True(Math.Abs(s[i] - s[i - 1]) < 0.25f, $"{clip.Name} jumps at sample {i}");
            }

            // For these two clips the last sample only has to meet the first, as when a sound
            // repeats. The rest must start and end near zero, because silence surrounds them.
            var seam = clip == GameSounds.MeteorWhoosh || clip == GameSounds.UnlockShow
                ? Math.Abs(s[0] - s[^1])
                : Math.Max(Math.Abs(s[0]), Math.Abs(s[^1]));
            Assert.True(seam < 0.05f, $"{clip.Name} starts or ends with a step of {seam}");
        }
    }

    [Fact]
    public void Frequent_sounds_stay_quieter_than_the_rare_rewards()
    {
        Assert.True(Rms(GameSounds.Click.Samples) < Rms(GameSounds.Winnings.Samples));
        Assert.True(Rms(GameSounds.MeteorWhoosh.Samples) < Rms(GameSounds.Explosion.Samples));
    }
}
