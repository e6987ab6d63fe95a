using System.Diagnostics;
using System.Reflection;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Tests.Device;

public sealed class DeviceServicesTests
{
    [Theory]
    [InlineData("market://details?id=com.skyvane.game", "https://play.google.com/store/apps/details?id=com.skyvane.game")]
    [InlineData("https://example.org/a?b=c", "https://example.org/a?b=c")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("market://details?id=com.skyvane.game&x=1", null)]
    [InlineData("market://details?id=com.sky vane", null)]
    [InlineData("market://details?id=com.skyvane.game;rm", null)]
    [InlineData("market://details?id=nodots", null)]
    [InlineData("market://search?q=skyvane", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://example.org/\n--help", null)]
    [InlineData("/relative/path", null)]
    [InlineData("", null)]
    public void Only_web_addresses_and_well_formed_store_links_are_opened(string url, string? opened)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(info =>
        {
            started.Add(info);
            return true;
        });
        using var log = new CapturingLogSink();

        var result = opener.OpenUrl(url);

        Assert.Equal(opened is not null, result);
        if (opened is null)
        {
            Assert.Empty(started);
            Assert.Single(log.Lines, l => l.Message.Contains("refused", StringComparison.Ordinal));
            return;
        }

        var info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(opened, info.FileName);
        }
        else
        {
            // One argument, no shell: nothing in the address can become a second option or command.
            Assert.False(info.UseShellExecute);
            Assert.Equal([opened], info.ArgumentList);
            Assert.Empty(info.Arguments);
        }
    }

    [Fact]
    public void A_failing_opener_is_reported_not_thrown()
    {
        var opener = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        using var log = new CapturingLogSink();
        Assert.False(opener.OpenUrl("https://example.org/"));
        Assert.Single(log.Lines, l => l.Message.Contains("could not open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, false, NetworkReachability.NotReachable)]
    [InlineData(true, true, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_interfaces_unless_forced_offline(bool offline, bool up, NetworkReachability expected)
    {
        using var reachability = new SystemReachability(offline, () => up, subscribe: false);
        Assert.Equal(expected, reachability.InternetReachability);
        Assert.Equal(expected != NetworkReachability.NotReachable, ((IReachability)reachability).IsReachable);
    }

    [Fact]
    public void Unreadable_interfaces_count_as_offline_with_one_line()
    {
        using var log = new CapturingLogSink();
        using var reachability = new SystemReachability(false, () => throw new System.Net.NetworkInformation.NetworkInformationException(), subscribe: false);
        Assert.Equal(NetworkReachability.NotReachable, reachability.InternetReachability);
        Assert.Single(log.Lines);
    }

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

        Assert.InRange(vibrator.Vibrations.Count, LoggingVibrator.HistoryLimit / 2, LoggingVibrator.HistoryLimit);
        Assert.Equal(3L * LoggingVibrator.HistoryLimit, vibrator.Vibrations[^1]);
        Assert.Equal(Enumerable.Range(1, 3 * LoggingVibrator.HistoryLimit).TakeLast(vibrator.Vibrations.Count).Select(i => (long)i), vibrator.Vibrations);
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
