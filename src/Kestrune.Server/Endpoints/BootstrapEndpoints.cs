/*
 * Map registers one handler per request path with ApiHandlers; when a request arrives, its handler
 * gets an ApiContext and returns a response object. Refusals take two forms: PlayerDiagnostic and
 * DevXuid return their answer with an error set, while DebugLog and DebugTimeSet throw ApiFailure
 * on bad parameters. MaintenanceGet and MetaAll read the same MaintenanceSwitch. The time answers
 * and the row times of PlayerDiagnostic come from the context's clock, the one DebugTimeSet moves.
 */
using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The bootstrap answers (status, diagnostic, the roots and the clock), the clock request, the error log
/// upload, and the developer and debug endpoints that this server can really serve.
/// </summary>
internal static class BootstrapEndpoints
{
    /// <summary>
    /// Counted in list order: an upload of 12 entries stores the first 10.
    /// </summary>
    public const int DebugLogPerUpload = 10;
    /// <summary>
    /// Ten full uploads of ten fill this; the eleventh pushes out the ten oldest rows.
    /// </summary>
    public const int DebugLogPerPlayer = 100;
    public const int DebugLogTextLength = 4000;
    public const int DebugLogVersionLength = 32;

    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        handlers.Register("maintenance/get", MaintenanceGet, ApiAccess.Read);
        // PlayerDiagnostic and DebugLog change rows, so they are registered without
        // ApiAccess.Read; a Read handler that starts to write must lose that argument too.
        handlers.Register("player/diagnostic", PlayerDiagnostic);
        handlers.Register("meta/all", MetaAll, ApiAccess.Read);
        handlers.Register("get/server/time", c => new GetServerTimeResponse { serverTime = c.Clock.UnixNow }, ApiAccess.Read);
        handlers.Register("debug/log", DebugLog);

