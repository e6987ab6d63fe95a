using System.Diagnostics;

namespace Skyvane.Engine.Timing;

/// <summary>The real clock of a running program.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    /// <inheritdoc/>
    public double CurrentTime => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
