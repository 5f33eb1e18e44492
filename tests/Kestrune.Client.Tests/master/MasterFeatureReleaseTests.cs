/*
 * Checks when a feature counts as released, which depends on the flag and period of its row and on
 * the time asked about. The tests hand rows built by Row straight to MasterFeatureRelease.Fill,
 * then query by feature type with an explicit time or, in one test, by the server clock. The
 * filled table is static and stays until the next Fill or Unload, so each test fills its own rows
 * before expecting a release. SettingsWorld is set up and disposed around each test.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Client.Tests.Shell;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterFeatureReleaseTests : IDisposable
{
    /// <summary>
    /// Month is one second short of 30 days, so ThisMonth + Month is the last second before
    /// NextMonth. Periods built this way touch without overlapping even though both of their ends
    /// count.
    /// </summary>
    private const int ThisMonth = 1_700_000_000;
    private const int NextMonth = ThisMonth + 30 * 86_400;
    private const int Month = 30 * 86_400 - 1;
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void NothingIsReleasedBeforeTheTableIsLoadedOrAfterItIsDropped()
    {
        var row = Row(1, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, ThisMonth, ThisMonth + Month);
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth));

        MasterFeatureRelease.Fill(new[] { row });
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth));
        // A loaded table without a row for the type answers the same as no table: not released.
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, ThisMonth));

        MasterFeatureRelease.Unload();
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth));
        Assert.Null(MasterFeatureRelease.GetFeatureReleaseData(FeatureRelease.FeatureType.Stamp));
    }

    [Fact]
    public void TheEntryIsTheLastSwitchedOffRowElseTheFirstAndOnlyItsPeriodCounts()
    {
        // FeverTime has two released rows and the first one stands for it, so it is closed next
        // month although row 2 is open then. Stamp has a switched-off row between two released
        // ones, and row 4 wins over both the earlier and the later.
        MasterFeatureRelease.Fill(new[]
        {
            Row(1, FeatureRelease.FeatureType.FeverTime, FeatureRelease.FLAG_RELEASE, ThisMonth, ThisMonth + Month),
            Row(2, FeatureRelease.FeatureType.FeverTime, FeatureRelease.FLAG_RELEASE, NextMonth, NextMonth + Month),
            Row(3, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, ThisMonth, NextMonth + Month),
            Row(4, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_NOT_RELEASE, ThisMonth, NextMonth + Month),
            Row(5, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, ThisMonth, NextMonth + Month),
        });

        Assert.Equal(1, MasterFeatureRelease.GetFeatureReleaseData(FeatureRelease.FeatureType.FeverTime)!.id);
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, ThisMonth + 5));
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, NextMonth + 5));
        // The type can also be given as its number; 1 is Stamp, so this finds row 4.
        Assert.Equal(4, MasterFeatureRelease.GetFeatureReleaseData(1)!.id);
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth + 5));
    }

    [Theory]
    [InlineData(ThisMonth - 1, false)]
    [InlineData(ThisMonth, true)]
    [InlineData(ThisMonth + Month, true)]
    [InlineData(ThisMonth + Month + 1, false)]
    public void BothEndsOfThePeriodAreIncluded(int now, bool released)
    {
        // The period is open at exactly ThisMonth and at ThisMonth + Month, and closed one second
        // outside either end.
        MasterFeatureRelease.Fill(new[] { Row(1, FeatureRelease.FeatureType.NewControlScheme, FeatureRelease.FLAG_RELEASE, ThisMonth, ThisMonth + Month) });

        Assert.Equal(released, MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.NewControlScheme, now));
    }

    [Fact]
    public void ASwitchOffByTheServerHoldsInsideThePeriodUntilTheNextLoad()
    {
        var rows = new[] { Row(1, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, ThisMonth, NextMonth) };
        MasterFeatureRelease.Fill(rows);

        MasterFeatureRelease.SetFeatureRelease(1, FeatureRelease.FLAG_NOT_RELEASE);
        // FeverTime has no row, so switching it on must not create one; the lookup below still
        // gives null.
        MasterFeatureRelease.SetFeatureRelease(FeatureRelease.FeatureType.FeverTime, FeatureRelease.FLAG_RELEASE);

        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth + 5));
        Assert.Null(MasterFeatureRelease.GetFeatureReleaseData(FeatureRelease.FeatureType.FeverTime));

        // The row is built anew instead of passing rows again, so the result cannot depend on
        // whether the switch-off was written into the old row object.
        MasterFeatureRelease.Fill(new[] { Row(1, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, ThisMonth, NextMonth) });
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, ThisMonth + 5));
    }

    [Fact]
    public void WithoutATimeTheServerClockDecides()
    {
        MasterFeatureRelease.Fill(new[] { Row(1, FeatureRelease.FeatureType.Stamp, FeatureRelease.FLAG_RELEASE, NextMonth, NextMonth + Month) });
        // The row opens at NextMonth, so the feature stays closed until the server clock is moved
        // there below.
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp));

        ServerTime.SetTime(NextMonth);

        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp));
    }

    /// <summary>
    /// Open and close times are given in Unix seconds and written as UTC text in ServerTime.FORMAT,
    /// the form in which the rows carry their periods. Whole seconds survive this, which the tests
    /// at the exact ends of a period rely on.
    /// </summary>
    private static FeatureRelease.Element Row(int id, FeatureRelease.FeatureType type, int flag, int open, int close) => new()
    {
        id = id,
        featureType = type,
        isRelease = flag,
        openAt = ServerTime.ToUtcString(open, ServerTime.FORMAT),
        closeAt = ServerTime.ToUtcString(close, ServerTime.FORMAT),
    };
}
