namespace Skyvane.Game.Tests.Scene;

/// <summary>The scene's difficulty values played out: level 1 is won by a new player in a minute or two, and later
/// levels throw more meteors and take longer.</summary>
public sealed class DifficultyTests
{
    private static readonly ulong[] Seeds = [1, 2, 3];

    [Fact]
    public void A_passive_player_wins_level_one_in_about_one_to_three_minutes_and_later_levels_are_harder()
    {
        var first = Seeds.Select(s => PassivePlayerSimulation.Play(s, level: 1)).ToList();
        var later = Seeds.Select(s => PassivePlayerSimulation.Play(s, level: 12)).ToList();

        foreach (var (seconds, _) in first)
        {
            Assert.NotNull(seconds);
            Assert.InRange(seconds!.Value, 30, 180);
        }

        var firstMean = first.Average(r => r.Seconds!.Value);
        Assert.True(firstMean is >= 50 and <= 150, $"mean level 1 time {firstMean:F0} s: " + string.Join(", ", first.Select(r => r.Seconds!.Value.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))));

        // Level 12 comes with more than twice the meteors per minute, and a passive player needs longer (or never wins).
        var firstRate = first.Sum(r => r.Meteors) / first.Sum(r => r.Seconds!.Value);
        var laterSeconds = later.Select(r => r.Seconds ?? 600).ToList();
        var laterRate = later.Sum(r => r.Meteors) / laterSeconds.Sum();
        Assert.True(laterRate > firstRate * 2, $"meteors per second: level 1 {firstRate:F3}, level 12 {laterRate:F3}");
        Assert.True(laterSeconds.Average() > firstMean * 1.4, $"mean time: level 1 {firstMean:F0} s, level 12 {laterSeconds.Average():F0} s");
    }
}
