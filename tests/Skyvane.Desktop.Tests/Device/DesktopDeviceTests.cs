/*
 * Tests the desktop's device services without opening a browser or depending on the machine's
 * network. The opener and the reachability check take delegates, so each test supplies the process
 * start or the interface state itself and then checks the result, the recorded start and the log
 * lines. The link watcher is the exception: on Linux it is really started and stopped. The last
 * test builds the whole device from settings and checks that they reach its parts.
 */
using System.Diagnostics;
using Skyvane.Desktop.Device;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Platform;
using Skyvane.Game.Settings;

namespace Skyvane.Desktop.Tests.Device;

/// <summary>
/// Tests that count log lines create the CapturingLogSink before the call under test and dispose it
/// at the end, so each one sees its own lines.
/// </summary>
public sealed class DesktopDeviceTests
{
    /// <summary>
    /// The second value is the address that must be started, or null for a refusal. A store link is
    /// rewritten to its web page only when it holds nothing but a dotted application id; an extra
    /// parameter, a space, a semicolon or an id without dots refuses it. Web addresses pass
    /// unchanged unless they contain white space.
    /// </summary>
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
        // The delegate stands where a process would be started: it records the request and reports
        // success, so no browser opens.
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
            // A refusal must come before the start: nothing may be recorded, and exactly one log
            // line must say so.
            Assert.Empty(started);
            Assert.Single(log.Lines, l => l.Message.Contains("refused", StringComparison.Ordinal));
            return;
        }

        // Windows gets the address itself as the file to open; elsewhere a program is started with
        // the address as its argument.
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
            // ProcessStartInfo accepts either the argument list or the single argument string;
            // Process.Start throws when both are filled.
            Assert.Empty(info.Arguments);
        }
    }

    [Fact]
    public void A_failing_opener_is_reported_not_thrown()
    {
        // Process.Start throws Win32Exception when the program cannot be started, so this imitates
        // a desktop without an opener.
        var opener = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        using var log = new CapturingLogSink();
        Assert.False(opener.OpenUrl("https://example.org/"));
        Assert.Single(log.Lines, l => l.Message.Contains("could not open", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third row shows the order of precedence: the offline switch wins even when an interface
    /// is up.
    /// </summary>
    [Theory]
    [InlineData(false, true, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, false, NetworkReachability.NotReachable)]
    [InlineData(true, true, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_interfaces_unless_forced_offline(bool offline, bool up, NetworkReachability expected)
    {
        // With subscribe off, the answer rests on the switch and the delegate, not on network
        // changes during the test.
        using var reachability = new SystemReachability(offline, () => up, subscribe: false);
        Assert.Equal(expected, reachability.InternetReachability);
        Assert.Equal(expected != NetworkReachability.NotReachable, ((IReachability)reachability).IsReachable);
    }

    [Fact]
    public void The_kernel_s_network_messages_are_watched_on_a_thread_that_ends_when_disposed()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Outside Linux there is no watcher, and callers get null instead of an exception.
            Assert.Null(LinkChanges.TryWatch(() => { }));
            return;
        }

        var watch = LinkChanges.TryWatch(() => { });
        Assert.NotNull(watch);
        Assert.True(watch.IsWatching);
        watch.Dispose();
        // Checked right after Dispose, so the watching must have ended by the time Dispose
        // returns, not some time later.
        Assert.False(watch.IsWatching);
        // A second Dispose must do nothing and not throw.
        watch.Dispose();
    }

    [Fact]
    public void Unreadable_interfaces_count_as_offline_with_one_line()
    {
        using var log = new CapturingLogSink();
        // The offline switch is false here, so NotReachable can only come from the failed query.
        using var reachability = new SystemReachability(false, () => throw new System.Net.NetworkInformation.NetworkInformationException(), subscribe: false);
        Assert.Equal(NetworkReachability.NotReachable, reachability.InternetReachability);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_host_builds_the_device_from_the_settings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyvane-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = GameSettings.Load(["--DataFolder=" + folder, "--Device:Offline=true"], null, new Dictionary<string, string?>());
            var device = DesktopDevice.Create(settings);

            // The offline setting makes this result the same on a machine with or without a
            // network.
            Assert.Equal(NetworkReachability.NotReachable, device.Reachability.InternetReachability);
            Assert.Equal(settings.StoreApplicationId, device.App.ApplicationId);
            Assert.IsType<DesktopUrlOpener>(device.Urls);
            // The controller is static, so the vibrator and the flag set here outlive this test.
            // The vibrator has to be configured before Vibrate for the 20 to reach its list.
            HapticFeedbackController.Configure(device.Vibrator);
            HapticFeedbackController.canVibrate = true;
            HapticFeedbackController.Vibrate(20);
            Assert.Equal([20L], ((LoggingVibrator)device.Vibrator).Vibrations);
        }
        finally
        {
            // The folder exists only if something wrote to it. Deleting a missing one would throw
            // and hide the failure of an assertion above.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
