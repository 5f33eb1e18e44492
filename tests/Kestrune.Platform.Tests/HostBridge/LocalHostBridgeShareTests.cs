/*
 * Checks both answers to sharing: LocalHostBridge records the message texts and reports success,
 * while a host that does not implement Share falls back on the interface's default method and
 * reports that it is not available.
 */
using Kestrune.Platform.HostBridge;

namespace Kestrune.Platform.Tests.HostBridge;

public sealed class LocalHostBridgeShareTests
{
    [Fact]
    public void TheDesktopStandInRecordsEachSharedMessageInOrderAndReportsSuccess()
    {
        var bridge = new LocalHostBridge();

        Assert.Equal(ShareResult.Success, bridge.Share("first", string.Empty));
        Assert.Equal(ShareResult.Success, bridge.Share("second", "/tmp/picture.png"));

        // The list holds the texts alone; the picture path given with the second message does not
        // appear in it.
        Assert.Equal(["first", "second"], bridge.SharedMessages);
    }

    [Fact]
    public void AHostWithoutAShareSheetSaysItIsNotAvailable()
    {
        // Typed as the interface on purpose: a default interface method cannot be called through
        // the class that inherits it.
        IHostBridge bare = new BareHost();

        Assert.Equal(ShareResult.NotAvailable, bare.Share("message", string.Empty));
    }

    // Only what every host must offer; the share sheet is left to the interface's own answer.
    private sealed class BareHost : IHostBridge
    {
        public string? CustomURL { get; set; }

        public IReadOnlyList<LocalNotification> ScheduledNotifications => [];

        public string Clipboard { get; set; } = string.Empty;

        public IReadOnlyList<string> OpenedUrls => [];

        public void ShowLocalNotification(LocalNotification notification)
        {
        }

        public void CancelLocalNotification(int id)
        {
        }

        public long GetFreeStorageBytes(string path) => -1;

        public void OpenURL(string url)
        {
        }
    }
}
