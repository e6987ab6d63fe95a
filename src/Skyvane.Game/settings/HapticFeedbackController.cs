using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Settings;

/// <summary>
/// A thin bridge to the device's vibration service: short vibrations, only while vibration is allowed.
/// The game's boot hands it the service; without one, vibrations are skipped.
/// </summary>
public static class HapticFeedbackController
{
    private static IVibrator? vibrator;
    private static bool reportedMissing;
    private static bool reportedFailure;

    /// <summary>Vibration allowed: true from the start of the run until the settings apply the stored choice.</summary>
    public static bool canVibrate { get; set; } = true;

    /// <summary>Sets the device's vibration service (the boot passes <see cref="DeviceServices.Vibrator"/>); null means none.</summary>
    public static void Configure(IVibrator? deviceVibrator)
    {
        vibrator = deviceVibrator;
        reportedMissing = false;
        reportedFailure = false;
    }

    /// <summary>Sets a plain callback as the vibration service (tests record vibrations this way).</summary>
    public static void Configure(Action<long> vibrate) => Configure(new CallbackVibrator(vibrate));

    /// <summary>Vibrates for <paramref name="milliseconds"/> when vibration is allowed.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!canVibrate)
        {
            return;
        }

        if (vibrator == null)
        {
            // Said once: a device without a vibrator is normal, not an error of every impact.
            if (!reportedMissing)
            {
                reportedMissing = true;
                Log.Info("No vibration service on this device; vibrations are skipped");
            }

            return;
        }

        try
        {
            vibrator.Vibrate(milliseconds);
        }
        catch (Exception e)
        {
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Error("Vibration failed; later failures are not reported", e);
            }
        }
    }

    /// <summary>No service and vibration allowed, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests()
    {
        Configure((IVibrator?)null);
        canVibrate = true;
    }

    private sealed class CallbackVibrator(Action<long> vibrate) : IVibrator
    {
        public void Vibrate(long milliseconds) => vibrate(milliseconds);
    }
}
