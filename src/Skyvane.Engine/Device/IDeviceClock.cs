namespace Skyvane.Engine.Device;

/// <summary>The device's wall clock and time zone; tests replace it.</summary>
public interface IDeviceClock
{
    /// <summary>The current instant in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's local time zone.</summary>
    TimeZoneInfo LocalZone { get; }

    /// <summary>The current local time, as a local <see cref="DateTime"/> of <see cref="LocalZone"/>.</summary>
    DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone);
}
