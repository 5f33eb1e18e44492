/*
 * Sends broken or loosely valid JSON to the game API and the service API and checks the HTTP
 * status, the error code and the message that come back. One theory runs the rows of Cases: the
 * road column picks SendGame, which joins the row's members to a request's common fields, or
 * SendService, which sends the row's body after filling in its markers. Both return a status and
 * an answer text, so the assertions are shared. Every row starts its own service and signs in
 * before it sends.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Protocol;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests;

/// <summary>
/// Bodies that parse as JSON only loosely, or not at all, sent to both APIs: each gets that API's own error
/// answer, never an HTTP 500 with an empty body.
/// </summary>
public sealed class MalformedBodyTests
{
    // Game-API bodies are the request's common fields followed by these members; "<FF>" stands for a byte 0xFF.
    public static TheoryData<string, string, string, int, int> Cases => new()
    {
        { "game", "api/player/name/set", """ "name":"a","name":"b" """, 400, 1003 },
        { "game", "api/player/name/set", """ "name":"\ud800" """, 400, 1003 },
        { "game", "api/player/name/set", """ "name":"\udc00\ud800" """, 400, 1003 },
        { "game", "api/get/server/time", """ "deep":{"x":[{"k":1,"\u006b":2}]} """, 400, 1003 },
        { "game", "api/debug/log", """ "logs":[{"\ud800":1}] """, 400, 1003 },
        { "game", "api/debug/log", """ "logs":[null] """, 200, 1003 },
        { "game", "api/player/name/set", """ "name":5 """, 200, 1003 },
        { "game", "api/get/server/time", """ "msgId":"1" """, 400, 1003 },
        { "game", "game_client/player/diagnostic", """ "uuid":"\ud800" """, 400, 1003 },
        { "game", "game_client/player/diagnostic", """ "uuid":"a","uuid":"b" """, 400, 1003 },
        { "game", "game_client/meta/all", "<not JSON>", 400, 1003 },
        { "game", "api/get/server/time", "\"deep\":" + new string('[', 100) + new string(']', 100), 400, 1003 },
        { "service", "varnel/payment/age/register", """{"is_minor":false,"birthday":"\ud800"}""", 400, 1 },
        { "service", "varnel/payment/age/register", """{"is_minor":false,"birthday":"19<FF>0101"}""", 400, 1 },
        { "service", "varnel/payment/age/register", """{"is_minor":false,"birthday":"19900101","birthday":"20200101"}""", 400, 1 },
        { "service", "varnel/payment/alert/setting/update", """{"purchaseAlert":true,"thresholdAmount":1e400}""", 200, 31001 },
        { "service", "varnel/keyword/authorize", """{"payload":"\udc00"}""", 400, 1 },
        { "service", "varnel/authorize", """{"payload":"<sign-in payload with a lone surrogate>"}""", 200, 1 },
        { "service", "varnel/authorize", """{"payload":"<sign-in payload with invalid UTF-8>"}""", 200, 1 },
        { "service", "varnel/authorize", """{"payload":""", 400, 7 },
        { "service", "varnel/authorize", "{\"payload\":" + new string('[', 100) + new string(']', 100) + "}", 400, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_malformed_body_gets_the_apis_own_error_answer(string road, string path, string body, int status, int code)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();

        var (actualStatus, text) = road == "game" ? await SendGame(service, path, body) : await SendService(service, path, body);

        // The status is compared before the text is parsed, so an empty answer fails here with the
        // path, body and status in the message instead of as a JSON exception.
        Assert.True(actualStatus == status, path + " " + body + ": HTTP " + actualStatus + " " + text);
        var answer = JsonNode.Parse(text)!.AsObject();
        var (codeKey, messageKey) = road == "game" ? ("error", "message") : ("code", "description");
        Assert.Equal(code, answer[codeKey]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(answer[messageKey]!.GetValue<string>()));
        // Holds for a missing "data" key and for a JSON null alike, as the indexer returns null
        // for both.
        Assert.Null(answer["data"]);
    }

    private static async Task<(int Status, string Text)> SendGame(ServiceApi service, string path, string members)
    {
        using var game = new GameApiClient(service);
        var common = GameApiClient.Request(1, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToJsonString();
        // Dropping the closing brace lets the row's members join the same object: {"a":1} and
        // "name":5 become {"a":1,"name":5}. The marker row gets an object that breaks off after a
        // colon.
        var text = members == "<not JSON>" ? "{\"msgId\":" : common[..^1] + "," + members.Trim() + "}";
        if (path.StartsWith("game_client/", StringComparison.Ordinal))
        {
            return await game.PlainTextAsync(path["game_client/".Length..], Encoding.UTF8.GetBytes(text));
        }

        // The root keeps its slash: "api/player/name/set" splits into "api/" and
        // "player/name/set".
        var root = path[..(path.IndexOf('/', StringComparison.Ordinal) + 1)];
        // The iv made here has to travel with the encoded body, while the hash is taken over the
        // plain text.
        var encoded = PayloadEnvelope.Encode(text, PayloadEnvelope.PayloadKey(service.Uuid), out var iv);
        var (status, answer, _) = await game.SendAsync(root, path[root.Length..], encoded, "49", iv, PayloadEnvelope.BodyHash(text));
        return (status, answer);
    }

    private static Task<(int Status, string Text)> SendService(ServiceApi service, string path, string body)
    {
        body = body
            .Replace("<sign-in payload with a lone surrogate>", Convert.ToBase64String("""{"appVersion":"3.5\ud800"}"""u8), StringComparison.Ordinal)
            .Replace("<sign-in payload with invalid UTF-8>", Convert.ToBase64String([.. """{"appVersion":"3.5"""u8, 0xff, .. "\"}"u8]), StringComparison.Ordinal);
        // A string cannot carry a lone 0xFF through UTF-8 encoding, so the body is built as bytes:
        // "19<FF>0101" becomes 19, the byte, then 0101. Without a marker there is one part and the
        // loop does not run.
        var parts = body.Split("<FF>");
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        foreach (var part in parts.Skip(1))
        {
            bytes.Add(0xff);
            bytes.AddRange(Encoding.UTF8.GetBytes(part));
        }

        // The test for "authorize" matches both varnel/authorize and varnel/keyword/authorize, so
        // neither is device-signed; the second is sent with the keyword filter.
        return service.CallRawAsync(path, [.. bytes], deviceSigned: !path.Contains("authorize", StringComparison.Ordinal),
            keywordFilter: path.StartsWith("varnel/keyword/", StringComparison.Ordinal));
    }
}
