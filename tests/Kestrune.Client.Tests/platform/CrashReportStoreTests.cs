using Kestrune.Platform.CrashReports;

namespace Kestrune.Client.Tests.Platform;

public sealed class CrashReportStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrune-crash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void ReportsWrittenAtTheSameMomentFromManyThreadsEachGetTheirOwnCompleteFile()
    {
        var store = CrashReportStore.Under(_folder);
        var time = new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

        Parallel.For(0, 16, i => store.Write(CrashReport.From(new InvalidOperationException("failure " + i), "pkg", "1.0", i, time)));

        var reports = store.Reports();
        Assert.Equal(16, reports.Count);
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp"));
        var texts = reports.Select(File.ReadAllText).ToList();
        for (var i = 0; i < 16; i++)
        {
            Assert.Single(texts, t => t.Contains("UserID: " + i + "\n", StringComparison.Ordinal) && t.Contains("failure " + i + "\n", StringComparison.Ordinal));
        }

        Assert.All(texts, t => Assert.Contains("Date: 2024-05-01T12:00:00.000Z", t, StringComparison.Ordinal));
    }
}
