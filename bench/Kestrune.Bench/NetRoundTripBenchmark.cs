/*
 * Compares the cost of the signed, encoded request format with that of plain JSON. RunAsync starts
 * a local server, stores the account and device that the signed request speaks for, and then sends
 * each body first through EncodedAsync and next through PlainAsync, timing each on its own. Either
 * method throws when an answer is not a success, so a failed request ends the run instead of
 * becoming a sample.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Protocol;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.GameService;

namespace Kestrune.Bench;

/// <summary>
/// A signed, gzipped and encrypted request against a plain JSON POST of the same body, both answered by the
/// local server on loopback in the same run, alternating so drift hits both alike.
/// </summary>
public static class NetRoundTripBenchmark
{
    private const int Warmup = 50;
    private const int Rounds = 400;
    private const int Xuid = 123_456_789;
    private const string Uuid = "bench-device-0000-4711-0123456789ab";
    private const string Secret = "bench-device-secret";

    public static BenchResult Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<BenchResult> RunAsync()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        // EncodedAsync sends Xuid, signs with Secret and derives its key from Uuid, so the store
        // needs rows with these same values before the first request.
        server.Store.Run(tx =>
        {
            tx.Execute("INSERT INTO gs_account (xuid, status, created_at) VALUES ($x, 0, 0)", ("$x", Xuid));
            return tx.Execute(
                "INSERT INTO gs_device (uuid, xuid, secret, state, created_at, updated_at) VALUES ($u, $x, $s, 0, 0, 0)",
                ("$u", Uuid), ("$x", Xuid), ("$s", Secret));
        });
        // Both kinds of request share this client and its connections; the system's proxy settings
        // are bypassed.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseAddress };
        var note = new string('n', 1024);

        var encoded = new List<double>(Rounds);
        var plain = new List<double>(Rounds);
        var watch = new Stopwatch();
        for (var i = 0; i < Warmup + Rounds; i++)
        {
            // Built before the watch starts, so making the JSON counts for neither side. Hashing,
            // signing, encoding and checking the answer happen inside EncodedAsync and are timed.
            var body = Body(i, note);
            watch.Restart();
            await EncodedAsync(http, body);
            var e = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            await PlainAsync(http, body);
            var p = watch.Elapsed.TotalMilliseconds;
            if (i >= Warmup)
            {
                encoded.Add(e);
                plain.Add(p);
            }
        }

        var plainResult = BenchResult.FromSamples("plain", plain);
        var encodedResult = BenchResult.FromSamples("encoded", encoded);
        // A ratio of medians: 3 ms against 2 ms gives 1.50. The returned samples are the encoded
        // side's; the plain side appears only in the name.
        var ratio = encodedResult.MedianMs / plainResult.MedianMs;
        return encodedResult with
        {
            Name = string.Create(CultureInfo.InvariantCulture,
                $"net-roundtrip (signed+gzip+AES; plain JSON median {plainResult.MedianMs:F3} ms; ratio {ratio:F2})"),
        };
    }

    private static string Body(int i, string note) => new JsonObject
    {
        ["msgId"] = i + 1,
        ["retryCount"] = 0,
        ["appVersion"] = AppVersion.Number,
        ["masterHash"] = string.Empty,
        ["eventTime"] = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        ["note"] = note,
    }.ToJsonString();

    private static async Task EncodedAsync(HttpClient http, string text)
    {
        const string path = "get/server/time";
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // The hash is taken over the plain text, not the encoded bytes. The signature covers path
        // without its "api/" prefix, the xuid, this hash and the time, so the headers below must
        // carry the same hash and time strings.
        var hash = PayloadEnvelope.BodyHash(text);
        var key = PayloadEnvelope.PayloadKey(Uuid);
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/" + path)
        {
            Content = new ByteArrayContent(PayloadEnvelope.Encode(text, key, out var iv)),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(PayloadEnvelope.ContentType);
        request.Headers.Add(PayloadEnvelope.XuidHeader, Xuid.ToString(CultureInfo.InvariantCulture));
        request.Headers.Add(PayloadEnvelope.EventTimeHeader, time);
        request.Headers.Add(PayloadEnvelope.BodyHashHeader, hash);
        request.Headers.Add(PayloadEnvelope.SignatureHeader, ServiceWire.Hmac(Secret, PayloadEnvelope.SignatureString(path, Xuid, hash, time)));
        request.Headers.Add(PayloadEnvelope.PayloadTypeHeader, "49");
        // Encode produced this value while the content was being built; it travels in a header
        // because the receiver needs it to decrypt the body.
        request.Headers.Add(PayloadEnvelope.CryptIvHeader, iv);
        using var response = await http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // Decoded before the status is checked, so the exception can show the server's answer in
        // readable form.
        var answer = PayloadEnvelope.Decode(bytes, Header(response, PayloadEnvelope.PayloadTypeHeader), Header(response, PayloadEnvelope.CryptIvHeader), () => key);
        if (!response.IsSuccessStatusCode || !answer.Contains("\"error\":0", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the signed request failed: " + answer);
        }
    }

    private static async Task PlainAsync(HttpClient http, string text)
    {
        using var content = new StringContent(text, Encoding.UTF8, PayloadEnvelope.ContentType);
        using var response = await http.PostAsync("game_client/maintenance/get", content);
        var answer = await response.Content.ReadAsStringAsync();
        // A success status is not enough: the body must also contain "error":0, written without a
        // space.
        if (!response.IsSuccessStatusCode || !answer.Contains("\"error\":0", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the plain request failed: " + answer);
        }
    }

    /// <summary>
    /// Gives null when the header is absent; a header with several values makes Single throw.
    /// </summary>
    private static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) ? values.Single() : null;
}
