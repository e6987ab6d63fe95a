/*
 * Condenses finished runs into one set of figures per level and player, then renders those figures
 * as tables, plots and pass-or-fail goals. The grouping happens once, at construction, and the
 * levels table, the plots, Goals and Summary all read that same result, so they agree with each
 * other. Write drives the rest: it creates the folder before anything is saved, writes the raw
 * tables and plots, and ends with the summary, which calls Goals and refers to the images by file
 * name.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Skyvane.Autoplay;

/// <summary>
/// Writes the balance report into the output folder: every run (runs.csv), the figures per level and player
/// (levels.csv), plots of those figures against the level, the game's warnings (log.txt), and README.md, which
/// sums it up, checks the difficulty goals and links the plots.
/// </summary>
internal sealed class BalanceReport(AutoplayOptions options, IReadOnlyList<RunStats> runs, IReadOnlyList<string> failures, IReadOnlyList<string> logLines)
{
    /// <summary>
    /// Computed when the report is constructed, so runs added to the list later would reach
    /// runs.csv but not these figures. Within a level the ordinal order puts "active" before
    /// "passive", whatever the machine's culture.
    /// </summary>
    public IReadOnlyList<LevelFigures> Figures { get; } =
        [.. runs.GroupBy(r => (r.Level, r.Player)).OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Player, StringComparer.Ordinal)
            .Select(g => LevelFigures.Of(g.Key.Level, g.Key.Player, [.. g]))];

    /// <summary>Writes every file and returns the summary's path.</summary>
    public string Write()
    {
        var folder = options.OutFolder;
        // Does nothing when the folder already exists. Files of the same names are overwritten and
        // others are left alone.
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "runs.csv"),
            [RunStats.CsvHeader, .. runs.OrderBy(r => r.Level).ThenBy(r => r.Player, StringComparer.Ordinal).ThenBy(r => r.Seed).Select(r => r.ToCsv())]);
        File.WriteAllLines(Path.Combine(folder, "levels.csv"), [LevelFigures.CsvHeader, .. Figures.Select(f => f.ToCsv())]);
        // Failures come first, each prefixed, so they can be told from the log lines that follow.
        File.WriteAllLines(Path.Combine(folder, "log.txt"), [.. failures.Select(f => "failed: " + f), .. logLines]);

        // The one plot given a spread, which is what brings the shaded band and the three-minute
        // line.
        Plot("time-to-win.png", "Time to win (median, quartiles shaded)", "real seconds", f => f.MedianSeconds, f => (f.LowerQuartileSeconds, f.UpperQuartileSeconds));
        Plot("meteors.png", "Meteors launched per level", "meteors (mean)", f => f.Meteors);
        Plot("hits.png", "Hits on buildings and sites per level", "hits (mean)", f => f.BuildingHits + f.SiteHits);
        Plot("destroyed.png", "Buildings destroyed per level", "buildings (mean)", f => f.BuildingsDestroyed);
        Plot("powers.png", "Powers used per level", "presses (mean)", f => f.Explodes + f.Freezes);

        var summary = Path.Combine(folder, "README.md");
        File.WriteAllText(summary, Summary());
        return summary;
    }

    /// <summary>The difficulty goals, each with whether these runs meet it.</summary>
    public IReadOnlyList<(string Goal, bool Met, string Evidence)> Goals()
    {
        // Level is a unique key here because the figures hold one entry per level and player;
        // without the player filter ToDictionary would throw on the second player's entry.
        var passive = Figures.Where(f => f.Player == PassivePlayer.PlayerName).ToDictionary(f => f.Level);
        var active = Figures.Where(f => f.Player == ActivePlayer.PlayerName).ToDictionary(f => f.Level);
        var goals = new List<(string, bool, string)>();
        // A goal is left out, not failed, when the runs hold no data for it: a run of levels 5-10
        // says nothing of level 1.
        if (passive.TryGetValue(1, out var p1) && active.TryGetValue(1, out var a1))
        {
            goals.Add(("Level 1 is won by either player in 40–90 s",
                Within(p1) && Within(a1),
                FormattableString.Invariant($"passive {p1.MedianSeconds:0} s (quartiles {p1.LowerQuartileSeconds:0}–{p1.UpperQuartileSeconds:0}), active {a1.MedianSeconds:0} s (quartiles {a1.LowerQuartileSeconds:0}–{a1.UpperQuartileSeconds:0})")));
        }

        // Ratios need both players, so levels played by just one of them drop out here.
        var both = passive.Keys.Intersect(active.Keys).Order().ToList();
        var from5 = both.Where(l => l >= 5).ToList();
        if (from5.Count > 0)
        {
            // Despite its name, this holds the level with the smallest passive-to-active ratio,
            // the one closest to breaking the goal. Medians of 100 s and 80 s give exactly 1.25
            // and still pass.
            var slowest = from5.MinBy(l => passive[l].MedianSeconds / active[l].MedianSeconds);
            goals.Add(("From level 5 on the passive player needs clearly longer (at least 1.25×) than the active one",
                from5.All(l => passive[l].MedianSeconds >= 1.25 * active[l].MedianSeconds),
                FormattableString.Invariant($"smallest ratio {passive[slowest].MedianSeconds / active[slowest].MedianSeconds:0.00}× at level {slowest}")));
        }

        // These levels are also judged by the 1.25× goal above. Medians of 150 s and 80 s give
        // 1.88×, which meets that goal but not this one.
        var from10 = both.Where(l => l >= 10).ToList();
        if (from10.Count > 0)
        {
            var slowest = from10.MinBy(l => passive[l].MedianSeconds / active[l].MedianSeconds);
            goals.Add(("From level 10 on the passive player needs at least twice as long",
                from10.All(l => passive[l].MedianSeconds >= 2 * active[l].MedianSeconds),
                FormattableString.Invariant($"smallest ratio {passive[slowest].MedianSeconds / active[slowest].MedianSeconds:0.00}× at level {slowest}")));
        }

        var upTo30 = active.Values.Where(f => f.Level <= 30).ToList();
        if (upTo30.Count > 0)
        {
            var worst = upTo30.MaxBy(f => f.MaxSeconds)!;
            // Both conditions are needed: with a cap below 180 s, a short time alone would not
            // prove that the level was won. A slowest run of exactly 180 s fails.
            goals.Add(("The active player wins every level up to 30 in under three minutes, every seed",
                upTo30.All(f => f.Won == f.Runs && f.MaxSeconds < 180),
                FormattableString.Invariant($"slowest run {worst.MaxSeconds:0} s at level {worst.Level}; {upTo30.Sum(f => f.Runs - f.Won)} runs not won")));
            // Weaker than the goal before it: one won seed per level is enough. It looks at all
            // the active player's levels, including those above 30.
            goals.Add(("No level is unwinnable for the active player",
                active.Values.All(f => f.Won > 0),
                FormattableString.Invariant($"{active.Values.Count(f => f.Won == 0)} levels never won within {options.CapSeconds:0} s")));
        }

        return goals;
    }

    /// <summary>
    /// Both ends count, and only the median is judged; the quartiles are just shown as evidence.
    /// The test uses the unrounded value, so 39.6 s fails although the report prints it as 40 s.
    /// </summary>
    private static bool Within(LevelFigures f) => f.MedianSeconds is >= 40 and <= 90;

    private string Summary()
    {
        var s = new StringBuilder();
        s.AppendLine("# Balance report");
        s.AppendLine();
        // Invariant formatting keeps the decimal point the same on any machine. Runs and failures
        // are separate lists, so the failed count is not taken out of the run count.
        s.AppendLine(FormattableString.Invariant(
            $"Levels {options.FirstLevel}–{options.LastLevel}, {options.Seeds} seeds each, played headless on the real game scene by a passive player (presses play, never touches the planet) and an active one (turns the planet so threatened buildings and sites face away from incoming meteors, explodes when three are about to land, freezes when two are). Frames of {options.FrameSeconds:0.###} real seconds; a level not won in {options.CapSeconds:0} s counts as {options.CapSeconds:0} s. {runs.Count} runs, {failures.Count} failed."));
        if (!options.Overrides.IsEmpty)
        {
            s.AppendLine();
            s.AppendLine("Tuning values set for these runs: " + options.Overrides + ".");
        }
        s.AppendLine();
        s.AppendLine("Made with `dotnet run --project src/Skyvane.Autoplay -c Release` (see the README). Raw figures: [runs.csv](runs.csv), [levels.csv](levels.csv).");
        s.AppendLine();
        s.AppendLine("## Goals");
        s.AppendLine();
        s.AppendLine("| Goal | Met | Figures |");
        s.AppendLine("|---|---|---|");
        foreach (var (goal, met, evidence) in Goals())
        {
            s.AppendLine("| " + goal + " | " + (met ? "yes" : "**no**") + " | " + evidence + " |");
        }

        s.AppendLine();
        s.AppendLine("## Plots");
        s.AppendLine();
        // These names must match the ones Write passes to Plot, or the summary links to images
        // that do not exist.
        foreach (var (file, title) in new[] { ("time-to-win.png", "Time to win"), ("meteors.png", "Meteors"), ("hits.png", "Hits"), ("destroyed.png", "Buildings destroyed"), ("powers.png", "Powers used") })
        {
            s.AppendLine("![" + title + "](" + file + ")");
            s.AppendLine();
        }

        s.AppendLine("## Per level");
        s.AppendLine();
        s.AppendLine("| Level | Player | Won | Median s | Quartiles s | Slowest s | Meteors | Hits | Destroyed | Explode | Freeze |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var f in Figures)
        {
            // The cells must stay in step with the eleven columns of the header and its separator
            // row. The format 0.# keeps at most one decimal, so a mean of 2 prints as "2" and 2.54
            // as "2.5".
            s.AppendLine(FormattableString.Invariant(
                $"| {f.Level} | {f.Player} | {f.Won}/{f.Runs} | {f.MedianSeconds:0} | {f.LowerQuartileSeconds:0}–{f.UpperQuartileSeconds:0} | {f.MaxSeconds:0} | {f.Meteors:0.#} | {f.BuildingHits + f.SiteHits:0.#} | {f.BuildingsDestroyed:0.#} | {f.Explodes:0.#} | {f.Freezes:0.#} |"));
        }

        return s.ToString();
    }

    /// <summary>
    /// Draws one line per player against the level. The value function picks the figure to plot,
    /// and the optional spread gives the low and high edges of a band around it.
    /// </summary>
    private void Plot(string file, string title, string yLabel, Func<LevelFigures, double> value, Func<LevelFigures, (double Low, double High)>? spread = null)
    {
        var plot = new Plot();
        var colours = new Dictionary<string, ScottPlot.Color>
        {
            [PassivePlayer.PlayerName] = ScottPlot.Color.FromHex("#E17055"),
            [ActivePlayer.PlayerName] = ScottPlot.Color.FromHex("#2E86DE"),
        };
        foreach (var group in Figures.GroupBy(f => f.Player))
        {
            var figures = group.OrderBy(f => f.Level).ToArray();
            var xs = figures.Select(f => (double)f.Level).ToArray();
            // A player without an entry in the table above is still drawn, in gray.
            var colour = colours.TryGetValue(group.Key, out var c) ? c : Colors.Gray;
            // A band needs at least two levels to have any width. It is added before the line, so
            // the line is drawn over it.
            if (spread is not null && figures.Length > 1)
            {
                var fill = plot.Add.FillY(xs, figures.Select(f => spread(f).Low).ToArray(), figures.Select(f => spread(f).High).ToArray());
                fill.FillStyle.Color = colour.WithAlpha(0.2);
                fill.LineStyle.Width = 0;
            }

            var line = plot.Add.Scatter(xs, figures.Select(value).ToArray());
            line.LegendText = group.Key;
            line.Color = colour;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }

        // Marks the same 180 s limit that Goals tests, so the two must change together. A cap
        // above 600 s leaves the line out.
        if (spread is not null && options.CapSeconds <= 600)
        {
            var cap = plot.Add.HorizontalLine(180);
            cap.LinePattern = LinePattern.Dashed;
            cap.Color = Colors.Gray;
            cap.LegendText = "3 minutes";
        }

        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        // Starting the axis at zero keeps heights proportional to the values; NaN names no figure
        // for the top.
        plot.Axes.SetLimitsY(0, double.NaN);
        plot.ShowLegend();
        plot.SavePng(Path.Combine(options.OutFolder, file), 900, 520);
    }
}
