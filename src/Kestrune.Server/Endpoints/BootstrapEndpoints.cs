using System.Globalization;
using Kestrune.Net.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The bootstrap answers (status, diagnostic, the roots and the clock), the clock request, the error log
/// upload, and the developer and debug endpoints that this server can really serve.
/// </summary>
internal static class BootstrapEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        handlers.Register("maintenance/get", MaintenanceGet, ApiAccess.Read);
        handlers.Register("player/diagnostic", PlayerDiagnostic);
        handlers.Register("meta/all", MetaAll, ApiAccess.Read);
        handlers.Register("get/server/time", c => new GetServerTime.Response { serverTime = c.Clock.UnixNow }, ApiAccess.Read);
        handlers.Register("debug/log", DebugLog);

        // It writes no row, but it moves the clock: a resend must not move it twice.
        handlers.Register("debug/time/set", DebugTimeSet);
        handlers.Register("dev/xuid", DevXuid, ApiAccess.Read);
    }

    private static ResponseBase MaintenanceGet(ApiContext c) =>
        c.Services.GetRequiredService<MaintenanceSwitch>().Current is { } notice
            ? GameApiPipeline.MaintenanceAnswer(notice)
            : new MaintenanceGet.Response();

    private static ResponseBase PlayerDiagnostic(ApiContext c)
    {
        var uuid = c.Request<PlayerDiagnostic.Request>().uuid;
        var device = string.IsNullOrEmpty(uuid) ? null : GameServiceAccounts.FindDevice(c.Tx, uuid);
        if (device is null)
        {
            return new PlayerDiagnostic.Response { error = Error.UUID_NOT_FOUND, message = "the device is not known" };
        }

        if (device.Xuid is not { } xuid || device.Migrated)
        {
            return new PlayerDiagnostic.Response { error = Error.PLAYER_NOT_FOUND, message = "the device holds no player" };
        }

        c.Tx.Execute(
            "INSERT INTO api_diagnostic (xuid, uuid, at) VALUES ($xuid, $uuid, $at) ON CONFLICT (xuid, uuid) DO UPDATE SET at = $at",
            ("$xuid", xuid), ("$uuid", uuid), ("$at", c.Clock.UnixNow));
        return new PlayerDiagnostic.Response();
    }

    private static ResponseBase MetaAll(ApiContext c)
    {
        if (c.Services.GetRequiredService<MaintenanceSwitch>().Current is { } notice)
        {
            return GameApiPipeline.MaintenanceAnswer(notice);
        }

        var origin = c.Origin.ToString().TrimEnd('/');
        return new MetaAll.Response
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
        var logs = c.Request<DebugLog.Request>().logs;
        if (logs is not { Count: > 0 })
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no log entries");
        }

        foreach (var log in logs.TakeLast(10))
        {
            c.Tx.Execute(
                "INSERT INTO api_debug_log (xuid, type, message, callstack, event_time, app_version) VALUES ($xuid, $type, $message, $stack, $time, $version)",
                ("$xuid", c.Xuid), ("$type", log.type), ("$message", log.message ?? string.Empty), ("$stack", log.callstack ?? string.Empty),
                ("$time", log.eventTime), ("$version", log.appVersion ?? string.Empty));
        }

        return new DebugLog.Response();
    }

    private static ResponseBase DebugTimeSet(ApiContext c)
    {
        var request = c.Request<DebugTimeSet.Request>();
        var clock = c.Clock;
        if (request.isRemoveDebugTime)
        {
            clock.Reset();
        }
        else if (!string.IsNullOrEmpty(request.serverTime))
        {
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

        return new DebugTimeSet.Response();
    }

    private static ResponseBase DevXuid(ApiContext c)
    {
        var uuid = c.Request<DevXuid.Request>().uuid;
        var device = string.IsNullOrEmpty(uuid) ? null : GameServiceAccounts.FindDevice(c.Tx, uuid);
        return device?.Xuid is { } xuid
            ? new DevXuid.Response { x_uid = xuid }
            : new DevXuid.Response { error = Error.UUID_NOT_FOUND, message = "the device is not known" };
    }
}
