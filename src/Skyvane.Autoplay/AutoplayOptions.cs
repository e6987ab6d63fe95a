/*
 * Turns an argument list into one options object, and that object into the runs it asks for. Parse
 * starts from the property defaults and overwrites those the arguments name, so a repeated option
 * keeps its last value; --set is the exception, its values being gathered and parsed together at
 * the end. Input rejected here raises ArgumentException. AllJobs reads the finished object, so the
 * levels, players and seeds must be settled before it is enumerated.
 */
using System.Globalization;

namespace Skyvane.Autoplay;

/// <summary>The command line of the autoplay tool.</summary>
internal sealed class AutoplayOptions
{
    public const string Usage =
        "usage: Skyvane.Autoplay [--levels 1-30] [--seeds 16] [--players passive,active] [--cap 600] [--frame 0.05] [--jobs N] [--out docs/balance] [--set Component.field=value]...";

    public int FirstLevel { get; private set; } = 1;

    public int LastLevel { get; private set; } = 30;

    /// <summary>
    /// A count, not a seed: AllJobs runs seeds 1 up to this number, so the defaults give 30 levels
    /// × 2 players × 16 seeds = 960 jobs.
    /// </summary>
    public int Seeds { get; private set; } = 16;

    public IReadOnlyList<string> Players { get; private set; } = [PassivePlayer.PlayerName, ActivePlayer.PlayerName];

    /// <summary>Real seconds after which a level counts as not won.</summary>
    public double CapSeconds { get; private set; } = 600;

    /// <summary>Real seconds per simulated frame: 20 frames a second, quicker than a person reacts.</summary>
    public double FrameSeconds { get; private set; } = 0.05;

    public int Jobs { get; private set; } = Environment.ProcessorCount;

    public string OutFolder { get; private set; } = Path.Combine("docs", "balance");

    public TuningOverrides Overrides { get; private set; } = new();

    /// <summary>Runs as a worker: jobs on standard input, results on standard output.</summary>
    public bool Worker { get; private set; }

    public static AutoplayOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AutoplayOptions();
        var sets = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--worker")
            {
                options.Worker = true;
                continue;
            }

            // Advances the loop's own index, so the argument taken as a value is not read again as
            // an option. A name that ends the list throws.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(name + " needs a value");
            switch (name)
            {
                case "--levels":
                    // "5" splits into one part and sets both ends to 5, while "1-30" gives two.
                    // "3-1" and "1-2-3" parse as numbers and are rejected by the check below.
                    var range = Value().Split('-');
                    options.FirstLevel = PositiveInt(range[0], name);
                    options.LastLevel = range.Length > 1 ? PositiveInt(range[1], name) : options.FirstLevel;
                    if (options.LastLevel < options.FirstLevel || range.Length > 2)
                    {
                        throw new ArgumentException("--levels takes a range such as 1-30");
                    }

                    break;
                case "--seeds":
                    options.Seeds = PositiveInt(Value(), name);
                    break;
                case "--players":
                    options.Players = Value().Split(',', StringSplitOptions.RemoveEmptyEntries);
                    foreach (var player in options.Players)
                    {
                        // The player is dropped at once; the call matters only for an exception it
                        // may throw, which then surfaces during parsing instead of in a run.
                        _ = Job.CreatePlayer(player);
                    }

                    break;
                case "--cap":
                    options.CapSeconds = PositiveDouble(Value(), name);
                    break;
                case "--frame":
                    options.FrameSeconds = PositiveDouble(Value(), name);
                    break;
                case "--jobs":
                    options.Jobs = PositiveInt(Value(), name);
                    break;
                case "--set":
                    sets.Add(Value());
                    break;
                case "--out":
                    options.OutFolder = Value();
                    break;
                default:
                    throw new ArgumentException("Unknown option " + name);
            }
        }

        options.Overrides = TuningOverrides.Parse(sets);
        return options;
    }

    public IEnumerable<Job> AllJobs()
    {
        // Jobs are made lazily as the caller enumerates, by level, then player, then seed. An
        // empty player list yields none.
        for (var level = FirstLevel; level <= LastLevel; level++)
        {
            foreach (var player in Players)
            {
                for (ulong seed = 1; seed <= (ulong)Seeds; seed++)
                {
                    yield return new Job(level, seed, player);
                }
            }
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int PositiveInt(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new ArgumentException(name + " takes a whole number above 0, not \"" + text + "\"");

    /// <summary>
    /// Signs, surrounding spaces and exponents do parse here, so "5e-2" gives 0.05. NaN fails v
    /// &gt; 0, and infinity needs the IsFinite check.
    /// </summary>
    private static double PositiveDouble(string text, string name) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v) ? v : throw new ArgumentException(name + " takes a number above 0, not \"" + text + "\"");
}
