using System.Globalization;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Device;

/// <summary>A desktop has no motor: each vibration is recorded and logged.</summary>
public sealed class LoggingVibrator : IVibrator
{
    /// <summary>How many of the latest vibrations <see cref="Vibrations"/> keeps.</summary>
    public const int HistoryLimit = 1024;

    // A game vibrates on every impact with a handful of lengths: their lines are made once, so a vibration
    // allocates nothing. Odd lengths beyond the cap are formatted each time.
    private const int MaxCachedLines = 32;

    private readonly List<long> vibrations = [];
    private readonly Dictionary<long, string> lines = [];

    /// <summary>The latest vibrations (at least the last <see cref="HistoryLimit"/> / 2), in milliseconds, oldest
    /// first; older ones are dropped so a long session does not grow the record without end.</summary>
    public IReadOnlyList<long> Vibrations => vibrations;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Device: vibration of {milliseconds} ms ignored."));
            return;
        }

        if (vibrations.Count >= HistoryLimit)
        {
            vibrations.RemoveRange(0, HistoryLimit / 2);
        }

        vibrations.Add(milliseconds);
        Log.Info(LineFor(milliseconds));
    }

    private string LineFor(long milliseconds)
    {
        if (lines.TryGetValue(milliseconds, out var line))
        {
            return line;
        }

        line = string.Create(CultureInfo.InvariantCulture, $"Device: vibrate {milliseconds} ms.");
        if (lines.Count < MaxCachedLines)
        {
            lines.Add(milliseconds, line);
        }

        return line;
    }
}
