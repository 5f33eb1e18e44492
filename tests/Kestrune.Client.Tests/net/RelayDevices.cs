/*
 * Signs a new device in at the local server over HTTP and returns its user id with a function that
 * signs text with the device's secret. The request itself is signed with the app secret, because
 * the device secret only arrives in the answer.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Platform.Multiplayer;
using Kestrune.Server;
using Kestrune.Server.GameService;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Net;

/// <summary>Signs fresh devices in with the local server's service API, each a player the relay will accept.</summary>
internal static class RelayDevices
{
    public static async Task<RelaySignIn> SignInAsync(LocalServer server)
    {
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseAddress };
        var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));
        // These bytes serve both as the body and in the signed text, so the signature covers
        // exactly what is sent.
        var bytes = Encoding.UTF8.GetBytes(new JsonObject { ["payload"] = payload }.ToJsonString());
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, "varnel/authorize") { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add(ServiceWire.AppIdHeader, BuildVersion.VarNelAppId);
        request.Headers.Add(ServiceWire.TimeHeader, time);
        request.Headers.Add(ServiceWire.AppSignatureHeader, ServiceWire.Hmac(BuildVersion.VarNelAppSecret, ServiceWire.SignedText("/varnel/authorize", time, bytes)));
        // A new UUID per call makes each sign-in a different device.
        request.Headers.Add(ServiceWire.UuidHeader, Guid.NewGuid().ToString("D"));
        using var response = await http.SendAsync(request);
        var data = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!;
        var secret = data["device_secret"]!.GetValue<string>();
        // The user id arrives as a JSON string, so it is parsed here, and a value that is not a
        // number throws.
        var userId = int.Parse(data["x_uid"]!.GetValue<string>(), CultureInfo.InvariantCulture);
        return new RelaySignIn(userId, text => ServiceWire.Hmac(secret, text));
    }
}
