/*
 * Covers the way from command-line words to judged goals. The first two tests feed
 * AutoplayOptions.Parse good and bad arguments; the last one makes up run times with Run, passes
 * them to BalanceReport and reads back the files, figures and goals. No game is played, so the
 * expected medians and verdicts can be worked out by hand from the formula in the loop.
 */
namespace Skyvane.Autoplay.Tests;

/// <summary>The command line, and the report made from a small set of runs.</summary>
public sealed class ReportTests
{
    /// <summary>
    /// Rows that leave an option out pin its default: 16 seeds, and levels 1 to 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels", "3-7", "--seeds", "2" }, 3, 7, 2)]
    [InlineData(new[] { "--levels", "5" }, 5, 5, 16)]
    [InlineData(new string[0], 1, 30, 16)]
    public void Options_give_the_levels_and_seeds_to_play(string[] args, int first, int last, int seeds)
    {
        var options = AutoplayOptions.Parse(args);

        Assert.Equal((first, last, seeds), (options.FirstLevel, options.LastLevel, options.Seeds));
        // The factor 2 stands for the two players: levels 3 to 7 with 2 seeds make 5 * 2 * 2 = 20
        // jobs.
        Assert.Equal((last - first + 1) * seeds * 2, options.AllJobs().Count());
    }

    /// <summary>
    /// All rows but the last name a known option with an unusable value; the last names an unknown
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--levels", "7-3")]
    [InlineData("--seeds", "0")]
    [InlineData("--players", "lazy")]
    [InlineData("--frame", "-1")]
    [InlineData("--set", "noequals")]
    [InlineData("--bogus", "1")]
    public void Bad_options_are_refused_with_a_reason(string name, string value) =>
        Assert.Throws<ArgumentException>(() => AutoplayOptions.Parse([name, value]));

    [Fact]
    public void The_report_writes_its_files_and_judges_the_goals_from_the_medians()
    {
        // The random suffix keeps runs of this test from meeting in one folder, which is deleted
        // whole at the end.
        var folder = Path.Combine(Path.GetTempPath(), "skyvane-report-" + Guid.NewGuid().ToString("N"));
        var options = AutoplayOptions.Parse(["--levels", "1-10", "--seeds", "3", "--out", folder]);
        var runs = new List<RunStats>();
        for (var level = 1; level <= 10; level++)
        {
            for (ulong seed = 1; seed <= 3; seed++)
            {
                // Active: 60 s at level 1 rising to 150 s; passive as fast at first, three times as slow from level 5.
                var active = 50 + (10 * level) + (double)seed;
                runs.Add(Run(level, seed, ActivePlayer.PlayerName, active));
                runs.Add(Run(level, seed, PassivePlayer.PlayerName, level < 5 ? active : 3 * active));
            }
        }

        try
        {
            var report = new BalanceReport(options, runs, [], []);
            var summary = File.ReadAllText(report.Write());

            Assert.All(report.Goals(), g => Assert.True(g.Met, g.Goal + ": " + g.Evidence));
            Assert.Contains("![Time to win](time-to-win.png)", summary, StringComparison.Ordinal);
            foreach (var png in new[] { "time-to-win.png", "meteors.png", "hits.png", "destroyed.png", "powers.png" })
            {
                // 0x89 is the first byte of the PNG signature, so this tells an image from an
                // empty or text file without decoding it.
                Assert.Equal(0x89, File.ReadAllBytes(Path.Combine(folder, png))[0]);
            }

            // 10 levels * 3 seeds * 2 players give 60 rows, plus the header line.
            Assert.Equal(61, File.ReadAllLines(Path.Combine(folder, "runs.csv")).Length);
            var level1 = report.Figures.Single(f => f.Level == 1 && f.Player == ActivePlayer.PlayerName);
            // Seeds 1 to 3 at level 1 take 61, 62 and 63 s, so the median is 62.
            Assert.Equal(62, level1.MedianSeconds);

            // One slow active run at level 10 breaks the three-minute goal, and only that one.
            runs.Add(Run(10, 4, ActivePlayer.PlayerName, 200));
            // The 200 s run breaks a limit set for every seed, but the active median at level 10
            // stays between 152 and 153 s, so goals judged by medians still hold.
            var goals = new BalanceReport(options, runs, [], []).Goals();
            Assert.Equal(["The active player wins every level up to 30 in under three minutes, every seed"], goals.Where(g => !g.Met).Select(g => g.Goal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each made-up run counts as won, and the figures not set here keep their defaults.
    /// </summary>
    private static RunStats Run(int level, ulong seed, string player, double seconds) =>
        new() { Level = level, Seed = seed, Player = player, Won = true, Seconds = seconds };
}
