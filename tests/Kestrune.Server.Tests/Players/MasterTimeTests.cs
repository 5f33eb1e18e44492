using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// Dates are kept once parsed; a kept date must be the one a fresh parse gives, a text that is no date included.
public sealed class MasterTimeTests
{
    public static TheoryData<string?, long?> Dates => new()
    {
        { "2024-03-01 12:34:56", 1_709_296_496 },
        { "1999-12-31 23:59:59", 946_684_799 },
        { "2024-02-30 00:00:00", null },
        { "2024-03-01T12:34:56", null },
        { "2024-03-01", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void EachDateReadsTheSameWhenItIsReadAgain(string? text, long? unixSeconds)
    {
        for (var time = 0; time < 3; time++)
        {
            Assert.Equal(unixSeconds, MasterTime.Parse(text!)?.ToUnixTimeSeconds());
        }
    }

    [Fact]
    public void DatesFarPastWhatIsKeptStillParse()
    {
        var start = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
        for (var second = 0; second < 10_000; second++)
        {
            var at = start.AddSeconds(second);
            Assert.Equal(at, MasterTime.Parse(at.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
