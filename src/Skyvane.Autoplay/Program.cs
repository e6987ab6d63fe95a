/*
 * Runs as one of two kinds of process, chosen in Main from the parsed options. A worker reads jobs
 * from standard input and answers each with one line on standard output; the report side builds
 * the job list, has it played here or by a WorkerPool, and hands the results to BalanceReport.
 * Both RunWorker and RunHere play a job through LevelRun.PlayFresh and carry on after one that
 * throws, unless memory ran out. The exit code is 2 for bad arguments, 1 when a report had failed
 * jobs, and 0 for a normal end.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skyvane.Autoplay;

/// <summary>
/// Plays the game scene headless for a range of levels and seeds with a passive and an active player, and writes
/// the balance report: every run as CSV, per-level figures, plots and a short summary.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        AutoplayOptions options;
        try
        {
            options = AutoplayOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AutoplayOptions.Usage);
            return 2;
        }

        return options.Worker ? RunWorker(options) : RunReport(options);
    }

    // One job a line in, one result a line out, until standard input closes.
    private static int RunWorker(AutoplayOptions options)
    {
        using var quiet = new QuietLog();
        // Problems returns the warnings and errors of all jobs so far, so this index marks what
        // has been written already and each message appears once, under the job that brought it
        // up.
        var reported = 0;
        while (Console.In.ReadLine() is { } line)
        {
            try
            {
                var job = Job.Parse(line);
                var stats = LevelRun.PlayFresh(job.Level, job.Seed, Job.CreatePlayer(job.Player), options.CapSeconds, options.FrameSeconds, options.Overrides);
                Console.Out.WriteLine(stats.ToCsv());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Line breaks are flattened so that a failure is still exactly one reply line; its
                // prefix sets it apart from a CSV row, which starts with the level number.
                Console.Out.WriteLine("error " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
            }

            Console.Out.Flush();
            var problems = quiet.Problems;
            for (; reported < problems.Count; reported++)
            {
                Console.Error.WriteLine(line + ": " + problems[reported]);
            }
        }

        return 0;
    }

    // One worker: the jobs run in this process, which also makes a profile of the tool show the game.
    private static List<RunStats> RunHere(AutoplayOptions options, List<Job> jobs, Action<int, int> progress, List<string> failures, List<string> logLines)
    {
        using var quiet = new QuietLog();
        var results = new List<RunStats>();
        foreach (var job in jobs)
        {
            try
            {
                // Each job gets a new game and a new player, so nothing a player remembers carries
                // into the next job.
                results.Add(LevelRun.PlayFresh(job.Level, job.Seed, Job.CreatePlayer(job.Player), options.CapSeconds, options.FrameSeconds, options.Overrides));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures.Add(job.ToLine() + ": " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
            }

            // Failed jobs count as done too; otherwise the bar would stop short of the total.
            progress(results.Count + failures.Count, jobs.Count);
        }

        logLines.AddRange(quiet.Problems);
        return results;
    }

    private static int RunReport(AutoplayOptions options)
    {
        var jobs = options.AllJobs().ToList();
        Console.WriteLine("Playing " + jobs.Count.ToString(CultureInfo.InvariantCulture) + " levels on " +
            Math.Min(options.Jobs, jobs.Count).ToString(CultureInfo.InvariantCulture) + " workers");
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        var logLines = new List<string>();
        var bar = new ProgressBar(Console.Out, Console.IsOutputRedirected);
        var results = options.Jobs == 1
            ? RunHere(options, jobs, bar.Show, failures, logLines)
            : new WorkerPool(options).Run(jobs, bar.Show, failures, logLines);
        bar.Done();
        var wall = clock.Elapsed.TotalSeconds;
        // Failed jobs add nothing here, and runs that were not won add the full cap.
        var simulated = results.Sum(r => r.Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{simulated:0} simulated seconds in {wall:0.0} s ({simulated / wall:0} per second on all workers)"));

        var summary = new BalanceReport(options, results, failures, logLines).Write();
        Console.WriteLine("Report: " + summary);
        foreach (var failure in failures.Take(20))
        {
            Console.Error.WriteLine("failed: " + failure);
        }

        if (logLines.Count > 0)
        {
            Console.Error.WriteLine(logLines.Count.ToString(CultureInfo.InvariantCulture) + " warning or error lines from the game; see the report's log.txt");
        }

        // Warnings and errors logged by the game leave the exit code alone.
        return failures.Count > 0 ? 1 : 0;
    }
}
