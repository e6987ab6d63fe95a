using System.Globalization;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;

namespace Skyvane.Game.Persistence;

/// <summary>
/// Remembers local moments under a name in the plain preference store and measures the time since.
/// Stored form: the decimal text of a signed 64-bit value, bits 0-61 the UTC ticks, bit 63 set (a local time).
/// </summary>
public static class TimestampHandler
{
    private const string None = "none";
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long LocalMarker = unchecked((long)0x8000_0000_0000_0000);

    private static IPreferenceStore? store;
    private static IDeviceClock clock = new SystemDeviceClock();

    /// <summary>Sets the plain store and the device clock; tests pass their own clock.</summary>
    public static void Configure(IPreferenceStore preferenceStore, IDeviceClock deviceClock)
    {
        store = preferenceStore;
        clock = deviceClock;
    }

    /// <summary>Forgets the store and goes back to the system clock, as at program start. For tests.</summary>
    public static void ResetForTests()
    {
        store = null;
        clock = new SystemDeviceClock();
    }

    private static IPreferenceStore Store =>
        store ?? throw new InvalidOperationException("TimestampHandler is used before Configure was called.");

    /// <summary>Stores the current local time under <paramref name="timestamp_id"/>.</summary>
    public static void SetTimestamp(string timestamp_id) => Store.SetString(timestamp_id, Encode(clock.UtcNow));

    /// <summary>Stores the local date and time <paramref name="fromDate"/> under <paramref name="timestamp_id"/>.</summary>
    public static void SetTimestamp(DateTime fromDate, string timestamp_id) =>
        Store.SetString(timestamp_id, Encode(ToUtc(fromDate)));

    public static void DeleteTimestamp(string timestamp_id) => Store.DeleteKey(timestamp_id);

    /// <summary>Current local time minus the stored one; zero when there is no timestamp.</summary>
    public static TimeSpan GetTimestamp(string timestamp_id)
    {
        var date = GetTimestampAsDate(timestamp_id);
        return date == DateTime.MinValue ? TimeSpan.Zero : LocalNow() - date;
    }

    /// <summary><paramref name="hours"/> minus the time elapsed since the timestamp; zero once that is over.</summary>
    public static TimeSpan GetHoursLeftUntil(double hours, string timestamp_id)
    {
        var interval = FromMilliseconds(hours * 3_600_000);
        var elapsed = GetTimestamp(timestamp_id);
        return elapsed > interval ? TimeSpan.Zero : interval - elapsed;
    }

    /// <summary>Seconds left of an interval that began at the timestamp; 0 without one; negative once over.</summary>
    public static double GetTimeLeft(double intervalInHours, string timestamp_id)
    {
        var date = GetTimestampAsDate(timestamp_id);
        if (date.Year == 1)
        {
            return 0;
        }

        return (intervalInHours * 3600) - (LocalNow() - date).TotalSeconds;
    }

    public static TimeSpan GetTimeLeftAsSpan(double intervalInHours, string timestamp_id)
    {
        var seconds = GetTimeLeft(intervalInHours, timestamp_id);
        return seconds < 0 ? TimeSpan.Zero : FromMilliseconds(seconds * 1000);
    }

    public static bool hasTimeLeft(double intervalInHours, string timestamp_id) =>
        GetTimeLeft(intervalInHours, timestamp_id) >= 0;

    /// <summary>The stored time as local wall-clock time; <see cref="DateTime.MinValue"/> when there is none.</summary>
    private static DateTime GetTimestampAsDate(string timestamp_id)
    {
        var text = Store.GetString(timestamp_id, None);
        if (text == None)
        {
            return DateTime.MinValue;
        }

        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            || (value & TicksMask) > DateTime.MaxValue.Ticks)
        {
            Log.Error("Stored timestamp \"" + timestamp_id + "\" is not a timestamp; reading it as none");
            return DateTime.MinValue;
        }

        var utc = new DateTime(value & TicksMask, DateTimeKind.Utc);
        return Unspecified(TimeZoneInfo.ConvertTimeFromUtc(utc, clock.LocalZone));
    }

    private static string Encode(DateTime utc) =>
        ((utc.Ticks & TicksMask) | LocalMarker).ToString(CultureInfo.InvariantCulture);

    private static DateTime ToUtc(DateTime date)
    {
        if (date.Kind == DateTimeKind.Utc)
        {
            return date;
        }

        // A wall-clock time of the device's zone; one skipped by a clock change counts with the standard offset.
        var local = Unspecified(date);
        var zone = clock.LocalZone;
        var offset = zone.IsInvalidTime(local) ? zone.BaseUtcOffset : zone.GetUtcOffset(local);
        var ticks = local.Ticks - offset.Ticks;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    private static DateTime LocalNow() => Unspecified(clock.LocalNow);

    private static DateTime Unspecified(DateTime date) => DateTime.SpecifyKind(date, DateTimeKind.Unspecified);

    // Durations made from seconds or hours are whole milliseconds, halves rounded away from zero.
    private static TimeSpan FromMilliseconds(double milliseconds)
    {
        if (double.IsNaN(milliseconds))
        {
            return TimeSpan.Zero;
        }

        var rounded = Math.Round(milliseconds, MidpointRounding.AwayFromZero);
        const double limit = (double)long.MaxValue / TimeSpan.TicksPerMillisecond;
        if (rounded >= limit)
        {
            return TimeSpan.MaxValue;
        }

        return rounded <= -limit ? TimeSpan.MinValue : TimeSpan.FromTicks((long)rounded * TimeSpan.TicksPerMillisecond);
    }
}
