/*
 * Builds, signs and posts game API requests for the device held by a ServiceApi, and decodes the
 * answers. Plain requests go to the bootstrap root without a signature. Signed ones pass through
 * SignedRequest, which computes the headers; SignedAsync and SendSignedAsync encode the body
 * first, while SendAsync takes the bytes and envelope headers from the caller. Xuid, UUID and
 * secret are read from the service at the time of sending, so the client may be created before
 * sign-in, but a signed request needs the sign-in done.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Protocol;
using Kestrune.Server.GameService;
using Kestrune.Server.Tests.GameService;

namespace Kestrune.Server.Tests.Protocol;

/// <summary>Speaks the game protocol by hand for a device signed in through the service API.</summary>
internal sealed class GameApiClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly ServiceApi _service;

    public GameApiClient(ServiceApi service)
    {
        _service = service;
        // Bypasses any system proxy, so requests go straight to the test server; the paths used
        // below are relative to its base address.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = service.Server.BaseAddress };
    }

    /// <summary>
    /// Changes the text just before it is signed, while the headers keep the true values. It stays
    /// in force for later requests until set back, and is not consulted when a signature is passed
    /// in.
    /// </summary>
    public Func<string, string> Sign { get; set; } = text => text;

    /// <summary>
    /// The five common fields of a request. The event time here is the one in the body; the header
    /// has its own, set in SignedRequest.
    /// </summary>
    public static JsonObject Request(int msgId, int eventTime, int retryCount = 0, string version = "3.5.2.36654", string masterHash = "") => new()
    {
        ["msgId"] = msgId,
        ["retryCount"] = retryCount,
        ["appVersion"] = version,
        ["masterHash"] = masterHash,
        ["eventTime"] = eventTime,
    };

    public async Task<(int Status, JsonObject Answer, HttpResponseMessage Response)> PlainAsync(string path, JsonObject body)
    {
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/x-www-form-urlencoded");
        var response = await _http.PostAsync("game_client/" + path, content);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonNode.Parse(text)!.AsObject(), response);
    }

    /// <summary>Posts an encoded, signed request; the answer is decoded with the device's key.</summary>
    public async Task<(int Status, JsonObject Answer, HttpResponseMessage Response)> SignedAsync(string root, string path, JsonObject body, int? eventTimeHeader = null, string? signature = null)
    {
        var text = body.ToJsonString();
        var encoded = PayloadEnvelope.Encode(text, PayloadEnvelope.PayloadKey(_service.Uuid), out var iv);
        var (status, answer, response) = await SendAsync(root, path, encoded, "49", iv, PayloadEnvelope.BodyHash(text), eventTimeHeader, signature);
        // Expects a JSON object: an empty answer decodes to empty text, on which Parse throws. Use
        // SendSignedAsync where the server may answer otherwise.
        return (status, JsonNode.Parse(answer)!.AsObject(), response);
    }

    /// <summary>Posts an encoded, signed request and hands back the answer as it came, for answers that are not the protocol's.</summary>
    public async Task<HttpResponseMessage> SendSignedAsync(string root, string path, JsonObject body, int? eventTimeHeader = null, string? signature = null)
    {
        var text = body.ToJsonString();
        var encoded = PayloadEnvelope.Encode(text, PayloadEnvelope.PayloadKey(_service.Uuid), out var iv);
        using var request = SignedRequest(root, path, encoded, "49", iv, PayloadEnvelope.BodyHash(text), eventTimeHeader, signature);
        // The request is disposed on return, but the response is not: it belongs to the caller,
        // and its content has already been buffered by the default completion option.
        return await _http.SendAsync(request);
    }

    /// <summary>
    /// Posts a body exactly as given with its payload type, IV and body-hash headers, signed by the device unless a
    /// signature is given; the answer's text, decoded by its own headers, is empty when the server sent none.
    /// </summary>
    public async Task<(int Status, string Answer, HttpResponseMessage Response)> SendAsync(string root, string path, byte[] body, string payloadType,
        string? iv, string bodyHash, int? eventTimeHeader = null, string? signature = null)
    {
        using var request = SignedRequest(root, path, body, payloadType, iv, bodyHash, eventTimeHeader, signature);
        var response = await _http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // Nothing to decode when the body is empty. Otherwise the answer's own type and IV headers
        // steer the decoding, and the key is passed as a function, to be worked out when Decode
        // asks for it.
        var answer = bytes.Length == 0
            ? string.Empty
            : PayloadEnvelope.Decode(bytes, Header(response, PayloadEnvelope.PayloadTypeHeader), Header(response, PayloadEnvelope.CryptIvHeader),
                () => PayloadEnvelope.PayloadKey(_service.Uuid));
        return ((int)response.StatusCode, answer, response);
    }

    /// <summary>Posts a plain body exactly as given to the bootstrap root.</summary>
    public async Task<(int Status, string Answer)> PlainTextAsync(string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = await _http.PostAsync("game_client/" + path, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private HttpRequestMessage SignedRequest(string root, string path, byte[] body, string payloadType, string? iv, string bodyHash,
        int? eventTimeHeader, string? signature)
    {
        // Without a given time this is the machine's real time, not the server's clock. A test
        // that moves the server's clock must pass a matching time.
        var time = (eventTimeHeader ?? (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture);
        // Signs the path without its root, the xuid, the body hash and the time. Payload type and
        // IV are not among them, so tests can vary those two under a valid signature.
        var signed = PayloadEnvelope.SignatureString(path, _service.Xuid, bodyHash, time);
        var request = new HttpRequestMessage(HttpMethod.Post, root + path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        request.Headers.Add(PayloadEnvelope.XuidHeader, _service.Xuid.ToString(CultureInfo.InvariantCulture));
        request.Headers.Add(PayloadEnvelope.AuthEnabledHeader, "true");
        request.Headers.Add(PayloadEnvelope.EventTimeHeader, time);
        request.Headers.Add(PayloadEnvelope.BodyHashHeader, bodyHash);
        // A given signature replaces the computed one entirely, and the secret is then not read.
        request.Headers.Add(PayloadEnvelope.SignatureHeader, signature ?? ServiceWire.Hmac(_service.Secret!, Sign(signed)));
        request.Headers.Add(PayloadEnvelope.PayloadTypeHeader, payloadType);
        if (iv is not null)
        {
            request.Headers.Add(PayloadEnvelope.CryptIvHeader, iv);
        }

        return request;
    }

    /// <summary>
    /// Gives null for a missing header and throws if it came more than once. It looks at the
    /// response headers, not at those of the content.
    /// </summary>
    public static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) ? values.Single() : null;

    public void Dispose() => _http.Dispose();
}
