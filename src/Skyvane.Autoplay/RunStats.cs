/*
 * Holds the counts of one run and carries them through CSV. LevelRun creates the object when play
 * starts, raises the counts from game signals and a check after each frame, and sets Won and
 * Seconds at the end. ToCsv and FromCsv rely on the same eleven fields in the order of CsvHeader,
 * so a new field has to be added in all three.
 */
namespace Skyvane.Autoplay;

/// <summary>What happened in one level played by one player with one seed.</summary>
internal sealed class RunStats
{
    public required int Level { get; init; }

    public required ulong Seed { get; init; }

    public required string Player { get; init; }

    public bool Won { get; set; }

    /// <summary>Real seconds from the play button to the end panel, or the cap when the level was not won.</summary>
    public double Seconds { get; set; }

    /// <summary>
    /// Raised when a pooled meteor is found active after being inactive at the previous check; one
    /// already active when counting starts is included.
    /// </summary>
    public int MeteorsLaunched { get; set; }

    public int BuildingHits { get; set; }

    public int SiteHits { get; set; }

    public int BuildingsDestroyed { get; set; }

    public int Explodes { get; set; }

    public int Freezes { get; set; }

    public const string CsvHeader = "level,seed,player,won,seconds,meteors,building_hits,site_hits,buildings_destroyed,explodes,freezes";

    /// <summary>
    /// Invariant culture keeps a decimal comma from splitting Seconds into two fields. Rounding to
    /// three decimals means 12.34567 is read back as 12.346.
    /// </summary>
    public string ToCsv() => string.Join(
        ',',
        Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Player,
        Won ? "1" : "0",
        Seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
        MeteorsLaunched.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BuildingHits.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SiteHits.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BuildingsDestroyed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Explodes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Freezes.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static RunStats FromCsv(string line)
    {
        var f = line.Split(',');
        // A comma inside the player name would give twelve fields and end here; the header line
        // has eleven and fails in int.Parse instead.
        if (f.Length != 11)
        {
            throw new FormatException("Expected 11 fields in \"" + line + "\"");
        }

        var c = System.Globalization.CultureInfo.InvariantCulture;
        return new RunStats
        {
            Level = int.Parse(f[0], c),
            Seed = ulong.Parse(f[1], c),
            Player = f[2],
            Won = f[3] == "1",
            Seconds = double.Parse(f[4], c),
            MeteorsLaunched = int.Parse(f[5], c),
            BuildingHits = int.Parse(f[6], c),
            SiteHits = int.Parse(f[7], c),
            BuildingsDestroyed = int.Parse(f[8], c),
            Explodes = int.Parse(f[9], c),
            Freezes = int.Parse(f[10], c),
        };
    }
}
