/*
 * Answers a game's host requests without a real host: scheduling, link and share calls change
 * lists under one lock and write their log line after leaving it. The list properties hand out
 * copies, which is how a caller or test learns what was asked, since no notification fires and no
 * link opens here. Only the free-space query reaches the machine, where it looks for the drive
 * that holds the path.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.HostBridge;

/// <summary>
/// The desktop stand-in of the host application: notifications and opened links are recorded and logged,
/// the clipboard lives in memory, free storage is read from the file system.
/// </summary>
public sealed class LocalHostBridge : IHostBridge
{
    /// <summary>
    /// Guards the three lists and the clipboard. Log calls stay outside it, so the lock is held
    /// only for the short change in memory.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<LocalNotification> _scheduled = new();
    private readonly List<string> _opened = new();
    private readonly List<string> _shared = new();
    private string _clipboard = string.Empty;

    public LocalHostBridge(string? customUrl = null)
    {
        CustomURL = customUrl;
    }

    public string? CustomURL { get; set; }

    public IReadOnlyList<LocalNotification> ScheduledNotifications
    {
        get
        {
            lock (_gate)
            {
                // The copy is taken under the lock, so a caller can enumerate it while another
                // thread schedules or cancels.
                return _scheduled.ToArray();
            }
        }
    }

    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (_gate)
            {
                return _opened.ToArray();
            }
        }
    }

    /// <summary>The messages handed to the share sheet, in order.</summary>
    public IReadOnlyList<string> SharedMessages
    {
        get
        {
            lock (_gate)
            {
                return _shared.ToArray();
            }
        }
    }

    public string Clipboard
    {
        get
        {
            lock (_gate)
            {
                return _clipboard;
            }
        }
        set
        {
            lock (_gate)
            {
                _clipboard = value ?? string.Empty;
            }
        }
    }

    public void ShowLocalNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (_gate)
        {
            // Removing before adding keeps one entry per id and moves a rescheduled one to the
            // end: ids 1, 2 followed by a new 1 leave 2, 1.
            _scheduled.RemoveAll(n => n.Id == notification.Id);
            _scheduled.Add(notification);
        }

        EngineLog.Info("HostBridge", $"notification {notification.Id} scheduled at {notification.FireAtUnixSeconds}: {notification.Title}");
    }

    public void CancelLocalNotification(int id)
    {
        int removed;
        lock (_gate)
        {
            // The count decides whether anything is logged; an unknown id is a silent no-op.
            removed = _scheduled.RemoveAll(n => n.Id == id);
        }

        if (removed > 0)
        {
            EngineLog.Info("HostBridge", $"notification {id} cancelled");
        }
    }

    public long GetFreeStorageBytes(string path)
    {
        try
        {
            // A relative path is resolved against the current directory, because only a full path
            // can be compared with drive roots.
            var full = Path.GetFullPath(path);
            var root = Path.GetPathRoot(full);
            if (string.IsNullOrEmpty(root))
            {
                return -1;
            }

            // The longest mount point that contains the path is the volume that holds it.
            var drive = DriveInfo.GetDrives()
                .Where(d => d.IsReady && full.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal))
                .OrderByDescending(d => d.RootDirectory.FullName.Length)
                .FirstOrDefault();
            // With ready drives / and /data, the path /data/saves matches both roots and the
            // longer one supplies the figure. When no ready drive matches, the path's own root is
            // asked.
            return drive?.AvailableFreeSpace ?? new DriveInfo(root).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Warning("HostBridge", $"free storage of '{path}' is unknown: {ex.Message}");
            // A null or malformed path ends here too, as its exception is an ArgumentException;
            // exception types outside the filter reach the caller.
            return -1;
        }
    }

    public void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (_gate)
        {
            _opened.Add(url);
        }

        EngineLog.Info("HostBridge", $"external link: {url}");
    }

    /// <summary>The desktop has no share sheet of its own: the message is recorded and logged, and counts as shared.</summary>
    public ShareResult Share(string message, string imagePath)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
        {
            _shared.Add(message);
        }

        EngineLog.Info("HostBridge", $"shared a message of {message.Length} characters");
        return ShareResult.Success;
    }
}
