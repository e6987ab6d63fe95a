/*
 * Boils the runs of one level and player down to a single CSV row. Of sorts the run times for the
 * median, quartiles and maximum and averages the event counts, and ToCsv writes the row in the
 * column order of CsvHeader. Runs that were not won stay in the times with the cap as their value,
 * so a level that is rarely won shows a median at the cap.
 */
namespace Skyvane.Autoplay;

/// <summary>The figures of one level for one player over all its seeds.</summary>
internal sealed record LevelFigures(
    int Level,
    string Player,
    int Runs,
    int Won,
    double MedianSeconds,
    double LowerQuartileSeconds,
    double UpperQuartileSeconds,
    double MaxSeconds,
    double Meteors,
    double BuildingHits,
    double SiteHits,
    double BuildingsDestroyed,
    double Explodes,
    double Freezes)
{
    public const string CsvHeader =
        "level,player,runs,won,median_seconds,q1_seconds,q3_seconds,max_seconds,meteors,building_hits,site_hits,buildings_destroyed,explodes,freezes";

    public static LevelFigures Of(int level, string player, IReadOnlyList<RunStats> runs)
    {
        // Sorted ascending because Quantile relies on that order and the last element serves as
        // the maximum.
        var seconds = runs.Select(r => r.Seconds).Order().ToArray();
        return new LevelFigures(
            level,
            player,
            runs.Count,
            runs.Count(r => r.Won),
            Quantile(seconds, 0.5),
            Quantile(seconds, 0.25),
            Quantile(seconds, 0.75),
            seconds.Length == 0 ? 0 : seconds[^1],
            Mean(runs, r => r.MeteorsLaunched),
            Mean(runs, r => r.BuildingHits),
            Mean(runs, r => r.SiteHits),
            Mean(runs, r => r.BuildingsDestroyed),
            Mean(runs, r => r.Explodes),
            Mean(runs, r => r.Freezes));
    }

    /// <summary>Linear interpolation between the closest ranks of sorted values.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        // For 10, 20, 30, 40 and q 0.25 the position is 0.75, giving 10 + 10 * 0.75 = 17.5; at q 1
        // the limit on high keeps the index inside the list.
        var position = q * (sorted.Count - 1);
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (position - low));
    }

    public string ToCsv() => FormattableString.Invariant(
        $"{Level},{Player},{Runs},{Won},{MedianSeconds:0.#},{LowerQuartileSeconds:0.#},{UpperQuartileSeconds:0.#},{MaxSeconds:0.#},{Meteors:0.##},{BuildingHits:0.##},{SiteHits:0.##},{BuildingsDestroyed:0.##},{Explodes:0.##},{Freezes:0.##}");

    /// <summary>
    /// Average throws on an empty sequence, hence the zero for no runs.
    /// </summary>
    private static double Mean(IReadOnlyList<RunStats> runs, Func<RunStats, int> value) => runs.Count == 0 ? 0 : runs.Average(r => value(r));
}
