/*
 * Runs a list of autoplay jobs across several worker processes and gathers their statistics. Run
 * starts one thread per worker; each thread owns the process that StartWorker launches, writes it
 * one job line and waits for one reply line before taking another job. The queue position and the
 * output lists are shared by the threads and touched only under one lock, until Run has joined
 * every thread.
 */
using System.Diagnostics;

namespace Skyvane.Autoplay;

/// <summary>
/// Plays jobs on every core. The game keeps its services in class-level state, so one process plays one game at a
/// time: the pool starts worker processes of this same program and hands each its next job as it reports the last.
/// </summary>
internal sealed class WorkerPool(AutoplayOptions options)
{
    /// <summary>
    /// Results come back in the order jobs finish, not the order given. The progress callback runs
    /// on a pool thread while the lock is held, so its calls never overlap, but a slow one holds up
    /// the other threads.
    /// </summary>
    public List<RunStats> Run(IReadOnlyList<Job> jobs, Action<int, int> progress, List<string> failures, List<string> logLines)
    {
        var results = new List<RunStats>(jobs.Count);
        var next = 0;
        var gate = new object();
        // No more workers than jobs: 8 allowed and 3 jobs start 3, and an empty list starts none.
        var workers = Math.Min(options.Jobs, jobs.Count);
        var threads = new List<Thread>();
        for (var w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                using var process = StartWorker();
                // Drained from the start, because a worker that filled an unread error pipe would
                // block and never send its reply.
                var stderr = process.StandardError.ReadToEndAsync();
                while (true)
                {
                    Job job;
                    lock (gate)
                    {
                        if (next >= jobs.Count)
                        {
                            break;
                        }

                        job = jobs[next++];
                    }

                    process.StandardInput.WriteLine(job.ToLine());
                    process.StandardInput.Flush();
                    // A null line means the worker closed its output before answering.
                    var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A worker stopped during " + job.ToLine());
                    lock (gate)
                    {
                        if (line.StartsWith("error ", StringComparison.Ordinal))
                        {
                            failures.Add(job.ToLine() + ": " + line[6..]);
                        }
                        else
                        {
                            results.Add(RunStats.FromCsv(line));
                        }

                        progress(results.Count + failures.Count, jobs.Count);
                    }
                }

                // End of input tells the worker that no jobs are left; the wait below relies on it
                // exiting then.
                process.StandardInput.Close();
                process.WaitForExit();
                var errors = stderr.GetAwaiter().GetResult();
                if (errors.Length > 0)
                {
                    lock (gate)
                    {
                        logLines.AddRange(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    }
                }
            })
            { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        return results;
    }

    private Process StartWorker()
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Under `dotnet run` the process is the dotnet host and the program is its first argument.
        var self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        }

        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add("--cap");
        // Invariant culture keeps the decimal point a point, whatever the machine's locale.
        info.ArgumentList.Add(options.CapSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--frame");
        info.ArgumentList.Add(options.FrameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Passed in the same Component.field=value form that TuningOverrides.Parse reads, so
        // workers play with the same tuning.
        foreach (var set in options.Overrides.ToArguments())
        {
            info.ArgumentList.Add("--set");
            info.ArgumentList.Add(set);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("Could not start a worker");
    }
}
