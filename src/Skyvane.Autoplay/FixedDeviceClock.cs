using Skyvane.Engine.Device;

namespace Skyvane.Autoplay;

/// <summary>A wall clock that stands still, so a seeded run plays the same way on any day.</summary>
internal sealed class FixedDeviceClock : IDeviceClock
{
    public DateTime UtcNow { get; } = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
}
