using Kestrune.Shell;

namespace Kestrune.Client.Tests.Shell;

public sealed class StartupDownloadConfirmationTests
{
    // (MiB, Wi-Fi seconds, mobile seconds) -> (size shown, Wi-Fi minutes, mobile minutes)
    [Theory]
    [InlineData(0, 0, 0, 1, 1, 2)]
    [InlineData(1, 59, 119, 1, 1, 2)]
    [InlineData(250, 60, 120, 250, 1, 2)]
    [InlineData(250, 179, 180, 250, 2, 3)]
    [InlineData(2048, 3600, 36000, 2048, 60, 600)]
    public void The_figures_truncate_and_keep_their_floors(long size, long wifiSeconds, long mobileSeconds, long shownSize, long wifiMinutes, long mobileMinutes) =>
        Assert.Equal((shownSize, wifiMinutes, mobileMinutes), StartupDownloadConfirmation.Figures(size, wifiSeconds, mobileSeconds));
}
