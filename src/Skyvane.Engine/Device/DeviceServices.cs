namespace Skyvane.Engine.Device;

/// <summary>The device services the game reaches: clock, reachability, app facts, URLs, quitting and vibration.</summary>
public sealed class DeviceServices
{
    /// <summary>The wall clock and time zone.</summary>
    public required IDeviceClock Clock { get; init; }

    /// <summary>Internet reachability.</summary>
    public required IReachability Reachability { get; init; }

    /// <summary>Version text and application identifier.</summary>
    public required AppInfo App { get; init; }

    /// <summary>Opens web addresses and store links.</summary>
    public required IUrlOpener Urls { get; init; }

    /// <summary>The quit request.</summary>
    public required IAppLifetime Lifetime { get; init; }

    /// <summary>Short vibrations.</summary>
    public required IVibrator Vibrator { get; init; }
}
