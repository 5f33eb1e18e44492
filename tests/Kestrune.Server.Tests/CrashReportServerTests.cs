/*
 * Posts form-encoded crash reports to a local server and checks both the HTTP status and what
 * lands in the crash_report table. InitializeAsync reads the app id and secret from the build
 * settings and starts the server; Post signs a body with them unless a test passes its own values.
 * Count and direct queries then read the server's store, so a refusal is proven by the missing row
 * as well as by its status.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests;

/// <summary>The crash-report stand-in over loopback: signed reports are kept, the newest ones only; anything else is refused.</summary>
public sealed class CrashReportServerTests : IAsyncLifetime
{
    /// <summary>
    /// These fields are set in InitializeAsync, which xunit awaits before the test body; a new
    /// class instance per case gives each case its own server.
    /// </summary>
    private LocalServer _server = null!;
    private HttpClient _http = null!;
    private string _appId = string.Empty;
    private byte[] _secret = [];

    public async Task InitializeAsync()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Settings", "build.json")));
        _appId = settings.RootElement.GetProperty("crash.app_id").GetString()!;
        _secret = Encoding.UTF8.GetBytes(settings.RootElement.GetProperty("crash.app_secret").GetString()!);
        _server = await LocalServer.StartAsync(new LocalServerOptions());
        // Skipping the system proxy sends the loopback requests straight to the server.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<HttpStatusCode> Post(string body, string? appId = null, byte[]? secret = null, string? signature = null)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        using var request = new HttpRequestMessage(HttpMethod.Post, "crash/upload") { Content = new ByteArrayContent(bytes) };
        request.Headers.Add("X-Crash-App-Id", appId ?? _appId);
        // The signature is the Base64 HMAC-SHA256 of the exact bytes sent, so the body is encoded
        // once and used for both.
        request.Headers.Add("X-Crash-Signature", signature ?? Convert.ToBase64String(HMACSHA256.HashData(secret ?? _secret, bytes)));
        using var response = await _http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// The -1 for a missing result keeps it from passing as an empty table.
    /// </summary>
    private long Count() => _server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM crash_report")) ?? -1;

    /// <summary>
    /// The first three rows break the app id, the secret or the signature and get 401. The last two
    /// are signed correctly, so they get as far as the log check and get 400.
    /// </summary>
    public static TheoryData<string, string?, bool, string?, HttpStatusCode> Refused => new()
    {
        { "log=x&userID=1", "another-app", false, null, HttpStatusCode.Unauthorized },
        { "log=x&userID=1", null, true, null, HttpStatusCode.Unauthorized },
        { "log=x&userID=1", null, false, "not base64!", HttpStatusCode.Unauthorized },
        { "userID=1", null, false, null, HttpStatusCode.BadRequest },
        { "log=&userID=1", null, false, null, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ReportsThatAreNotSignedByTheCrashAppOrHaveNoLogAreNotKept(string body, string? appId, bool otherSecret, string? signature, HttpStatusCode expected)
    {
        Assert.Equal(expected, await Post(body, appId, otherSecret ? Encoding.UTF8.GetBytes("other secret") : null, signature));
        Assert.Equal(0, Count());
    }

    [Fact]
    public async Task SignedReportsAreKeptWithTheirPlayerAndOnlyTheNewestStay()
    {
        Assert.Equal(HttpStatusCode.OK, await Post("log=" + Uri.EscapeDataString("a & b\nline") + "&userID=42"));
        var first = _server.Store.Read(tx => tx.Query("SELECT user_id, log FROM crash_report", r => (r.GetInt32(0), r.GetString(1))).Single());
        Assert.Equal((42, "a & b\nline"), first);

        // With the report above this makes 201, one over the 200 kept, so the first is dropped and
        // report0 becomes the oldest. The userID x is not a number and is stored as 0.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(HttpStatusCode.OK, await Post("log=report" + i + "&userID=x"));
        }

        Assert.Equal(200, Count());
        var oldest = _server.Store.Read(tx => tx.Query("SELECT user_id, log FROM crash_report ORDER BY id LIMIT 1", r => (r.GetInt32(0), r.GetString(1))).Single());
        Assert.Equal((0, "report0"), oldest);
    }
}
