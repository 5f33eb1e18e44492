using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;

namespace Kestrune.Server.Protocol;

/// <summary>
/// Answers as the server sends them: the wire's mapping, without the client-side "json" key and with "message"
/// never null. Written in one pass; the answer of every request goes through here.
/// </summary>
internal static class AnswerJson
{
    private static readonly JsonSerializerOptions Options = new(WireJson.Options)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropClientText } },
    };

    public static string Write(ResponseBase response)
    {
        ArgumentNullException.ThrowIfNull(response);
        response.message ??= string.Empty;
        return JsonSerializer.Serialize(response, response.GetType(), Options);
    }

    private static void DropClientText(JsonTypeInfo info)
    {
        if (info.Kind == JsonTypeInfoKind.Object && typeof(ResponseBase).IsAssignableFrom(info.Type))
        {
            var json = info.Properties.FirstOrDefault(p => p.Name == nameof(ResponseBase.json));
            if (json is not null)
            {
                info.Properties.Remove(json);
            }
        }
    }
}
