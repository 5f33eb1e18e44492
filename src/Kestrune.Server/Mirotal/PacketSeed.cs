using System.Text;
using System.Text.Json;

namespace Kestrune.Server.Mirotal;

/// <summary>The digest seed the packet peer shares with its clients, read from the client's build settings file.</summary>
public static class PacketSeed
{
    public const string SettingKey = "mirotal.seed";

    /// <summary>The seed's UTF-8 bytes; none when the file or the key is missing. The value is never logged.</summary>
    public static byte[]? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty(SettingKey, out var seed)
                   && seed.ValueKind == JsonValueKind.String
                   && seed.GetString() is { Length: > 0 } text
                ? Encoding.UTF8.GetBytes(text)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
