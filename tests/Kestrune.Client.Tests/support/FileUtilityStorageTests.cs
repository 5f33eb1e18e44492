using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

// The host bridge registry is process-wide.
[Collection(ProcessWideCollection.Name)]
public class FileUtilityStorageTests
{
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(1_048_575L, 0)]
    [InlineData(1_048_576L, 1)]
    [InlineData(5L * 1_048_576 - 1, 4)]
    [InlineData(-1L, 0)]
    [InlineData(long.MaxValue, int.MaxValue)]
    public void FreeBytesOfTheDataFolderAreGivenInWholeMB(long freeBytes, int expectedMB)
    {
        using var world = new ClientWorld();
        var saved = HostBridgeRegistry.Current;
        var bridge = new StorageBridge(freeBytes);
        HostBridgeRegistry.Current = bridge;
        try
        {
            Assert.Equal(expectedMB, FileUtility.GetStorageAvailableMB());
            Assert.Equal(new[] { world.DataPath }, bridge.AskedPaths);
        }
        finally
        {
            HostBridgeRegistry.Current = saved;
        }
    }

    /// <summary>A host bridge that reports a fixed amount of free storage and records what it was asked.</summary>
    private sealed class StorageBridge(long freeBytes) : IHostBridge
    {
        private readonly LocalHostBridge inner = new();

        public List<string> AskedPaths { get; } = new();

        public string? CustomURL
        {
            get => inner.CustomURL;
            set => inner.CustomURL = value;
        }

        public IReadOnlyList<LocalNotification> ScheduledNotifications => inner.ScheduledNotifications;

        public string Clipboard
        {
            get => inner.Clipboard;
            set => inner.Clipboard = value;
        }

        public IReadOnlyList<string> OpenedUrls => inner.OpenedUrls;

        public void ShowLocalNotification(LocalNotification notification) => inner.ShowLocalNotification(notification);

        public void CancelLocalNotification(int id) => inner.CancelLocalNotification(id);

        public long GetFreeStorageBytes(string path)
        {
            AskedPaths.Add(path);
            return freeBytes;
        }

        public void OpenURL(string url) => inner.OpenURL(url);
    }
}
