using System.Text.Json.Nodes;

namespace Kestrune.Platform.GameService;

/// <summary>An answer of the service API: code 0 with its data, or the library's error code and description.</summary>
internal sealed record ServiceReply(int Code, string Description, JsonObject Data)
{
    public const int NetworkError = 1000;
    public const int ParsingError = 2000;

    public bool Ok => Code == 0;

    public static ServiceReply Failed(int code, string description) => new(code, description, new JsonObject());
}
