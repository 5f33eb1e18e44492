using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrune.Content.Models;

/// <summary>Writes JSON outputs the same way on every platform: indented, "\n" new-lines, a closing new-line.</summary>
internal static class ContentJson
{
    public static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            body(json);
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