        // It writes no row, but it moves the clock: a resend must not move it twice.
        handlers.Register("debug/time/set", DebugTimeSet);
        handlers.Register("dev/xuid", DevXuid, ApiAccess.Read);
    }

    /// <summary>
    /// With a notice set, the client gets the same maintenance answer here as from MetaAll; without
    /// one, a default response.
    /// </summary>
    private static ResponseBase MaintenanceGet(ApiContext c) =>
        c.Services.GetRequiredService<MaintenanceSwitch>().Current is { } notice
            ? GameApiPipeline.MaintenanceAnswer(notice)
            : new MaintenanceGetResponse();

    private static ResponseBase PlayerDiagnostic(ApiContext c)
    {
        var uuid = c.Request<PlayerDiagnosticRequest>().uuid;
        var device = string.IsNullOrEmpty(uuid) ? null : GameServiceAccounts.FindDevice(c.Tx, uuid);
        // A missing uuid and an unknown one end here with the same error; an empty uuid is not
        // looked up.
        if (device is null)
        {
            return new PlayerDiagnosticResponse { error = Error.UUID_NOT_FOUND, message = "the device is not known" };
        }

        // A device row can carry an xuid and still be marked migrated, so both are tested; either
        // case counts as holding no player.
        if (device.Xuid is not { } xuid || device.Migrated)
        {
            return new PlayerDiagnosticResponse { error = Error.PLAYER_NOT_FOUND, message = "the device holds no player" };
        }

        // One row per player and device: calls at times 100 and 160 leave a single row with at =
        // 160.
        c.Tx.Execute(
            "INSERT INTO api_diagnostic (xuid, uuid, at) VALUES ($xuid, $uuid, $at) ON CONFLICT (xuid, uuid) DO UPDATE SET at = $at",
            ("$xuid", xuid), ("$uuid", uuid), ("$at", c.Clock.UnixNow));
        return new PlayerDiagnosticResponse();
    }

    private static ResponseBase MetaAll(ApiContext c)
    {
        if (c.Services.GetRequiredService<MaintenanceSwitch>().Current is { } notice)
        {
            return GameApiPipeline.MaintenanceAnswer(notice);
        }

        // The slash is cut because the roots below add their own; an origin ending in "/" would
        // otherwise give "//cdn".
        var origin = c.Origin.ToString().TrimEnd('/');
        return new MetaAllResponse
        {
            www = origin + GameApiPipeline.ApiRoute.TrimEnd('/'),
            cdn = origin + "/cdn",
            install = string.Empty,
            webview = origin + "/web",
            serverTime = c.Clock.UnixNow,
        };
    }

    private static ResponseBase DebugLog(ApiContext c)
    {
        var logs = c.Request<DebugLogRequest>().logs;
        // The whole list is checked before the first insert, so the loop can read each entry's
        // fields without a null test.
        if (logs is not { Count: > 0 } || logs.Contains(null!))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no log entries, or an entry that is null");
        }

        // The client keeps ten; more in one upload is not ours, and the rest is dropped, not stored.
        foreach (var log in logs.Take(DebugLogPerUpload))
        {
            c.Tx.Execute(
                "INSERT INTO api_debug_log (xuid, type, message, callstack, event_time, app_version) VALUES ($xuid, $type, $message, $stack, $time, $version)",
                ("$xuid", c.Xuid), ("$type", log.type), ("$message", Cut(log.message, DebugLogTextLength)), ("$stack", Cut(log.callstack, DebugLogTextLength)),
                ("$time", log.eventTime), ("$version", Cut(log.appVersion, DebugLogVersionLength)));
        }

        // Each player keeps only the latest entries, so a client that reports in a loop cannot fill the disk.
        c.Tx.Execute(
            "DELETE FROM api_debug_log WHERE xuid = $xuid AND id NOT IN (SELECT id FROM api_debug_log WHERE xuid = $xuid ORDER BY id DESC LIMIT $keep)",
            ("$xuid", c.Xuid), ("$keep", DebugLogPerPlayer));
        return new DebugLogResponse();
    }

    /// <summary>
    /// Null becomes empty text and longer text keeps its start: a version of 40 characters under a
    /// limit of 32 keeps the first 32.
    /// </summary>
    private static string Cut(string? text, int length) =>
        text is null ? string.Empty : text.Length > length ? text[..length] : text;

    /// <summary>
    /// The fields have a fixed precedence: isRemoveDebugTime wins over serverTime, which wins over
    /// secondsAhead. With the first two unset, secondsAhead = 3600 runs the clock one hour ahead.
    /// </summary>
    private static ResponseBase DebugTimeSet(ApiContext c)
    {
        var request = c.Request<DebugTimeSetRequest>();
        var clock = c.Clock;
        if (request.isRemoveDebugTime)
        {
            clock.Reset();
        }
        else if (!string.IsNullOrEmpty(request.serverTime))
        {
            // The offset is part of the format, so the text names one instant whatever the
            // server's time zone: 12:00:00+09:00 is 03:00 UTC. A value without an offset is
            // refused and the clock stays as it was.
            if (!DateTimeOffset.TryParseExact(request.serverTime, "yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "the server time is not yyyy-MM-ddTHH:mm:sszzz");
            }

            clock.Freeze(at);
        }
        else
        {
            clock.RunAhead(TimeSpan.FromSeconds(request.secondsAhead));
        }

        return new DebugTimeSetResponse();
    }

    private static ResponseBase DevXuid(ApiContext c)
    {
        var uuid = c.Request<DevXuidRequest>().uuid;
        var device = string.IsNullOrEmpty(uuid) ? null : GameServiceAccounts.FindDevice(c.Tx, uuid);
        // A known device without an xuid gets the same answer as an unknown one; the migrated
        // mark, which PlayerDiagnostic tests, is not read here.
        return device?.Xuid is { } xuid
            ? new DevXuidResponse { x_uid = xuid }
            : new DevXuidResponse { error = Error.UUID_NOT_FOUND, message = "the device is not known" };
    }
}
