using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;
using Microsoft.AspNetCore.WebUtilities;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The crash-report service's stand-in: the client posts one report as a URL-encoded form ("log", "userID"),
/// signed with the crash app's secret; the server keeps the newest <see cref="MaxReports"/> reports and answers
/// {"stored": true} only once the report is in the store, so the client removes its copy only then.
/// </summary>
internal static class CrashReportEndpoints
{
    public const string Path = "/crash/upload";
    public const string AppIdHeader = "X-Crash-App-Id";
    public const string SignatureHeader = "X-Crash-Signature";
    public const int MaxReports = 200;
    public const int MaxBodyBytes = 256 * 1024;

    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS crash_report (id INTEGER PRIMARY KEY AUTOINCREMENT, received_at INTEGER NOT NULL, " +
        "user_id INTEGER NOT NULL, log TEXT NOT NULL)",
    ]);

    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Path, Upload);

    private static async Task<IResult> Upload(HttpContext http, ServerStore store, CrashCredentials credentials, TimeProvider clock)
    {
        var body = await BoundedBody.ReadAsync(http.Request, MaxBodyBytes).ConfigureAwait(false);
        if (body is null)
        {
            return Results.Json(new { stored = false, error = "the report is too large" }, statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (!credentials.Verifies(http.Request.Headers[AppIdHeader].ToString(), http.Request.Headers[SignatureHeader].ToString(), body))
        {
            return Results.Json(new { stored = false, error = "the report is not signed by the crash app" }, statusCode: StatusCodes.Status401Unauthorized);
        }

        var form = QueryHelpers.ParseQuery(Encoding.UTF8.GetString(body));
        if (!form.TryGetValue("log", out var log) || string.IsNullOrEmpty(log.ToString()))
        {
            return Results.Json(new { stored = false, error = "the report has no log" }, statusCode: StatusCodes.Status400BadRequest);
        }

        var userId = form.TryGetValue("userID", out var user)
            && int.TryParse(user.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        await store.RunAsync(tx =>
        {
            tx.Execute("INSERT INTO crash_report (received_at, user_id, log) VALUES ($at, $user, $log)", ("$at", now), ("$user", userId), ("$log", log.ToString()));
            return tx.Execute(
                "DELETE FROM crash_report WHERE id NOT IN (SELECT id FROM crash_report ORDER BY id DESC LIMIT $max)",
                ("$max", MaxReports));
        }).ConfigureAwait(false);
        return Results.Json(new { stored = true });
    }
}

/// <summary>The crash app's id and secret from the client's build settings; the secret stays in memory and is never logged.</summary>
internal sealed class CrashCredentials
{
    private readonly string _appId;
    private readonly byte[] _secret;

    private CrashCredentials(string appId, string secret)
    {
        _appId = appId;
        _secret = Encoding.UTF8.GetBytes(secret);
    }

    /// <summary>A missing or unreadable file leaves no app known, so every report is refused.</summary>
    public static CrashCredentials Load(string? path, ILogger logger)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path ?? GameService.GameServiceCredentials.DefaultPath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("crash.app_id", out var id) && id.GetString() is { Length: > 0 } idText
                && doc.RootElement.TryGetProperty("crash.app_secret", out var secret) && secret.GetString() is { Length: > 0 } secretText)
            {
                return new CrashCredentials(idText, secretText);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            logger.LogWarning("crash-report credentials could not be read from the build settings file ({Kind})", ex.GetType().Name);
        }

        return new CrashCredentials(string.Empty, string.Empty);
    }

    /// <summary>The signature is Base64 HMAC-SHA256 of the body under the secret, compared in constant time.</summary>
    public bool Verifies(string appId, string signature, byte[] body)
    {
        if (_appId.Length == 0 || !string.Equals(appId, _appId, StringComparison.Ordinal))
        {
            return false;
        }

        byte[] given;
        try
        {
            given = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_secret, body), given);
    }
}
