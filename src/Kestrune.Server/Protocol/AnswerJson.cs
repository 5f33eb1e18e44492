using System.Text.Json;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;

namespace Kestrune.Server.Protocol;

/// <summary>
/// Answers as the server sends them: the wire's mapping, with "message" never null. Written in one pass; the answer
/// of every request goes through here.
/// </summary>
internal static class AnswerJson
{
    public static string Write(ResponseBase response)
    {
        ArgumentNullException.ThrowIfNull(response);
        response.message ??= string.Empty;
        return JsonSerializer.Serialize(response, response.GetType(), WireJson.Options);
    }
}
