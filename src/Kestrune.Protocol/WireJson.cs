using System.Text.Json;

namespace Kestrune.Protocol;

/// <summary>
/// The one JSON mapping of the wire: public fields are keys spelled as the fields, unknown keys are skipped,
/// missing keys keep their defaults, and a value of the wrong type fails the whole text.
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        Converters = { new EnumNumberConverter() },
        TypeInfoResolver = EnumMemberMapping.Resolver(),
    };

    public static string Write(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), Options);
    }

    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text is null.");
}
