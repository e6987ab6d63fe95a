using Skyvane.Engine.Device;

namespace Skyvane.Engine.Testing;

/// <summary>A device clock that tests set and move by hand.</summary>
public sealed class ManualDeviceClock(DateTime utcNow, TimeZoneInfo zone) : IDeviceClock
{
    /// <summary>The wall clock's time, in UTC.</summary>
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <summary>The device's time zone.</summary>
    public TimeZoneInfo LocalZone { get; set; } = zone;

    /// <summary>Moves the wall clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;
}
