using Skyvane.Engine.Device;

namespace Skyvane.Engine.Testing;

/// <summary>
/// Device services for tests: a wall clock set by hand, a network that is off unless switched on, an opener that
/// only records addresses, a quit request and logged vibrations. Nothing here reaches the real machine.
/// </summary>
public static class TestDevice
{
    /// <summary>The wall clock a test device starts at: noon UTC on 1 May 2025.</summary>
    public static readonly DateTime StartTime = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A test device; each service not given is a fresh test stand-in.</summary>
    public static DeviceServices Create(
        IDeviceClock? clock = null,
        IReachability? reachability = null,
        IUrlOpener? urls = null,
        IVibrator? vibrator = null,
        AppInfo? app = null) => new()
    {
        Clock = clock ?? new ManualDeviceClock(StartTime, TimeZoneInfo.Utc),
        Reachability = reachability ?? new TestReachability(),
        App = app ?? new AppInfo("1.0.0", "com.skyvane.game"),
        Urls = urls ?? new TestUrlOpener(),
        Lifetime = new AppLifetime(),
        Vibrator = vibrator ?? new LoggingVibrator(),
    };
}
