using System.Diagnostics;
using System.Globalization;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Timing;

/// <summary>
/// A development aid: gathers, per frame, the main thread's own time (updating the world and issuing its draws),
/// the time the window library takes to present, and the interval between presented frames, and logs medians,
/// 95th percentiles and maxima every <see cref="Every"/> frames, with the whole process's processor use and memory.
/// </summary>
internal sealed class FrameFigures
{
    private readonly double[] work;
    private readonly double[] present;
    private readonly double[] interval;
    private readonly double[] scratch;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private TimeSpan lastProcessor = Process.GetCurrentProcess().TotalProcessorTime;
    private TimeSpan lastWall;
    private double lastPresented = double.NaN;
    private int count;
    private int intervals;

    /// <param name="every">Frames gathered per report.</param>
    public FrameFigures(int every)
    {
        Every = Math.Max(every, 2);
        work = new double[Every];
        present = new double[Every];
        interval = new double[Every];
        scratch = new double[Every];
    }

    /// <summary>Frames per report.</summary>
    public int Every { get; }

    /// <summary>
    /// Notes one frame: its main-thread work and present times in milliseconds, and when it was presented
    /// (milliseconds on the host's clock).
    /// </summary>
    public void Add(double workMs, double presentMs, double presentedAtMs)
    {
        work[count] = workMs;
        present[count] = presentMs;
        if (!double.IsNaN(lastPresented))
        {
            interval[intervals++] = presentedAtMs - lastPresented;
        }

        lastPresented = presentedAtMs;
        if (++count == Every)
        {
            Report();
        }
    }

    /// <summary>Logs what was gathered since the last report, if anything.</summary>
    public void Report()
    {
        if (count == 0)
        {
            return;
        }

        using var process = Process.GetCurrentProcess();
        var processor = process.TotalProcessorTime;
        var now = wall.Elapsed;
        var cpu = (processor - lastProcessor).TotalSeconds / Math.Max((now - lastWall).TotalSeconds, 1e-6) * 100.0;
        lastProcessor = processor;
        lastWall = now;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame figures over {count} frames: main thread {Summary(work, count)}; present {Summary(present, count)}; "
            + $"interval {Summary(interval, intervals)}; process CPU {cpu:0} %; memory {process.WorkingSet64 / 1048576.0:0} MiB "
            + $"(peak {process.PeakWorkingSet64 / 1048576.0:0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB)"));
        count = 0;
        intervals = 0;
    }

    private string Summary(double[] values, int n)
    {
        if (n == 0)
        {
            return "none";
        }

        Array.Copy(values, scratch, n);
        Array.Sort(scratch, 0, n);
        return string.Create(CultureInfo.InvariantCulture,
            $"median {Percentile(n, 0.5):0.00} ms, p95 {Percentile(n, 0.95):0.00} ms, max {scratch[n - 1]:0.00} ms");
    }

    private double Percentile(int n, double p) => scratch[Math.Min(n - 1, (int)Math.Ceiling(p * n) - 1)];
}
