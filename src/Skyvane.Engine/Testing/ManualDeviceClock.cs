using Skyvane.Engine.Device;

namespace Skyvane.Game.Tests.Persistence;

/// <summary>A device clock that tests set and move by hand.</summary>
internal sealed class ManualDeviceClock(DateTime utcNow, TimeZoneInfo zone) : IDeviceClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone { get; set; } = zone;

    public void Advance(TimeSpan by) => UtcNow += by;
}
