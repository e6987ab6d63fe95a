namespace Skyvane.Engine.Device;

/// <summary>The operating system's clock and time zone.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;

    /// <inheritdoc/>
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
