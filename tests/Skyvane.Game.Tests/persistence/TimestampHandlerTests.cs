/*
 * Pins down how TimestampHandler stores a moment as text under an id and works out elapsed and
 * remaining time from it. Each test gets an empty in-memory store and a hand-driven clock, which
 * the constructor hands to the static handler. A test then picks a zone, sets a timestamp, moves
 * the clock and reads the result back through several query methods that must agree with each
 * other. Many cases run in two zones, because the stored text must not depend on the zone while
 * elapsed time is measured on the local wall clock.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.Testing;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Persistence;

public class TimestampHandlerTests
{
    private const string Id = "coin_multiplier";

    // Fixed +09:00, and +01:00 with summer time +02:00 from the last Sunday of March to the last Sunday of October.
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test/Plus9", TimeSpan.FromHours(9), "Plus9", "Plus9");
    /// <summary>
    /// Week 5 in a floating rule means the last such weekday of the month. Both hours are local
    /// wall-clock times: in March 02:00 jumps to 03:00, and in October 03:00 falls back to 02:00.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Plus1Summer",
        TimeSpan.FromHours(1),
        "Plus1Summer",
        "Plus1",
        "Plus2",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    public static TheoryData<string> Zones => ["plus9", "plus1summer"];

    private readonly MemoryPreferenceStore store = new();
    private readonly ManualDeviceClock clock = new(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), Tokyo);

    /// <summary>
    /// The handler is static, so it keeps whatever store and clock it was last given. xUnit builds
    /// a new instance for each test case, and configuring here stops one case from reading the
    /// timestamps of another.
    /// </summary>
    public TimestampHandlerTests() => TimestampHandler.Configure(store, clock);

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_stored_form_is_the_local_marker_over_utc_ticks(string zone)
    {
        clock.LocalZone = Zone(zone);

        TimestampHandler.SetTimestamp(Id);

        // The ticks of 2024-01-01 00:00 UTC are 638396640000000000. Setting the top bit adds
        // long.MinValue, which gives this negative number. Both zones expect the same text, so the
        // local offset must not leak into it.
        Assert.Equal("-8584975396854775808", store.GetString(Id));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_given_local_time_is_stored_at_its_utc_moment(string zone)
    {
        clock.LocalZone = Zone(zone);
        // The result is 21:00 in one zone and 14:00 in the other, with an unspecified kind, so the
        // handler has to interpret it in the clock's zone rather than the machine's.
        var local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc), clock.LocalZone);

        TimestampHandler.SetTimestamp(local, Id);

        var expected = new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc).Ticks | long.MinValue;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString(Id));
    }

    [Fact]
    public void The_stored_form_matches_the_runtime_binary_form_of_local_times()
    {
        // ToBinary converts through the machine's own zone, so the clock must use that zone too
        // for the two forms to be comparable.
        clock.LocalZone = TimeZoneInfo.Local;
        var local = new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Local);

        TimestampHandler.SetTimestamp(local, Id);

        Assert.Equal(local.ToBinary(), long.Parse(store.GetString(Id), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(TimeSpan.FromHours(1), Advance(TimeSpan.FromHours(1), () => TimestampHandler.GetTimestamp(Id), local));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void Without_a_timestamp_every_read_is_the_empty_answer(string zone)
    {
        clock.LocalZone = Zone(zone);
        TimestampHandler.SetTimestamp(Id);
        TimestampHandler.DeleteTimestamp(Id);

        AssertNoTimestamp();
    }

    /// <summary>
    /// The cases cover text that is no number, a fraction, a number too large for a long, and a
    /// long whose ticks are out of range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("none ")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("-1")] // every bit set: ticks past the last date
    public void A_stored_text_that_is_no_timestamp_reads_as_none_with_one_line(string text)
    {
        store.SetString(Id, text);
        using var log = new CapturingLogSink();

        Assert.Equal(0, TimestampHandler.GetTimeLeft(24, Id));

        // Counted after exactly one read, before the helper below reads several more times.
        Assert.Single(log.Errors);
        AssertNoTimestamp();
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void An_hour_ago_leaves_23_hours(string zone)
    {
        clock.LocalZone = Zone(zone);
        TimestampHandler.SetTimestamp(Id);
        clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(82_800, TimestampHandler.GetTimeLeft(24, Id), 6);
        Assert.Equal(TimeSpan.FromHours(23), TimestampHandler.GetTimeLeftAsSpan(24, Id));
        Assert.Equal(TimeSpan.FromHours(23), TimestampHandler.GetHoursLeftUntil(24, Id));
        Assert.Equal(TimeSpan.FromHours(1), TimestampHandler.GetTimestamp(Id));
        Assert.True(TimestampHandler.hasTimeLeft(24, Id));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void Twenty_five_hours_ago_is_an_hour_over(string zone)
    {
        clock.LocalZone = Zone(zone);
        TimestampHandler.SetTimestamp(Id);
        clock.Advance(TimeSpan.FromHours(25));

        Assert.Equal(-3600, TimestampHandler.GetTimeLeft(24, Id), 6);
        Assert.False(TimestampHandler.hasTimeLeft(24, Id));
        // The raw seconds go negative once the interval is over, but both span forms stop at zero.
        Assert.Equal(TimeSpan.Zero, TimestampHandler.GetTimeLeftAsSpan(24, Id));
        Assert.Equal(TimeSpan.Zero, TimestampHandler.GetHoursLeftUntil(24, Id));
    }

    [Fact]
    public void A_clock_set_back_leaves_more_than_the_interval()
    {
        TimestampHandler.SetTimestamp(Id);
        clock.Advance(TimeSpan.FromHours(-2));

        Assert.Equal(26 * 3600, TimestampHandler.GetTimeLeft(24, Id), 6);
        Assert.Equal(TimeSpan.FromHours(26), TimestampHandler.GetHoursLeftUntil(24, Id));
    }

    [Theory]
    [InlineData("plus9", "plus1summer")]
    [InlineData("plus1summer", "plus9")]
    public void Changing_the_time_zone_keeps_the_elapsed_time(string from, string to)
    {
        clock.UtcNow = new DateTime(2024, 1, 10, 8, 0, 0, DateTimeKind.Utc);
        clock.LocalZone = Zone(from);
        TimestampHandler.SetTimestamp(Id);
        clock.Advance(TimeSpan.FromMinutes(90));

        clock.LocalZone = Zone(to);

        // The stored moment is converted with the zone in force when it is read. Mixing the old
        // zone's local time with the new one's would put the answer eight hours out.
        Assert.Equal(TimeSpan.FromMinutes(90), TimestampHandler.GetTimestamp(Id));
    }

    [Fact]
    public void Elapsed_time_is_taken_between_wall_clock_times_across_a_summer_time_change()
    {
        // 2024-03-31 00:30 UTC is 01:30 local; two real hours later it is 04:30 summer time.
        clock.LocalZone = Berlin;
        clock.UtcNow = new DateTime(2024, 3, 31, 0, 30, 0, DateTimeKind.Utc);
        TimestampHandler.SetTimestamp(Id);
        clock.Advance(TimeSpan.FromHours(2));

        Assert.Equal(TimeSpan.FromHours(3), TimestampHandler.GetTimestamp(Id));
    }

    /// <summary>
    /// No timestamp is set here, so the call returns the whole interval and shows only the
    /// rounding. 0.00000125 hours is 4.5 ms, which rounding to even would turn into 4.
    /// </summary>
    [Theory]
    [InlineData(0.0000001, 0)] // 0.36 ms
    [InlineData(0.00000125, 5)] // 4.5 ms rounds away from zero
    public void Hours_become_whole_milliseconds(double hours, long milliseconds) =>
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), TimestampHandler.GetHoursLeftUntil(hours, Id));

    /// <summary>
    /// Moves the clock before calling the delegate, so the read sees the new time. The start must
    /// be a local-kind time, since ToUniversalTime uses the machine's zone.
    /// </summary>
    private TimeSpan Advance(TimeSpan by, Func<TimeSpan> read, DateTime from)
    {
        clock.UtcNow = from.ToUniversalTime() + by;
        return read();
    }

    private static TimeZoneInfo Zone(string name) => name == "plus9" ? Tokyo : Berlin;

    /// <summary>
    /// Having no timestamp counts as time left even though the seconds read 0, so hasTimeLeft
    /// cannot be replaced by a test for a positive GetTimeLeft. GetHoursLeftUntil gives the full
    /// interval, while the other span forms give zero.
    /// </summary>
    private static void AssertNoTimestamp()
    {
        Assert.Equal(0, TimestampHandler.GetTimeLeft(24, Id));
        Assert.True(TimestampHandler.hasTimeLeft(24, Id));
        Assert.Equal(TimeSpan.Zero, TimestampHandler.GetTimeLeftAsSpan(24, Id));
        Assert.Equal(TimeSpan.Zero, TimestampHandler.GetTimestamp(Id));
        Assert.Equal(TimeSpan.FromHours(24), TimestampHandler.GetHoursLeftUntil(24, Id));
    }
}
