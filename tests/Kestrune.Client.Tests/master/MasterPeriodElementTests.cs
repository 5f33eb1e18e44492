/*
 * Checks how a row's opening and closing times are read and applied, using the event table as the
 * example. Each test loads two rows through LoadedTables and asks whether they are open at a given
 * UTC time. One test covers times that cannot be read, the other times beyond the range of a
 * 32-bit int.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterPeriodElementTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// One end of each period is readable, so the last column shows that the error names the end
    /// that is not.
    /// </summary>
    public static TheoryData<string?, string?, string> UnreadablePeriods => new()
    {
        { "next spring", "2026-06-20 00:00:00", "openAt" },
        { "2026-06-01 00:00:00", "", "closeAt" },
        { null, "2026-06-20 00:00:00", "openAt" },
    };

    [Theory]
    [MemberData(nameof(UnreadablePeriods))]
    public void ARowWhosePeriodDoesNotReadIsReportedAndNeverOpenWhileTheOtherRowsStillAnswer(string? openAt, string? closeAt, string field)
    {
        tables.Load<MasterEvent>(
            new { id = 1, type = 1, masterStoryPartId = 30, openAt, closeAt },
            new { id = 2, type = 1, masterStoryPartId = 31, openAt = "2026-06-01 00:00:00", closeAt = "2026-06-20 00:00:00" });
        var now = LoadedTables.At("2026-06-10 00:00:00");

        Assert.False(MasterEvent.TryGetMasterEventId(now, 30, out _));
        // Row 2 must still be found, so one unreadable row does not spoil the lookup for the rest.
        Assert.True(MasterEvent.TryGetMasterEventId(now, 31, out var running));
        Assert.Equal(2, running);
        Assert.Contains(log.Drain().Errors, e => e.StartsWith("Event: unreadable " + field, StringComparison.Ordinal));
    }

    // Seconds past January 2038 do not fit an int: read into one, a 2040 close wrapped to 1904 and closed the row at once.
    [Theory]
    [InlineData("2026-06-10 00:00:00", 2, true)]
    [InlineData("2039-12-31 23:59:59", 2, true)]
    [InlineData("2039-12-31 23:59:59", 3, false)]
    [InlineData("2040-06-01 00:00:00", 3, true)]
    [InlineData("2040-06-01 00:00:01", 3, false)]
    public void PeriodsEndingOrStartingIn2040AreReadIn64BitSeconds(string nowUtc, int id, bool open)
    {
        tables.Load<MasterEvent>(
            new { id = 2, type = 1, masterStoryPartId = 31, openAt = "2026-06-01 00:00:00", closeAt = "2040-01-01 00:00:00" },
            new { id = 3, type = 1, masterStoryPartId = 32, openAt = "2040-01-01 00:00:00", closeAt = "2040-06-01 00:00:00" });
        // Ids 2 and 3 belong to story parts 31 and 32, hence the offset of 29.
        var row = MasterEvent.TryGetByMasterStoryPartId(id + 29)!;
        var now = ServerTime.UtcToUnixSeconds(nowUtc);

        Assert.Equal(open, row.IsWithinPeriod(now));
        // This is 2040-01-01 00:00:00, the close of row 2 and the open of row 3, and it is above
        // int.MaxValue, 2,147,483,647.
        Assert.Equal(2_208_988_800L, id == 2 ? row.closeTimeUnixSeconds : row.openTimeUnixSeconds);
        Assert.Empty(log.Drain().Errors);
    }
}
