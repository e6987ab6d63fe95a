namespace Skyvane.Autoplay.Tests;

/// <summary>The scene's difficulty as the balance report measures it, on a few seeds: level 1 is a gentle start for
/// anyone, and by level 10 a player who never turns the planet falls far behind one who does.</summary>
public sealed class BalanceTests
{
    private static readonly ulong[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [InlineData(PassivePlayer.PlayerName)]
    [InlineData(ActivePlayer.PlayerName)]
    public void Level_one_is_won_in_forty_to_ninety_seconds(string player)
    {
        var runs = Play(1, player);

        Assert.All(runs, r => Assert.True(r.Won, "seed " + r.Seed + " not won"));
        Assert.InRange(Median(runs), 40, 90);
    }

    [Fact]
    public void At_level_ten_the_passive_player_needs_twice_as_long_and_the_active_one_under_three_minutes()
    {
        var passive = Play(10, PassivePlayer.PlayerName);
        var active = Play(10, ActivePlayer.PlayerName);

        Assert.All(active, r => Assert.True(r.Won && r.Seconds < 180, FormattableString.Invariant($"seed {r.Seed}: {r.Seconds:0} s")));
        Assert.True(Median(passive) >= 2 * Median(active), FormattableString.Invariant($"passive {Median(passive):0} s, active {Median(active):0} s"));
        Assert.True(active.Sum(r => r.BuildingsDestroyed) < passive.Sum(r => r.BuildingsDestroyed) / 4);
    }

    private static List<RunStats> Play(int level, string player)
    {
        using var log = new QuietLog();
        var runs = Seeds.Select(seed => LevelRun.PlayFresh(level, seed, Job.CreatePlayer(player), capSeconds: 900, frameSeconds: 0.05)).ToList();
        Assert.Empty(log.Problems);
        return runs;
    }

    private static double Median(List<RunStats> runs) => LevelFigures.Quantile([.. runs.Select(r => r.Seconds).Order()], 0.5);
}
