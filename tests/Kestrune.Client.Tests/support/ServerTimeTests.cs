/*
 * Checks that ServerTime.now starts from the last value given to SetTime and then moves with the
 * device clock, which SettingsWorld lets the test advance by hand.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Client.Tests.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class ServerTimeTests : IDisposable
{
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1_700_000_000 + 3_600)]
    [InlineData(1_700_000_000 - 86_400)]
    [InlineData(1_700_000_000)]
    public void NowFollowsTheServerAsTheDeviceClockRuns(int serverTime)
    {
        ServerTime.SetTime(serverTime);
        Assert.Equal(serverTime, ServerTime.now);

        world.DeviceClock.Advance(TimeSpan.FromSeconds(90.7));

        // Of the 90.7 seconds only the 90 whole ones show, since now counts in whole seconds.
        Assert.Equal(serverTime + 90, ServerTime.now);
    }

    [Fact]
    public void ALaterAnswerReplacesTheOffset()
    {
        ServerTime.SetTime(2_000_000_000);
        // The second answer is earlier than the first, so time must be able to step back.
        ServerTime.SetTime(1_000_000_000);

        Assert.Equal(1_000_000_000, ServerTime.now);
    }
}
