/*
 * Maps service endpoints and runs the shared checks before a handler sees a request. Run reads the
 * body within its limit, checks the headers, the app signature, the time and the JSON in that
 * order, then opens a transaction in which the device is authenticated and the handler runs.
 * Expected refusals travel as ServiceFailure or as the context's Refusal, and both become a JSON
 * answer through Failure.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.GameService;

/// <summary>
/// The one road of every service-API call: the app's signature over path, time and body, the time window,
/// the device's signature where the call acts for an account, then the handler in one transaction.
/// Answers are {"code":0,"data":{...}} or {"code":N,"description":"..."}.
/// </summary>
internal static class ServiceCall
{
    /// <summary>
    /// 65,536 bytes; a body of exactly this size still passes.
    /// </summary>
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>
    /// Set deviceSigned for a call that acts for an account: only then does the handler's context
    /// carry an xuid.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes, string path, ServiceApp app, bool deviceSigned, Func<ServiceContext, JsonObject> handler) =>
        routes.MapPost(path, async http =>
        {
            var result = await Run(http, app, deviceSigned, handler).ConfigureAwait(false);
            await result.ExecuteAsync(http).ConfigureAwait(false);
        });

    private static async Task<IResult> Run(HttpContext http, ServiceApp app, bool deviceSigned, Func<ServiceContext, JsonObject> handler)
    {
        var services = http.RequestServices;
        var store = services.GetRequiredService<ServerStore>();
        var credentials = services.GetRequiredService<GameServiceCredentials>();
        // Read once, so the time window and the handler work with the same moment.
        var now = services.GetRequiredService<TimeProvider>().GetUtcNow();

        byte[] body;
        try
        {
            body = await ReadBody(http.Request).ConfigureAwait(false);
        }
        catch (ServiceFailure failure)
        {
            return Failure(failure, StatusCodes.Status400BadRequest);
        }

        var headers = http.Request.Headers;
        string? appId = headers[ServiceWire.AppIdHeader];
        string? time = headers[ServiceWire.TimeHeader];
        string? uuid = headers[ServiceWire.UuidHeader];
        // NumberStyles.None admits digits only, so sentAt is never negative. The UUID is checked
        // for length alone here; whether it is known is settled in AuthenticateDevice.
        if (string.IsNullOrEmpty(time) || string.IsNullOrEmpty(uuid) || uuid.Length > DeviceUuids.MaxLength
            || !long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out var sentAt))
        {
            return Failure(new ServiceFailure(ServiceCodes.InvalidHeader, "missing or malformed service headers"), StatusCodes.Status400BadRequest);
        }

        // Built from the raw body bytes, since parsing and rewriting the JSON could change them
        // and break the match. The app and the device sign this same text, each with its own
        // secret.
        var signed = ServiceWire.SignedText(http.Request.Path.Value ?? "/", time, body);
        if (!credentials.TryGetSecret(app, appId, out var appSecret)
            || !ServiceWire.SignatureMatches(appSecret, signed, headers[ServiceWire.AppSignatureHeader]))
        {
            return Failure(new ServiceFailure(ServiceCodes.AppAuthorizationError, "the application is not authorised"), StatusCodes.Status401Unauthorized);
        }

        // Comes after the signature, which covers the time header, so the value compared is the
        // one that was signed. Requests too old and too far ahead are both refused, and as sentAt
        // is not negative the subtraction cannot overflow.
        if (Math.Abs(now.ToUnixTimeSeconds() - sentAt) > ServiceWire.TimeWindowSeconds)
        {
            return Failure(new ServiceFailure(ServiceCodes.InvalidHeader, "the request time is outside the allowed window"), StatusCodes.Status400BadRequest);
        }

        // No case matches when the body was read without fault, and control goes on with fields
        // filled.
        switch (OutsideJson.Read(body, out var fields))
        {
            case OutsideJsonFault.NotJson or OutsideJsonFault.NotAnObject:
                return Failure(new ServiceFailure(ServiceCodes.InvalidJson, "the body is not a JSON object"), StatusCodes.Status400BadRequest);
            case OutsideJsonFault.Unreadable:
                return Failure(new ServiceFailure(ServiceCodes.InvalidParameter, "the body repeats a name or holds a text that is no valid Unicode"),
                    StatusCodes.Status400BadRequest);
        }

        try
        {
            // Declared outside the lambda so that Refusal can still be read once the transaction
            // has ended.
            ServiceContext? context = null;
            var data = await store.RunAsync(tx =>
            {
                int? xuid = null;
                if (deviceSigned)
                {
                    // Runs in the handler's transaction, so the device's account is checked and
                    // used within one unit of work.
                    xuid = AuthenticateDevice(tx, uuid, signed, headers[ServiceWire.DeviceSignatureHeader]);
                }

                context = new ServiceContext(services, tx, uuid, xuid, now, fields);
                return handler(context);
            }).ConfigureAwait(false);
            // A handler that sets Refusal returns normally, so RunAsync completes as for a
            // success, whereas a thrown ServiceFailure leaves it as an exception. The data
            // returned is then dropped in favour of the refusal.
            if (context?.Refusal is { } refusal)
            {
                return Failure(refusal, StatusCodes.Status200OK);
            }

            return Results.Json(new JsonObject { ["code"] = 0, ["data"] = data });
        }
        catch (ServiceFailure failure)
        {
            // Only a wrong device signature gets HTTP 401; other refusals from inside the
            // transaction answer 200, and the caller must look at the code in the body.
            return Failure(failure, failure.Code is ServiceCodes.InvalidSignature ? StatusCodes.Status401Unauthorized : StatusCodes.Status200OK);
        }
    }

    private static int AuthenticateDevice(StoreTransaction tx, string uuid, string signed, string? signature)
    {
        var device = GameServiceAccounts.FindDevice(tx, uuid);
        // Must come before the next check: MoveAccount clears the secret, so a moved device would
        // otherwise be reported as not signed in.
        if (device is { Migrated: true })
        {
            throw new ServiceFailure(ServiceCodes.MigratedDevice, "the account of this device was moved to another device");
        }

        if (device is not { Xuid: { } xuid, Secret: { } secret })
        {
            throw new ServiceFailure(ServiceCodes.UserDoesNotExist, "the device is not signed in");
        }

        if (!ServiceWire.SignatureMatches(secret, signed, signature))
        {
            throw new ServiceFailure(ServiceCodes.InvalidSignature, "the device signature does not match");
        }

        return xuid;
    }

    private static async Task<byte[]> ReadBody(HttpRequest request)
    {
        // Refuses early when the declared length is too large. Without a Content-Length the value
        // is null and the comparison false, so the loop below has to count as well.
        if (request.ContentLength > MaxBodyBytes)
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "the body is too large");
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never grows past the limit.
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new ServiceFailure(ServiceCodes.InvalidParameter, "the body is too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static IResult Failure(ServiceFailure failure, int status) =>
        Results.Json(new JsonObject { ["code"] = failure.Code, ["description"] = failure.Message }, statusCode: status);
}
