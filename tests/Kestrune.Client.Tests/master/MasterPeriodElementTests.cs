using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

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
        Assert.True(MasterEvent.TryGetMasterEventId(now, 31, out var running));
        Assert.Equal(2, running);
        Assert.Contains(log.Drain().Errors, e => e.StartsWith("Event: unreadable " + field, StringComparison.Ordinal));
    }
}
