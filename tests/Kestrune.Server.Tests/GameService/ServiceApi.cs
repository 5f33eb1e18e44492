/*
 * Starts a local server for a test and plays the part of one device that calls its service API.
 * StartAsync brings the server up and wraps it, SignInAsync fetches the device's secret and player
 * id, and the Call methods post JSON and return the answer. Each of them goes through Build, which
 * signs the bytes with the app secret and, when asked and possible, with the device secret. Uuid,
 * Secret and TimeOffset are read anew for every request, so a test changes them between calls to
 * act as another device or at another time. Disposing stops the server and removes the data folder
 * if it was made here.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests.GameService;

/// <summary>
/// A running server with a temporary data folder and a device that calls its service API the way the
/// game-service library does: app-signed, and device-signed once it holds a secret.
/// </summary>
internal sealed class ServiceApi : IAsyncDisposable
{
    /// <summary>
    /// Bound to this server's base address, so callers pass paths relative to it and without a
    /// leading slash.
    /// </summary>
    private readonly HttpClient _http;
    /// <summary>
    /// App id and secret that sign a call unless the caller asks for the keyword filter's pair.
    /// </summary>
    private readonly (string Id, string Secret) _payment;
    private readonly (string Id, string Secret) _keywordFilter;

    /// <summary>
    /// True only when StartAsync made up the folder itself. A folder given by the caller outlives
    /// this object, which lets a second server start on the same data.
    /// </summary>
    private readonly bool _ownsFolder;

    /// <summary>
    /// Private because it needs a server that is already running: the HTTP client takes its
    /// address. StartAsync is the way in.
    /// </summary>
    private ServiceApi(LocalServer server, string dataDirectory, bool ownsFolder)
    {
        _ownsFolder = ownsFolder;
        Server = server;
        DataDirectory = dataDirectory;
        // Without UseProxy = false a proxy set on the machine could catch requests meant for the
        // local server.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseAddress };
        // Read from the test's output folder. A missing file or property throws here, before any
        // test step runs; the strings are taken out before the document is disposed.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Settings", "build.json")));
        var root = settings.RootElement;
        _payment = (root.GetProperty("gameservice.app_id").GetString()!, root.GetProperty("gameservice.app_secret").GetString()!);
        _keywordFilter = (root.GetProperty("keywordfilter.app_id").GetString()!, root.GetProperty("keywordfilter.app_secret").GetString()!);
    }

    public LocalServer Server { get; }

    public string DataDirectory { get; }

    /// <summary>
    /// Goes into the uuid header of each request. Setting it switches device but leaves Secret as
    /// it was, so the caller must sign in again or set the matching secret.
    /// </summary>
    public string Uuid { get; set; } = Guid.NewGuid().ToString("D");

    /// <summary>
    /// Null until the first sign-in; while it is null Build leaves the device signature out even if
    /// the caller asked for one.
    /// </summary>
    public string? Secret { get; set; }

    public int Xuid { get; set; }

    /// <summary>Shifts the request time, to try the time window.</summary>
    public long TimeOffset { get; set; }

    /// <summary>
    /// With no dataDirectory a folder with a random name under the temp path is used, so tests
    /// running side by side do not share data. The other arguments go to the server options as
    /// given.
    /// </summary>
    public static async Task<ServiceApi> StartAsync(string? dataDirectory = null, TimeProvider? clock = null, bool development = false, string? masterHash = null,
        string? contentRoot = null, string? masterDirectory = null, Kestrune.Server.Support.IGachaRandom? random = null, bool playsTutorial = false, int raidGroup = 0)
    {
        var folder = dataDirectory ?? Path.Combine(Path.GetTempPath(), "kestrune-server-tests-" + Guid.NewGuid().ToString("N"));
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = folder, Clock = clock, Development = development, MasterHash = masterHash, ContentRoot = contentRoot, MasterDirectory = masterDirectory, GachaRandom = random,
            NewPlayersPlayTutorial = playsTutorial, RaidGroupOfNewPlayers = raidGroup,
        });
        return new ServiceApi(server, folder, dataDirectory is null);
    }

    /// <summary>
    /// Base64 of a small JSON object. The version is put in without escaping, so it must not hold
    /// quotes or backslashes.
    /// </summary>
    public static string Payload(string version = "3.5.2.36654") =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + version + "\" }"));

    /// <summary>Signs in this device and keeps its player id and secret.</summary>
    public async Task<int> SignInAsync()
    {
        // Sent without a device signature, because the device may hold no secret yet or one that
        // no longer counts.
        var answer = await CallAsync("varnel/authorize", new JsonObject { ["payload"] = Payload() }, deviceSigned: false);
        // Checked before the data is read, so a refused sign-in fails on its code and leaves the
        // earlier Secret and Xuid in place.
        Assert.Equal(0, Code(answer));
        Secret = answer["data"]!["device_secret"]!.GetValue<string>();
        // The API gives the player id as a JSON string, hence the parse with a fixed culture.
        Xuid = int.Parse(answer["data"]!["x_uid"]!.GetValue<string>(), CultureInfo.InvariantCulture);
        return Xuid;
    }

    /// <summary>
    /// Gives the parsed answer and drops the HTTP status; use CallWithStatusAsync where the status
    /// matters. It does not update Secret, even when the answer carries a new one.
    /// </summary>
    public Task<JsonObject> CallAsync(string path, JsonObject body, bool deviceSigned = true, bool keywordFilter = false,
        Action<HttpRequestMessage, byte[]>? tamper = null) =>
        SendAsync(path, body, deviceSigned, keywordFilter ? _keywordFilter : _payment, tamper);

    public async Task<(int Status, JsonObject Answer)> CallWithStatusAsync(string path, JsonObject body, bool deviceSigned,
        string? appSecret = null, Action<HttpRequestMessage, byte[]>? tamper = null)
    {
        // An appSecret given by the caller replaces the secret alone: the request still names the
        // payment app's id but is signed with the wrong key.
        using var request = Build(path, body, deviceSigned, appSecret is null ? _payment : (_payment.Id, appSecret), tamper);
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>Posts the body bytes exactly as given, signed as the library signs them; the answer's text is empty when the server sent none.</summary>
    public async Task<(int Status, string Answer)> CallRawAsync(string path, byte[] body, bool deviceSigned, bool keywordFilter = false)
    {
        using var request = Build(path, body, deviceSigned, keywordFilter ? _keywordFilter : _payment, null);
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static int Code(JsonObject answer) => answer["code"]!.GetValue<int>();

    /// <summary>
    /// The order matters: the server has to stop before its data folder can go, since it may hold
    /// files there open.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await Server.DisposeAsync();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            // A file that is still held raises IOException, which is swallowed so that a leftover
            // folder does not fail a finished test.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task<JsonObject> SendAsync(string path, JsonObject body, bool deviceSigned, (string Id, string Secret) app,
        Action<HttpRequestMessage, byte[]>? tamper)
    {
        using var request = Build(path, body, deviceSigned, app, tamper);
        using var response = await _http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>
    /// The JSON is turned into bytes once, and those same bytes are signed and sent; writing it out
    /// twice could give a text the signature does not cover.
    /// </summary>
    private HttpRequestMessage Build(string path, JsonObject body, bool deviceSigned, (string Id, string Secret) app,
        Action<HttpRequestMessage, byte[]>? tamper) =>
        Build(path, Encoding.UTF8.GetBytes(body.ToJsonString()), deviceSigned, app, tamper);

    private HttpRequestMessage Build(string path, byte[] bytes, bool deviceSigned, (string Id, string Secret) app,
        Action<HttpRequestMessage, byte[]>? tamper)
    {
        // The same string goes into the signed text and the time header, so a shifted time still
        // has a valid signature and can fail only for being outside the window.
        var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + TimeOffset).ToString(CultureInfo.InvariantCulture);
        // The signed text takes the path with a leading slash, while the request below uses it
        // without one and leaves the joining to the base address.
        var signed = ServiceWire.SignedText("/" + path, time, bytes);
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add(ServiceWire.AppIdHeader, app.Id);
        request.Headers.Add(ServiceWire.TimeHeader, time);
        request.Headers.Add(ServiceWire.AppSignatureHeader, ServiceWire.Hmac(app.Secret, signed));
        request.Headers.Add(ServiceWire.UuidHeader, Uuid);
        if (deviceSigned && Secret is not null)
        {
            request.Headers.Add(ServiceWire.DeviceSignatureHeader, ServiceWire.Hmac(Secret, signed));
        }

        // Runs after signing, so whatever it alters is no longer what the signatures cover.
        tamper?.Invoke(request, bytes);
        return request;
    }
}
