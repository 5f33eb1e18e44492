/*
 * Pins the conversions between Unix seconds, UTC and Japan time, both from text and from DateTime,
 * with fixed dates whose results do not depend on the running clock. It also fixes how fractions
 * of a second and dates beyond the int range are turned into whole seconds.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class ServerTimeConversionTests
{
    [Fact]
    public void Japan_time_is_nine_hours_ahead_of_utc_in_both_directions()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), ServerTime.ToJstDateTime(0));
        Assert.Equal(0, ServerTime.JstToUnixTime("1970-01-01 09:00:00"));
        Assert.Equal(0, ServerTime.UtcToUnixTime("1970-01-01 00:00:00"));
        Assert.Equal(0, ServerTime.ISO8601ToUnixTime("1970-01-01T09:00:00+09:00"));
        Assert.Equal("1970-01-01 09:00:00", ServerTime.ISO8601ToJst("1970-01-01T00:00:00Z"));
        // At 22:13:20 UTC the nine hours cross midnight, so the Japan date is a day later.
        Assert.Equal("2023-11-15 07:13:20", ServerTime.ToJstString(1_700_000_000, ServerTime.FORMAT));
        Assert.Equal("2023-11-14 22:13:20", ServerTime.ToUtcString(1_700_000_000, ServerTime.FORMAT));
        Assert.Equal(1_700_000_000, ServerTime.JstToUnixTime(ServerTime.ToJstDateTime(1_700_000_000)));
    }

    /// <summary>
    /// -1999 ms is -1.999 s and gives -1; rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(1999, 1)]
    [InlineData(-1999, -1)]
    public void Fractions_of_a_second_are_truncated_toward_zero(int milliseconds, int seconds) =>
        Assert.Equal(seconds, ServerTime.UtcToUnixTime(ServerTime.epoch.AddMilliseconds(milliseconds)));

    [Fact]
    public void A_2040_date_reads_in_64_bit_seconds_and_saturates_where_an_int_is_asked_for()
    {
        // 2,208,988,800 is above int.MaxValue (2,147,483,647), so the int forms below stop at that
        // limit instead of wrapping to a negative time.
        Assert.Equal(2_208_988_800L, ServerTime.UtcToUnixSeconds("2040-01-01 00:00:00"));
        Assert.Equal(int.MaxValue, ServerTime.UtcToUnixTime("2040-01-01 00:00:00"));
        Assert.Equal(int.MaxValue, ServerTime.JstToUnixTime("2040-01-01 09:00:00"));
        // The limit itself falls at 03:14:07, so one second earlier must still convert exactly.
        Assert.Equal(int.MaxValue - 1, ServerTime.UtcToUnixTime("2038-01-19 03:14:06"));
    }
}
