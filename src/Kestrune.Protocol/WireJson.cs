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
    };

    public static string Write(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), Options);
    }

    /// <summary>
    /// Builds the mapping of every request and answer type of the API, as their first write or read would: a
    /// worker can do it while the program starts, where the main thread would pay it in the frame of each first use.
    /// </summary>
    public static void ReadyApiTypes()
    {
        // Options that nothing has used yet have no resolver to ask, and would refuse every type below.
        Options.MakeReadOnly(populateMissingResolver: true);
        foreach (var type in typeof(Api.RequestBase).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !(type.IsSubclassOf(typeof(Api.RequestBase)) || type.IsSubclassOf(typeof(Api.ResponseBase))))
            {
                continue;
            }

            try
            {
                _ = Options.GetTypeInfo(type);
            }
            catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // A type the mapping cannot take fails its own first use, where it is reported.
            }
        }
    }

    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text is null.");
}
