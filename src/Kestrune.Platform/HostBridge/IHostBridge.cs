namespace Kestrune.Platform.HostBridge;

/// <summary>What the host application offers the game: custom URL, notifications, clipboard, storage, links.</summary>
public interface IHostBridge
{
    /// <summary>The custom URL the program was started with (none when absent); the game clears it once used.</summary>
    string? CustomURL { get; set; }

    /// <summary>Schedules a local notification at a Unix time (seconds); an id already scheduled is replaced.</summary>
    void ShowLocalNotification(LocalNotification notification);

    void CancelLocalNotification(int id);

    /// <summary>Notifications scheduled and not cancelled, in scheduling order.</summary>
    IReadOnlyList<LocalNotification> ScheduledNotifications { get; }

    string Clipboard { get; set; }

    /// <summary>Free bytes of the volume that holds <paramref name="path"/>; -1 when it cannot be told.</summary>
    long GetFreeStorageBytes(string path);

    /// <summary>Opens a page outside the game; the desktop stand-in records and logs it.</summary>
    void OpenURL(string url);

    IReadOnlyList<string> OpenedUrls { get; }

    /// <summary>Hands a message and an image path (may be empty) to the share sheet; a host without one says so.</summary>
    ShareResult Share(string message, string imagePath) => ShareResult.NotAvailable;
}
