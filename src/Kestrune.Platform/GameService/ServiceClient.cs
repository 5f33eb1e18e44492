/*
 * Sends one signed JSON POST per call and turns whatever comes back into a ServiceReply. PostAsync
 * builds the text to sign, adds the headers and sends the request; Read then interprets the body.
 * Transport failures and unreadable bodies become replies with their own codes, so callers check
 * Ok or Code and need not catch them. One HttpClient serves all calls until Dispose.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Engine.Http;

namespace Kestrune.Platform.GameService;

/// <summary>
/// HTTP to the service API. Every call is signed with the app secret over path, time and body; calls made
/// for an account also carry the device's signature of the same text. Transport failures read as code 1000.
/// </summary>
internal sealed class ServiceClient : IDisposable
{
    public const string AppIdHeader = "X-Varnel-App-Id";
    public const string TimeHeader = "X-Varnel-Time";
    public const string AppSignatureHeader = "X-Varnel-App-Signature";
    public const string UuidHeader = "X-Varnel-Uuid";
    public const string DeviceSignatureHeader = "X-Varnel-Device-Signature";

    private readonly HttpClient _http;
    private readonly Uri _root;

    public ServiceClient(Uri root, TimeSpan timeout)
    {
        _root = root;
        var loopback = root.IsLoopback;
        // Redirects are not followed: the signature covers the path, so it would not fit another
        // one. A loopback root bypasses any proxy.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = !loopback, AllowAutoRedirect = false }) { Timeout = timeout };
    }

    /// <summary>Accepts https anywhere and plain http only for a loopback host.</summary>
    public static void CheckRoot(Uri root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!TransportPolicy.IsAllowed(root))
        {
            throw new ArgumentException("The service root must be https, or http on a loopback host.", nameof(root));
        }
    }

    public static string Hmac(string secret, string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text)));

    public async Task<ServiceReply> PostAsync(string relativePath, JsonObject body, AppCredentials app, string uuid, string? deviceSecret)
    {
        // Normal Uri resolution applies: a root path of /api/ gives /api/varnel/xuid, while /api
        // without the final slash gives /varnel/xuid.
        var uri = new Uri(_root, relativePath);
        // The same bytes are hashed and sent. Serialising the body a second time could break the
        // match between signature and content.
        var bytes = Encoding.UTF8.GetBytes(body.ToJsonString());
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // Three lines: path, Unix seconds, Base64 of the body's SHA-256. Both signatures cover
        // this text, and the time must equal the one in the header.
        var signed = uri.AbsolutePath + "\n" + time + "\n" + Convert.ToBase64String(SHA256.HashData(bytes));

        using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.Add(AppIdHeader, app.Id);
        request.Headers.Add(TimeHeader, time);
        request.Headers.Add(AppSignatureHeader, Hmac(app.Secret, signed));
        request.Headers.Add(UuidHeader, uuid);
        if (deviceSecret is not null)
        {
            request.Headers.Add(DeviceSignatureHeader, Hmac(deviceSecret, signed));
        }

        try
        {
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return Read(text, response.StatusCode);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return ServiceReply.Failed(ServiceReply.NetworkError, "the service could not be reached");
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// The body's code decides, not the HTTP status: a 500 with {"code":11} reads as 11.
    /// </summary>
    private static ServiceReply Read(string text, HttpStatusCode status)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonObject answer && answer["code"] is JsonValue codeValue && codeValue.TryGetValue<int>(out var code))
            {
                if (code == 0)
                {
                    // Missing or non-object data becomes an empty object, so Data is not null on
                    // success.
                    return new ServiceReply(0, string.Empty, answer["data"] is JsonObject data ? (JsonObject)data.DeepClone() : new JsonObject());
                }

                return ServiceReply.Failed(code, answer["description"] is JsonValue d && d.TryGetValue<string>(out var s) ? s : string.Empty);
            }
        }
        catch (JsonException)
        {
        }

        // Reached by malformed JSON, a non-object, or a code that is not an integer; an HTML page
        // sent with 502 gives code 2000 and names 502.
        return ServiceReply.Failed(ServiceReply.ParsingError, "the service answered HTTP " + ((int)status).ToString(CultureInfo.InvariantCulture) + " without a readable body");
    }
}
