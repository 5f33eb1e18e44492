using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Files;

namespace Kestrune.Platform.GameService;

/// <summary>
/// What the library keeps on the device, in its own file: the device UUIDs, the sign-ins with their signing
/// secrets, and the keyword list. Written atomically; a corrupt file is set aside and a fresh state begins.
/// </summary>
internal sealed class GameServiceState
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    [JsonPropertyName("uuid")]
    public string Uuid { get; set; } = string.Empty;

    [JsonPropertyName("device_secret")]
    public string? DeviceSecret { get; set; }

    [JsonPropertyName("x_uid")]
    public string? Xuid { get; set; }

    [JsonPropertyName("fingerprint")]
    public string? Fingerprint { get; set; }

    /// <summary>The service said this device's account moved away; the next reset starts a new device.</summary>
    [JsonPropertyName("migrated")]
    public bool Migrated { get; set; }

    [JsonPropertyName("kf_uuid")]
    public string KeywordFilterUuid { get; set; } = string.Empty;

    [JsonPropertyName("kf_secret")]
    public string? KeywordFilterSecret { get; set; }

    [JsonPropertyName("kf_x_uid")]
    public string? KeywordFilterXuid { get; set; }

    [JsonPropertyName("kf_restrictions")]
    public List<string> Restrictions { get; set; } = new();

    [JsonPropertyName("kf_keywords")]
    public List<KeywordEntry> Keywords { get; set; } = new();

    public static GameServiceState Load(string path)
    {
        GameServiceState? state = null;
        if (File.Exists(path))
        {
            try
            {
                state = JsonSerializer.Deserialize<GameServiceState>(File.ReadAllText(path), Json);
            }
            catch (JsonException)
            {
                var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: true);
                EngineLog.Warning("GameService", "the state file was unreadable and was set aside; a new device state begins");
            }
        }

        state ??= new GameServiceState();
        if (state.Uuid.Length == 0)
        {
            state.Uuid = Guid.NewGuid().ToString("D");
        }

        if (state.KeywordFilterUuid.Length == 0)
        {
            state.KeywordFilterUuid = Guid.NewGuid().ToString("D");
        }

        return state;
    }

    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
    }
}
