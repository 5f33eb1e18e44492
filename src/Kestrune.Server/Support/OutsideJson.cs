using System.Text.Json;

namespace Kestrune.Server.Support;

/// <summary>
/// The one check of JSON that comes from outside, on both APIs: a JSON object within the nesting bound, no name twice
/// in one object, every name and text valid Unicode. What reads a checked text later (typed requests, the replay
/// hash, a handler's fields) can then meet a wrong type, which it answers, but never a text it cannot read.
/// </summary>
internal static class OutsideJson
{
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth };

    /// <summary>Checks a JSON text that the caller goes on to read as text.</summary>
    public static OutsideJsonFault Check(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Inspect<JsonElement>(() => JsonDocument.Parse(text, Options), null, out _);
    }

    /// <summary>Checks JSON bytes and gives their object.</summary>
    public static OutsideJsonFault Read(ReadOnlyMemory<byte> utf8, out JsonElement root) =>
        Inspect(() => JsonDocument.Parse(utf8, Options), static e => e.Clone(), out root);

    /// <summary>Checks JSON bytes and reads what the caller needs from their object while it is parsed, so the text is parsed once.</summary>
    public static OutsideJsonFault Read<T>(ReadOnlyMemory<byte> utf8, Func<JsonElement, T> read, out T? value) =>
        Inspect(() => JsonDocument.Parse(utf8, Options), read, out value);

    private static OutsideJsonFault Inspect<T>(Func<JsonDocument> parse, Func<JsonElement, T>? read, out T? value)
    {
        value = default;
        JsonDocument document;
        try
        {
            document = parse();
        }
        catch (JsonException)
        {
            return OutsideJsonFault.NotJson;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return OutsideJsonFault.NotAnObject;
            }

            try
            {
                if (!Readable(document.RootElement))
                {
                    return OutsideJsonFault.Unreadable;
                }
            }
            catch (InvalidOperationException)
            {
                // The reader turns a lone surrogate or bytes that are no UTF-8 into this when a name or text is read.
                return OutsideJsonFault.Unreadable;
            }

            if (read is not null)
            {
                value = read(document.RootElement);
            }

            return OutsideJsonFault.None;
        }
    }

    private static bool Readable(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!names.Add(property.Name) || !Readable(property.Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (!Readable(item))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.String:
                _ = element.GetString();
                return true;
            default:
                return true;
        }
    }
}
