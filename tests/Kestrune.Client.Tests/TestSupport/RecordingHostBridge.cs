using Kestrune.Platform.HostBridge;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// The local host bridge with every notification call recorded, a switch that makes them fail, and an
/// optional fixed answer for free storage with the paths asked.
/// </summary>
public sealed class RecordingHostBridge : IHostBridge
{
    private readonly LocalHostBridge inner = new();

    public List<string> Calls { get; } = new();

    public bool Fail { get; set; }

    /// <summary>When set, the free storage reported for every path.</summary>
    public long? FreeStorageBytes { get; set; }

    public List<string> AskedStoragePaths { get; } = new();

    /// <summary>What the share sheet answers; the messages handed to it are in <see cref="Shared"/>.</summary>
    public ShareResult ShareAnswer { get; set; } = ShareResult.Success;

    public List<(string Message, string ImagePath)> Shared { get; } = new();

    public ShareResult Share(string message, string imagePath)
    {
        Shared.Add((message, imagePath));
        return ShareAnswer;
    }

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

    public void ShowLocalNotification(LocalNotification notification)
    {
        Calls.Add($"show {notification.Id} {notification.FireAtUnixSeconds} {notification.Message}");
        ThrowIfFailing();
        inner.ShowLocalNotification(notification);
    }

    public void CancelLocalNotification(int id)
    {
        Calls.Add($"cancel {id}");
        ThrowIfFailing();
        inner.CancelLocalNotification(id);
    }

    public long GetFreeStorageBytes(string path)
    {
        AskedStoragePaths.Add(path);
        return FreeStorageBytes ?? inner.GetFreeStorageBytes(path);
    }

    public void OpenURL(string url) => inner.OpenURL(url);

    private void ThrowIfFailing()
    {
        if (Fail)
        {
            throw new InvalidOperationException("host refused the call");
        }
    }
}
