using System.Text;
using System.Text.Json;
using Kestrune.Platform.HostBridge;

namespace Kestrune.Support;

/// <summary>
/// Local notifications shown by the host at a given time, also while the game is not running. Remembers what
/// the game scheduled, so the player's switch can withdraw and restore all of it, and keeps the pending ones
/// across runs in the preferences.
/// </summary>
public static class LocalPushNotification
{
    // Insertion order is the order in which pending notifications are stored at quit.
    // The running engine's notifications; each world remembers its own.
    private static OrderedDictionary<ulong, LocalPushData> dataList => EngineServices.State<Notifications>().ByKey;

    public static IReadOnlyDictionary<ulong, LocalPushData> DataList => dataList;

    /// <summary>
    /// The player's notification switch. The user settings live above this floor and the root's wiring registers
    /// them in the engine; until then notifications count as allowed, the settings' own default.
    /// </summary>
    public static bool isNoticeAllowed() => EngineServices.CurrentOrNull?.Get<INoticeSwitch>()?.IsNoticeAllowed() ?? true;

    /// <summary>
    /// Asks the host to show the message at <paramref name="unixtime"/> and, unless the call comes from the
    /// switch, remembers it under its key. Nothing happens while the player has notifications off.
    /// </summary>
    public static void Schedule(long unixtime, string message, ulong key, bool isOption)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!isNoticeAllowed())
        {
            return;
        }

        // The host gives the notification its own title; the game only supplies the text.
        HostBridgeRegistry.Current.ShowLocalNotification(new LocalNotification(HostKey(key), string.Empty, message, unixtime));
        if (!isOption)
        {
            dataList[key] = new LocalPushData(unixtime, message, key, LocalPushData.State.Scheduled);
        }
    }

    /// <summary>Asks the host to withdraw the notification and, unless the call comes from the switch, forgets it.</summary>
    public static void Cancel(ulong key, bool isOption)
    {
        HostBridgeRegistry.Current.CancelLocalNotification(HostKey(key));
        if (!isOption && dataList.Remove(key, out var entry))
        {
            entry.state = LocalPushData.State.Canceled;
        }
    }

    /// <summary>The player switched notifications on: every remembered one that was withdrawn goes back to the host.</summary>
    public static void OptionOn()
    {
        foreach (var entry in dataList.Values.ToArray())
        {
            entry.SetPush();
        }
    }

    /// <summary>The player switched notifications off: every scheduled one is withdrawn and kept, marked canceled.</summary>
    public static void OptionOff()
    {
        foreach (var entry in dataList.Values.ToArray())
        {
            entry.UnsetPush();
        }
    }

    /// <summary>Stores the scheduled notifications (withdrawn ones are lost with the run) and saves at once.</summary>
    public static void GoToBackground()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var entry in dataList.Values)
            {
                if (entry.state != LocalPushData.State.Scheduled)
                {
                    continue;
                }

                writer.WriteStartObject();
                writer.WriteNumber("time", entry.time);
                writer.WriteString("message", entry.message);
                writer.WriteNumber("key", entry.key);
                writer.WriteNumber("state", (int)entry.state);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        PlayerPrefs.SetString(KestruneConstants.PREFS_LOCAL_PUSH, Encoding.UTF8.GetString(buffer.ToArray()));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Rebuilds the registry from the stored notifications still due after <paramref name="now"/> (Unix
    /// seconds) and deletes the stored list. The host still holds them, so it is not asked again.
    /// </summary>
    /// <exception cref="JsonException">The stored list is malformed; the registry and the preference stay as they were.</exception>
    public static void Initialize(long now)
    {
        var text = PlayerPrefs.GetString(KestruneConstants.PREFS_LOCAL_PUSH, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var restored = ParseDue(text, now);
        foreach (var entry in restored)
        {
            dataList[entry.key] = entry;
        }

        PlayerPrefs.DeleteKey(KestruneConstants.PREFS_LOCAL_PUSH);
    }

    /// <summary>The low 32 bits of the key as a signed int, the id the host knows the notification by.</summary>
    public static int HostKey(ulong key) => unchecked((int)(uint)key);

    private static List<LocalPushData> ParseDue(string text, long now)
    {
        var due = new List<LocalPushData>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("stored local notifications are not a JSON array");
            }

            foreach (var element in document.RootElement.EnumerateArray())
            {
                var time = element.GetProperty("time").GetInt64();
                var state = element.GetProperty("state").GetInt32();
                if (time <= now || state != (int)LocalPushData.State.Scheduled)
                {
                    continue;
                }

                var message = element.GetProperty("message");
                if (message.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException("a stored local notification has no message text");
                }

                due.Add(new LocalPushData(time, message.GetString()!, element.GetProperty("key").GetUInt64(), LocalPushData.State.Scheduled));
            }
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new JsonException("stored local notifications are malformed", ex);
        }

        return due;
    }

    private sealed class Notifications
    {
        public OrderedDictionary<ulong, LocalPushData> ByKey { get; } = new();
    }
}
