/*
 * Maps string-named calls from the game to service requests and local state reads. Most
 * asynchronous cases build a JSON body and hand it to Run, which posts it, lets an optional step
 * rework the reply, and has Start deliver the envelope to the receiver. initializePayment must
 * come first, because Post needs the app credentials; calls marked device-signed also need the
 * secret that authorize or requestMigration stores. SignedIn and NewSecret write that secret to
 * the shared state, and ResetAuthorization clears it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Kestrune.Platform.GameService.PluginArguments;

namespace Kestrune.Platform.GameService;

/// <summary>
/// The host's payment plug-in of the game-service library: account, player id, signing, migration and
/// payment, backed by the service API. Asynchronous methods answer "HuxReceiver" with
/// {"RESULT":"SUCCESS"|"FAILED","DATA":...}, the callback key being the handler name.
/// </summary>
public sealed class PluginPayment : IHostPlugin
{
    public const string ReceiverName = "HuxReceiver";

    private readonly PluginCore _core;
    /// <summary>
    /// Set by initializePayment. Until then getAppId returns an empty string and Post throws.
    /// </summary>
    private AppCredentials? _app;

    internal PluginPayment(PluginCore core)
    {
        _core = core;
    }

    /// <summary>The plug-in of the configured host.</summary>
    /// <exception cref="InvalidOperationException">The host has not been configured.</exception>
    public static PluginPayment instance() => GameServiceHost.Payment;

    /// <summary>
    /// State queries return their value directly; service calls return null and answer later.
    /// Request bodies are built before Run is entered, so an exception from a bad argument reaches
    /// the caller and the receiver gets no answer. In Run, the first string is the callback key,
    /// which often differs from the method name, as with "purchase" for submit.
    /// </summary>
    public object? Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= Array.Empty<object?>();
        switch (method)
        {
            case "initializePayment":
                _core.Attach(At(args, 0, method));
                _app = new AppCredentials(Text(args, 1, method), Text(args, 2, method));
                return null;
            case "getAppId":
                return _app?.Id ?? string.Empty;
            case "getUuid":
                return _core.Read(s => s.Uuid);
            case "isAuthorized":
                return _core.Read(s => s.DeviceSecret is not null);
            case "resetAuthorization":
                _core.Change(ResetAuthorization);
                return null;
            case "sign":
                var data = Text(args, 0, method);
                var secret = _core.Read(s => s.DeviceSecret);
                // Uses the same HMAC as the device signature header, but over the caller's text
                // alone.
                return secret is null ? string.Empty : ServiceClient.Hmac(secret, data);
            case "isDeviceChanged":
                return _core.Read(_core.SignedInElsewhere);
            case "isDeviceCompromised":
                return false;
            case "getGoogleAccountNames":
                // A desktop has no store accounts to offer.
                return Array.Empty<string>();
            case "getError":
                var code = Int(args, 0, method);
                // Builds the same error JSON that failed answers carry, so the game can read both
                // alike; code 11 gets the description "error 11".
                return PluginCore.ErrorData(ServiceReply.Failed(code, "error " + code.ToString(CultureInfo.InvariantCulture)));

            case "authorize":
                var payload = Text(args, 0, method);
                // Not device-signed, because this call is what yields the secret. SignedIn stores
                // it and strips it from the answer.
                Run("payment_initialized", method, false, "varnel/authorize", new JsonObject { ["payload"] = payload }, SignedIn);
                return null;
            case "queryXuid":
                // The retry count is optional; without it a single request is made.
                var retries = args.Length > 0 ? Int(args, 0, method) : 0;
                Start("queryXUserId", method, () => QueryXuid(retries));
                return null;
            case "registerXuid":
                Run("registerXUserID", method, true, "varnel/xuid/register",
                    new JsonObject { ["x_uid"] = Text(args, 0, method), ["x_app_id"] = Text(args, 1, method) });
                return null;
            case "updateUserToken":
                // Signed with the current secret, which NewSecret then replaces, so the next
                // device-signed call uses the new one.
                Run("updateUserToken", method, true, "varnel/token/update", new JsonObject(), NewSecret);
                return null;
            case "requestMigrationCode":
                Run("requestMigrationCode", method, true, "varnel/migration/code", new JsonObject { ["renew"] = Int(args, 0, method) });
                return null;
            case "registerMigrationPassword":
                Run("registerMigrationPassword", method, true, "varnel/migration/password", new JsonObject { ["password"] = Text(args, 0, method) });
                return null;
            case "verifyMigrationCode":
                // Not device-signed, so a code can be checked on a device that has not signed in
                // yet.
                Run("verifyMigrationCode", method, false, "varnel/migration/verify",
                    new JsonObject { ["code"] = Text(args, 0, method), ["password"] = Text(args, 1, method) });
                return null;
            case "requestMigration":
                // The argument is a JSON object carrying the token, not the bare token. Success
                // runs through SignedIn, so the migrated account takes the place of the stored
                // one.
                Run("requestMigration", method, false, "varnel/migration/request",
                    new JsonObject { ["migration_token"] = MigrationToken(Text(args, 0, method)) }, SignedIn);
                return null;
            case "queryCountry":
                Run("queryCountry", method, true, "varnel/country", new JsonObject());
                return null;
            case "registerMigrationUserAccount" or "verifyMigrationUserAccount":
            case "requestMigration3rdPartyUserAccount" or "registerMigration3rdPartyUserAccount" or "unregisterMigration3rdPartyUserAccount":
            case "clearMigration3rdPartyUserAccount" or "verifyMigration3rdPartyUserAccount":
                // Store and social accounts do not exist on this host; the caller hears so instead of waiting.
                Start(method, method, () => Task.FromResult(ServiceReply.Failed(NotOfferedCode(method), "account links are not offered on this host")));
                return null;

            case "queryProductList":
                Run("queryForProductList", method, true, "varnel/payment/products", new JsonObject());
                return null;
            case "queryOrder":
                // Record parses the argument here, so text that is not a JSON object throws
                // ArgumentException out of Call before anything is sent.
                Run("queryForOrder", method, true, "varnel/payment/order", new JsonObject { ["product"] = Record(Text(args, 0, method)) });
                return null;
            case "queryUnfinishedOrder":
                Run("queryUnfinishedOrder", method, true, "varnel/payment/order/unfinished", new JsonObject());
                return null;
            case "submit":
                Run("purchase", method, true, "varnel/payment/submit", new JsonObject { ["order"] = Record(Text(args, 0, method)) });
                return null;
            case "confirmPurchaseTransaction":
                Run("confirmPurchaseTransaction", method, true, "varnel/payment/confirm", new JsonObject());
                return null;
            case "restorePurchaseTransaction":
                Run("restoreOrder", method, true, "varnel/payment/restore", new JsonObject());
                return null;
            case "queryBalance":
                Run("queryBalance", method, true, "varnel/payment/balance", new JsonObject { ["days"] = Int(args, 0, method) });
                return null;
            case "queryBalanceList":
                // The arguments are positional: offset, limit, then days.
                Run("queryBalanceUntilExpireDate", method, true, "varnel/payment/balance/list",
                    new JsonObject { ["offset"] = Int(args, 0, method), ["limit"] = Int(args, 1, method), ["days"] = Int(args, 2, method) });
                return null;
            case "queryHistory":
                Run("queryTransactionHistory", method, true, "varnel/payment/history",
                    new JsonObject { ["offset"] = Int(args, 0, method), ["limit"] = Int(args, 1, method) });
                return null;
            case "queryRefundBalance":
                Run("queryRefundBalance", method, true, "varnel/payment/refund", new JsonObject());
                return null;
            case "registerAge":
                Run("registerAge", method, true, "varnel/payment/age/register",
                    new JsonObject { ["is_minor"] = Bool(args, 0, method), ["birthday"] = Text(args, 1, method) });
                return null;
            case "verifyAge":
                Run("verifyAge", method, true, "varnel/payment/age/verify", new JsonObject());
                return null;
            case "queryPurchaseAlert":
                Run("queryPurchaseAlert", method, true, "varnel/payment/alert", new JsonObject { ["product"] = Record(Text(args, 0, method)) });
                return null;
            case "queryPurchaseAlertSetting":
                Run("queryPurchaseAlertSetting", method, true, "varnel/payment/alert/setting", new JsonObject());
                return null;
            case "updatePurchaseAlertSetting":
                Run("updatePurchaseAlertSetting", method, true, "varnel/payment/alert/setting/update",
                    new JsonObject { ["purchaseAlert"] = Bool(args, 0, method), ["thresholdAmount"] = Double(args, 1, method) });
                return null;
            case "queryTicketStatus":
                Run("queryTicketStatus", method, true, "varnel/payment/tickets", new JsonObject());
                return null;
            default:
                throw new MissingMethodException(nameof(PluginPayment), method);
        }
    }

    /// <summary>
    /// Runs as a Change callback on the shared state. Without a migration the Uuid is kept, so the
    /// next sign-in presents the same device id.
    /// </summary>
    private static void ResetAuthorization(GameServiceState s)
    {
        s.DeviceSecret = null;
        s.Xuid = null;
        s.Fingerprint = null;
        if (s.Migrated)
        {
            // The old device id is spent; signing in again makes a new account.
            s.Uuid = Guid.NewGuid().ToString("D");
            s.Migrated = false;
        }
    }

    /// <summary>
    /// The stored id only decides whether to ask; the answer itself comes from the service. With
    /// retries at 2, up to three requests go out (attempts 0, 1 and 2) before code 3000 is
    /// returned. Zero or a negative count gives one request.
    /// </summary>
    private async Task<ServiceReply> QueryXuid(int retries)
    {
        var xuid = _core.Read(s => s.DeviceSecret is null ? null : s.Xuid);
        if (xuid is null)
        {
            return ServiceReply.Failed(3001, "not signed in");
        }

        for (var attempt = 0; ; attempt++)
        {
            var reply = await Post("varnel/xuid", new JsonObject(), true).ConfigureAwait(false);
            // Only a transport failure is worth repeating. Success, service errors and unreadable
            // answers go back unchanged on the first occurrence.
            if (reply.Code != ServiceReply.NetworkError)
            {
                return reply;
            }

            if (attempt >= retries)
            {
                // Replaces the general network code 1000, so the game hears 3000 once the attempts
                // are used up.
                return ServiceReply.Failed(3000, "the player id could not be obtained");
            }
        }
    }

    // The signing secret stays inside the library; the game hears only that the sign-in holds.
    private ServiceReply SignedIn(ServiceReply reply)
    {
        // Code 20 only sets Migrated; the stored secret and id stay. A later ResetAuthorization
        // sees the flag and issues a fresh Uuid.
        if (reply.Code == 20)
        {
            _core.Change(s => s.Migrated = true);
            return reply;
        }

        if (!reply.Ok)
        {
            return reply;
        }

        var xuid = TextOf(reply.Data, "x_uid");
        var secret = TextOf(reply.Data, "device_secret");
        // Both values are required before the state is touched, so an incomplete answer cannot
        // leave a new id beside an old secret.
        if (xuid is null || secret is null)
        {
            return ServiceReply.Failed(ServiceReply.ParsingError, "the sign-in answer is incomplete");
        }

        // The fingerprint is written together with the secret, here and in NewSecret; keep the two
        // in step. Clearing Migrated means a later reset keeps the Uuid of this sign-in.
        _core.Change(s =>
        {
            s.Xuid = xuid;
            s.DeviceSecret = secret;
            s.Fingerprint = _core.Fingerprint;
            s.Migrated = false;
        });
        return reply with { Data = new JsonObject() };
    }

    /// <summary>
    /// Replaces the secret and fingerprint but leaves Xuid and Migrated alone, since the account
    /// stays the same. The answer's data is emptied for the same reason as in SignedIn.
    /// </summary>
    private ServiceReply NewSecret(ServiceReply reply)
    {
        if (!reply.Ok)
        {
            return reply;
        }

        var secret = TextOf(reply.Data, "device_secret");
        if (secret is null)
        {
            return ServiceReply.Failed(ServiceReply.ParsingError, "the token answer is incomplete");
        }

        _core.Change(s =>
        {
            s.DeviceSecret = secret;
            s.Fingerprint = _core.Fingerprint;
        });
        return reply with { Data = new JsonObject() };
    }

    /// <summary>
    /// The after step also receives failed replies, so it must pass them on, as SignedIn and
    /// NewSecret do. Without one, the service's data reaches the game unchanged.
    /// </summary>
    private void Run(string key, string method, bool deviceSigned, string path, JsonObject body, Func<ServiceReply, ServiceReply>? after = null) =>
        Start(key, method, async () =>
        {
            var reply = await Post(path, body, deviceSigned).ConfigureAwait(false);
            return after is null ? reply : after(reply);
        });

    /// <summary>
    /// Fixes the receiver, the failure table and the envelope for this plug-in, so callers choose
    /// only the key and the work.
    /// </summary>
    private void Start(string key, string method, Func<Task<ServiceReply>> work) =>
        _core.Run(ReceiverName, key, method, _core.Options.PaymentFailures, work, Envelope);

    /// <summary>
    /// A device-signed call without a secret is answered with 11 and sends nothing. Missing
    /// credentials throw instead, inside the work that Start was given and not in Call.
    /// </summary>
    private Task<ServiceReply> Post(string path, JsonObject body, bool deviceSigned)
    {
        var app = _app ?? throw new InvalidOperationException("initializePayment has not been called.");
        // Read in one callback so that the id and the secret come from the same state.
        var (uuid, secret) = _core.Read(s => (s.Uuid, s.DeviceSecret));
        if (deviceSigned && secret is null)
        {
            return Task.FromResult(ServiceReply.Failed(11, "not signed in"));
        }

        // A stored secret is withheld from calls that are not device-signed, because PostAsync
        // adds the device signature whenever it gets one.
        return _core.Client.PostAsync(path, body, app, uuid, deviceSigned ? secret : null);
    }

    /// <summary>
    /// The success word is "SUCCESS" here, while the keyword filter sends "OK"; the game's handlers
    /// see these strings, so they must not be unified. ErrorData must return valid JSON, as it is
    /// joined in as text.
    /// </summary>
    private static string Envelope(ServiceReply reply) => reply.Ok
        ? new JsonObject { ["RESULT"] = "SUCCESS", ["DATA"] = reply.Data.DeepClone() }.ToJsonString()
        : "{\"RESULT\":\"FAILED\",\"DATA\":" + PluginCore.ErrorData(reply) + "}";

    /// <summary>
    /// Valid JSON that is not an object, such as [1] or null, is rejected like malformed text, with
    /// ArgumentException.
    /// </summary>
    private static JsonNode Record(string json)
    {
        try
        {
            return JsonNode.Parse(json) as JsonObject ?? throw new ArgumentException("The record must be a JSON object.", nameof(json));
        }
        catch (JsonException ex)
        {
            throw new ArgumentException("The record is not JSON.", nameof(json), ex);
        }
    }

    /// <summary>
    /// Takes "abc" from {"migration_token":"abc"}. An object without a string there gives an empty
    /// token, and the request is still made.
    /// </summary>
    private static string MigrationToken(string resultJson) =>
        Record(resultJson)["migration_token"] is JsonValue v && v.TryGetValue<string>(out var token) ? token : string.Empty;

    /// <summary>
    /// Returns null for a missing key, a JSON null or a value of another type: {"x_uid":5} yields
    /// null, not "5". Callers, including the keyword filter, treat null as an incomplete answer.
    /// </summary>
    internal static string? TextOf(JsonObject data, string key) =>
        data[key] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    /// <summary>
    /// The default arm serves verifyMigration3rdPartyUserAccount, the one name Call sends here that
    /// is not listed.
    /// </summary>
    private static int NotOfferedCode(string method) => method switch
    {
        "registerMigrationUserAccount" => 8021,
        "verifyMigrationUserAccount" => 7011,
        "requestMigration3rdPartyUserAccount" => 8031,
        "registerMigration3rdPartyUserAccount" => 8041,
        "unregisterMigration3rdPartyUserAccount" => 8051,
        "clearMigration3rdPartyUserAccount" => 8061,
        _ => 8071,
    };
}
