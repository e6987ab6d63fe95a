/*
 * Checks the quit signal, the vibration recorder and the version text, with no real device
 * involved. Vibrations are judged twice, by the recorder's own history and by the lines a
 * capturing sink collects, so the sink has to exist before the first call.
 */
using System.Reflection;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Tests.Device;

public sealed class DeviceServicesTests
{
    [Fact]
    public void Quitting_twice_quits_once()
    {
        var lifetime = new AppLifetime();
        var raised = 0;
        lifetime.Quitting.Subscribe(() => raised++);
        lifetime.Quit();
        lifetime.Quit();
        Assert.True(lifetime.QuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Vibrations_are_recorded_and_logged_and_nonsense_lengths_skipped()
    {
        var vibrator = new LoggingVibrator();
        using var log = new CapturingLogSink();
        vibrator.Vibrate(60);
        vibrator.Vibrate(15);
        // A negative length leaves no entry in the history but does log a warning.
        vibrator.Vibrate(-3);
        Assert.Equal([60L, 15L], vibrator.Vibrations);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message == "Device: vibrate 60 ms.");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_vibrations()
    {
        var vibrator = new LoggingVibrator();
        using var log = new CapturingLogSink();
        for (var i = 1; i <= 3 * LoggingVibrator.HistoryLimit; i++)
        {
            vibrator.Vibrate(i);
        }

        // The range lets the recorder trim in batches: the count may fall to half the limit but
        // must not pass it.
        Assert.InRange(vibrator.Vibrations.Count, LoggingVibrator.HistoryLimit / 2, LoggingVibrator.HistoryLimit);
        Assert.Equal(3L * LoggingVibrator.HistoryLimit, vibrator.Vibrations[^1]);
        // What remains must be an unbroken run ending at the latest value, with no gaps from
        // trimming.
        Assert.Equal(Enumerable.Range(1, 3 * LoggingVibrator.HistoryLimit).TakeLast(vibrator.Vibrations.Count).Select(i => (long)i), vibrator.Vibrations);
        // 3072 is 3 × 1024, so this text holds only while HistoryLimit is 1024.
        Assert.Equal("Device: vibrate 3072 ms.", log.Lines[^1].Message);
    }

    [Fact]
    public void The_version_text_is_a_decimal_number_from_the_build()
    {
        var app = AppInfo.FromAssembly(Assembly.GetExecutingAssembly(), "com.skyvane.game");
        Assert.Matches(@"^\d+\.\d+$", app.Version);
        Assert.True(double.TryParse(app.Version, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _));
    }
}
