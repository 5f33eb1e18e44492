using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrune.Content;

/// <summary>The catalogue file at the top of the output folder, written the same way for the same input.</summary>
internal static class ContentCatalog
{
    public const string FileName = "catalog.json";

    public const int FormatVersion = 1;

    public static byte[] Serialize(string contentHash)
    {
        using var buffer = new MemoryStream();
        // The new-line is fixed so the bytes do not depend on the platform that builds them.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            json.WriteStartObject();
            json.WriteNumber("formatVersion", FormatVersion);
            json.WriteString("contentHash", contentHash);
            json.WriteStartArray("bundles");
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
