using System.Globalization;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Device;

/// <summary>A desktop has no motor: each vibration is recorded and logged.</summary>
public sealed class LoggingVibrator : IVibrator
{
    private readonly List<long> vibrations = [];

    /// <summary>Every vibration so far, in milliseconds, oldest first.</summary>
    public IReadOnlyList<long> Vibrations => vibrations;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Device: vibration of {milliseconds} ms ignored."));
            return;
        }

        vibrations.Add(milliseconds);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Device: vibrate {milliseconds} ms."));
    }
}
