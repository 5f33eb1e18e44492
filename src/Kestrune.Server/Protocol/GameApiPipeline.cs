using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Protocol;

/// <summary>
/// The one road of every game request. Plain bootstrap requests are answered as JSON. All others are
/// decoded with the player's device key, checked (body hash, device signature, event time, app version,
/// master hash, maintenance), answered from the replay cache when they are a resend, else handled in one
/// transaction, and answered as type 49 with a fresh IV.
/// </summary>
internal static class GameApiPipeline
{
    public const string BootstrapRoute = "/game_client/";
    public const string ApiRoute = "/api/";
    public const int EventTimeWindowSeconds = 300;
    public const int ReplayKeepSeconds = 24 * 60 * 60;
    private const int MaxBodyBytes = 1024 * 1024;

    // JSON compresses well, but no request of the game inflates to more than a few times the body limit.
    private const int MaxInflatedBodyBytes = 4 * MaxBodyBytes;

    // The compressed bytes of each answer text of a handler with kept answers, for as long as the text is held.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, byte[]> CompressedAnswers = new();

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(BootstrapRoute + "{**path}", http => Handle(http, true));
        app.MapPost(ApiRoute + "{**path}", http => Handle(http, false));
    }

    private static async Task Handle(HttpContext http, bool bootstrapRoot)
    {
        var path = http.Request.RouteValues["path"] as string ?? string.Empty;
        var services = http.RequestServices;
        var options = services.GetRequiredService<LocalServerOptions>();
        var entry = EndpointCatalogue.FindByPath(path);
        if (entry is null || entry.OnBootstrapRoot != bootstrapRoot || (entry.Developer && !options.Development))
        {
            await Refuse(http, Error.INVALID_PARAMETER, "unknown endpoint").ConfigureAwait(false);
            return;
        }

        if (services.GetRequiredService<ApiFaults>() is var faults && faults.IsStalled(path))
        {
            await faults.HoldAsync(http, services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping).ConfigureAwait(false);
            return;
        }

        var body = await ReadBody(http.Request).ConfigureAwait(false);
        if (body is null)
        {
            await Refuse(http, Error.INVALID_PARAMETER, "the body is too large").ConfigureAwait(false);
            return;
        }

        var handler = services.GetRequiredService<ApiHandlers>().Find(path);
        var store = services.GetRequiredService<ServerStore>();
        var clock = services.GetRequiredService<ServerClock>();
        if (entry.Plain)
        {
            var text = Encoding.UTF8.GetString(body);
            if (OutsideJson.Check(text) != OutsideJsonFault.None)
            {
                await Refuse(http, Error.INVALID_PARAMETER, "the body is not a request").ConfigureAwait(false);
                return;
            }

            var json = await Serve(store, handler!, tx => new ApiContext(0, path, text, tx, clock, services, () => Origin(http))).ConfigureAwait(false);
            await Write(http, StatusCodes.Status200OK, Encoding.UTF8.GetBytes(json), plain: true, iv: null).ConfigureAwait(false);
            return;
        }

        var headers = http.Request.Headers;
        if (!int.TryParse(headers[PayloadEnvelope.XuidHeader].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var xuid))
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "no player id").ConfigureAwait(false);
            return;
        }

        var device = services.GetRequiredService<PlayerDevices>().Current(xuid);
        if (device is not var (uuid, secret))
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "no device signed in for the player").ConfigureAwait(false);
            return;
        }

        // A device row whose UUID gives no key is refused before any handler could commit a change whose answer cannot be encoded.
        if (!PayloadEnvelope.TryPayloadKey(uuid, out var payloadKey))
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "the device gives no payload key").ConfigureAwait(false);
            return;
        }

        // The signature covers the body hash as sent, so it is checked before anything is decoded: a stranger's body is never inflated.
        var sentHash = headers[PayloadEnvelope.BodyHashHeader].ToString();
        var eventTime = headers[PayloadEnvelope.EventTimeHeader].ToString();
        var signed = PayloadEnvelope.SignatureString(path, xuid, sentHash, eventTime);
        if (!ServiceWire.SignatureMatches(secret, signed, headers[PayloadEnvelope.SignatureHeader].ToString()))
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "the signature does not match").ConfigureAwait(false);
            return;
        }

        ReadOnlyMemory<byte> requestBytes;
        try
        {
            requestBytes = PayloadEnvelope.DecodeBytes(body, headers[PayloadEnvelope.PayloadTypeHeader].ToString() is { Length: > 0 } t ? t : null,
                headers[PayloadEnvelope.CryptIvHeader].ToString() is { Length: > 0 } i ? i : null, () => payloadKey, MaxInflatedBodyBytes);
        }
        catch (PayloadTooLargeException)
        {
            await Refuse(http, Error.INVALID_PARAMETER, "the body inflates past the limit of the server").ConfigureAwait(false);
            return;
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or System.Security.Cryptography.CryptographicException or OverflowException)
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "the body does not decode").ConfigureAwait(false);
            return;
        }

        // The hash and the JSON check see the text as the handlers do: bytes that are no UTF-8 read as U+FFFD.
        var requestText = Encoding.UTF8.GetString(requestBytes.Span);
        if (!System.Text.Unicode.Utf8.IsValid(requestBytes.Span))
        {
            requestBytes = Encoding.UTF8.GetBytes(requestText);
        }

        if (PayloadEnvelope.BodyHash(requestBytes.Span) != sentHash)
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED, "the body does not match its signed hash").ConfigureAwait(false);
            return;
        }

        if (!int.TryParse(eventTime, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sentAt)
            || Math.Abs((long)clock.UnixNow - sentAt) > EventTimeWindowSeconds)
        {
            await Refuse(http, Error.HTTP_AUTH_FAILED_TIME_NOT_SYNCED, "the event time is outside the window").ConfigureAwait(false);
            return;
        }

        if (ReadCommon(requestBytes) is not { } common)
        {
            await Refuse(http, Error.INVALID_PARAMETER, "the body is not a request").ConfigureAwait(false);
            return;
        }

        var expectedHash = services.GetRequiredService<ServedMasterHash>().Current;
        var maintenance = services.GetRequiredService<MaintenanceSwitch>().Current;
        string answer;
        if (common.appVersion != AppVersion.Number)
        {
            answer = ErrorAnswer(Error.APP_VERSION_INVALID, "a newer version of the app is required");
        }
        else if (!entry.BeforeMaster && expectedHash is not null && common.masterHash != expectedHash)
        {
            answer = ErrorAnswer(Error.INCORRECT_MASTER_HASH, "the master data is out of date " + expectedHash);
        }
        else if (maintenance is not null)
        {
            answer = Serialize(MaintenanceAnswer(maintenance));
        }
        else if (handler is null)
        {
            await Refuse(http, Error.INVALID_PARAMETER, "this server does not serve " + path + " yet").ConfigureAwait(false);
            return;
        }
        else if (handler.Access == ApiAccess.Read)
        {
            // A read changes nothing, so a resend is simply served again and nothing is kept for it.
            answer = await Serve(store, handler, tx => new ApiContext(xuid, path, requestText, tx, clock, services, () => Origin(http))).ConfigureAwait(false);
        }
        else
        {
            // Message ids start again at 1 when a client restarts, and a restart in the same run keeps its sign-in,
            // so the same id and second may come again with another request: each request keeps a record of its
            // own beside the others (its hash is part of the key), and a resend is answered from its own record for
            // as long as that is kept, whatever was sent since.
            var requestHash = ReplayHash(path, requestText, secret);
            ResponseBase? handled = null;
            answer = await Refusable(() => store.RunAsync(tx =>
            {
                var cached = tx.Scalar(
                    "SELECT answer FROM api_replay WHERE xuid = $xuid AND msg_id = $msg AND event_time = $time AND request_hash = $hash",
                    ("$xuid", xuid), ("$msg", common.msgId), ("$time", common.eventTime), ("$hash", requestHash)) as string;
                if (cached is not null)
                {
                    return cached;
                }

                var context = new ApiContext(xuid, path, requestText, tx, clock, services, () => Origin(http));
                handler.Upkeep?.KeepUp(context);
                handled = handler.Handle(context);
                var json = Serialize(handled);

                // A resend comes within minutes; a day of answers per player is plenty to keep.
                tx.Execute("DELETE FROM api_replay WHERE xuid = $xuid AND at < $cutoff", ("$xuid", xuid), ("$cutoff", clock.UnixNow - ReplayKeepSeconds));
                tx.Execute(
                    "INSERT OR REPLACE INTO api_replay (xuid, msg_id, event_time, path, answer, at, request_hash) " +
                    "VALUES ($xuid, $msg, $time, $path, $answer, $at, $hash)",
                    ("$xuid", xuid), ("$msg", common.msgId), ("$time", common.eventTime), ("$path", path), ("$answer", json), ("$at", clock.UnixNow),
                    ("$hash", requestHash));
                return json;
            })).ConfigureAwait(false);
            if (handler.Settle is { } settle && handled is { success: true })
            {
                // The kept answer follows, so a resend gets what this one got.
                answer = Serialize(await settle(new ApiSettleContext(xuid, requestText, store, services), handled).ConfigureAwait(false));
                var settled = answer;
                await store.RunAsync(tx => tx.Execute(
                    "UPDATE api_replay SET answer = $answer WHERE xuid = $xuid AND msg_id = $msg AND event_time = $time AND request_hash = $hash",
                    ("$answer", settled), ("$xuid", xuid), ("$msg", common.msgId), ("$time", common.eventTime), ("$hash", requestHash))).ConfigureAwait(false);
            }
        }

        // A kept answer is the same text each time it is served, so it is compressed once; only the cipher is fresh.
        var encoded = handler?.Kept is null
            ? PayloadEnvelope.Encode(answer, payloadKey, out var iv)
            : PayloadEnvelope.EncodeCompressed(CompressedAnswers.GetValue(answer, PayloadEnvelope.Compress), payloadKey, out iv);
        await Write(http, StatusCodes.Status200OK, encoded, plain: false, iv).ConfigureAwait(false);
    }

    public static MaintenanceResponse MaintenanceAnswer(MaintenanceSwitch.Notice notice) => new()
    {
        error = Error.UNDER_MAINTENANCE,
        message = "under maintenance",
        messageJa = notice.MessageJa,
        messageEn = notice.MessageEn,
        startAt = notice.StartAt,
        endAt = notice.EndAt,
    };

    /// <summary>The answer's JSON without the client-side "json" key.</summary>
    public static string Serialize(ResponseBase response) => AnswerJson.Write(response);

    /// <summary>The request as every resend of it carries it: the sign-in, the path and the body without the retry count.</summary>
    private static string ReplayHash(string path, string requestText, string secret)
    {
        var body = JsonNode.Parse(requestText) as JsonObject;
        body?.Remove("retryCount");
        var text = secret + "\n" + path + "\n" + (body?.ToJsonString() ?? requestText);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    private static string ErrorAnswer(Error code, string message) =>
        new JsonObject { ["error"] = (int)code, ["message"] = message }.ToJsonString();

    /// <summary>
    /// Runs a handler that keeps no answer for resends: a write in one immediate transaction with its due upkeep first; a read
    /// from its kept answers when they have it, else in a read-only transaction, with a write transaction before it only
    /// when its upkeep is due.
    /// </summary>
    internal static Task<string> Serve(ServerStore store, ApiHandler handler, Func<StoreTransaction, ApiContext> context)
    {
        if (handler.Access == ApiAccess.Write)
        {
            return Refusable(() => store.RunAsync(tx =>
            {
                var c = context(tx);
                handler.Upkeep?.KeepUp(c);
                return Serialize(handler.Handle(c));
            }));
        }

        return Refusable(async () =>
        {
            string? Answer(StoreTransaction tx)
            {
                var c = context(tx);
                if (handler.Kept?.Find(c) is { } kept)
                {
                    return kept;
                }

                return handler.Upkeep?.IsDue(c) == true ? null : Read(c);
            }

            string Read(ApiContext c)
            {
                var json = Serialize(handler.Handle(c));
                handler.Kept?.Keep(c, json);
                return json;
            }

            if (store.Read(Answer) is { } answer)
            {
                return answer;
            }

            await store.RunAsync(tx =>
            {
                handler.Upkeep!.Apply(context(tx));
                return true;
            }).ConfigureAwait(false);
            return store.Read(tx => Read(context(tx)));
        });
    }

    // A handler's refusal rolls its transaction back; the refusal itself is the answer and is not replayed.
    private static async Task<string> Refusable(Func<Task<string>> work)
    {
        try
        {
            return await work().ConfigureAwait(false);
        }
        catch (ApiFailure failure)
        {
            return ErrorAnswer(failure.Code, failure.Message);
        }
    }

    private static Uri Origin(HttpContext http) => new(http.Request.Scheme + "://" + http.Request.Host.Value + "/");

    private static Task Refuse(HttpContext http, Error code, string message) =>
        Write(http, StatusCodes.Status400BadRequest, Encoding.UTF8.GetBytes(ErrorAnswer(code, message)), plain: true, iv: null);

    private static async Task Write(HttpContext http, int status, byte[] body, bool plain, string? iv)
    {
        var response = http.Response;
        response.StatusCode = status;
        response.ContentType = plain ? "application/json; charset=utf-8" : "application/octet-stream";
        response.ContentLength = body.Length;
        response.Headers[PayloadEnvelope.PayloadTypeHeader] = plain ? "1" : PayloadEnvelope.Encoded.ToString(CultureInfo.InvariantCulture);
        if (iv is not null)
        {
            response.Headers[PayloadEnvelope.CryptIvHeader] = iv;
        }

        await response.Body.WriteAsync(body).ConfigureAwait(false);
    }

    /// <summary>The fields every request carries, read from the same parse as the outside-JSON check; null when the body fails it or is no request.</summary>
    internal static RequestBase? ReadCommon(ReadOnlyMemory<byte> utf8) =>
        OutsideJson.Read(utf8, ReadCommon, out var common) == OutsideJsonFault.None ? common : null;

    /// <summary>
    /// The common fields straight from the parsed object, as the wire's reader takes them (names as written, whole
    /// numbers of 32 bits, texts or null, other names skipped); null where that reader would fail. Turning the object
    /// into a typed request through the serializer writes it out and parses it again, which costs more than the check.
    /// </summary>
    private static RequestBase? ReadCommon(JsonElement root)
    {
        var common = new RequestBase();
        foreach (var field in root.EnumerateObject())
        {
            var value = field.Value;
            var read = field.Name switch
            {
                nameof(RequestBase.msgId) => TryWhole(value, out common.msgId),
                nameof(RequestBase.retryCount) => TryWhole(value, out common.retryCount),
                nameof(RequestBase.eventTime) => TryWhole(value, out common.eventTime),
                nameof(RequestBase.appVersion) => TryText(value, out common.appVersion),
                nameof(RequestBase.masterHash) => TryText(value, out common.masterHash),
                _ => true,
            };
            if (!read)
            {
                return null;
            }
        }

        return common;

        static bool TryWhole(JsonElement value, out int number)
        {
            number = 0;
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
        }

        static bool TryText(JsonElement value, out string? text)
        {
            text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            return value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
        }
    }

    private static async Task<byte[]?> ReadBody(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        // A declared length is the whole body (the server holds the client to it), so it is read into one array of that size.
        if (request.ContentLength is { } length)
        {
            var exact = new byte[length];
            await request.Body.ReadExactlyAsync(exact).ConfigureAwait(false);
            return exact;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBodyBytes)
            {
                return null;
            }
        }

        return buffer.ToArray();
    }
}
