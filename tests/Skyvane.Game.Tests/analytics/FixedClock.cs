/*
 * Holds device time still until a test sets another, with UTC as the local zone.
 */
using Skyvane.Engine.Device;

namespace Skyvane.Game.Tests.Analytics;

internal sealed class FixedClock(DateTime utc) : IDeviceClock
{
    public DateTime UtcNow { get; set; } = utc;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
}
