/*
 * Handles the two calls of the keyword filter, and the kf_device table links them. Authorize looks
 * the player up in gs_account, stores a fresh secret for the device and answers with it and the
 * device's restrictions. KeywordList hands out the kf_keyword table, but only to a device that
 * already has a kf_device row, so a client has to authorize before it can fetch the list.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;

namespace Kestrune.Server.Endpoints;

/// <summary>The keyword-filter service: sign-in with the player id, and the word list that the library matches against.</summary>
internal static class KeywordFilterEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        ServiceCall.Map(app, "/varnel/keyword/authorize", ServiceApp.KeywordFilter, false, Authorize);
        ServiceCall.Map(app, "/varnel/keyword/list", ServiceApp.KeywordFilter, false, KeywordList);
    }

    /// <summary>
    /// The payload is the player id as text. A refusal is thrown as a ServiceFailure before
    /// anything is written.
    /// </summary>
    private static JsonObject Authorize(ServiceContext c)
    {
        DeviceUuids.Require(c.Uuid);
        var payload = c.Text("payload");
        // NumberStyles.None accepts digits only, so "+12", " 12" and the too large "2147483648"
        // fail to parse and are answered like an id without an account.
        if (!int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out var xuid)
            || c.Tx.ScalarLong("SELECT status FROM gs_account WHERE xuid = $xuid", ("$xuid", xuid)) is not { } status)
        {
            throw new ServiceFailure(ServiceCodes.UserDoesNotExist, "no account has that player id");
        }

        if (status != GameServiceAccounts.AccountActive)
        {
            throw new ServiceFailure(ServiceCodes.InvalidUserStatus, "the account is not in service");
        }

        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // One row per device: signing in again replaces the player and the secret but leaves the
        // restrictions column as it was, which is why it is read back below.
        c.Tx.Execute(
            "INSERT INTO kf_device (uuid, xuid, secret, restrictions) VALUES ($uuid, $xuid, $secret, '') " +
            "ON CONFLICT(uuid) DO UPDATE SET xuid = $xuid, secret = $secret",
            ("$uuid", c.Uuid), ("$xuid", xuid), ("$secret", secret));
        var restrictions = c.Tx.Scalar("SELECT restrictions FROM kf_device WHERE uuid = $uuid", ("$uuid", c.Uuid)) as string ?? string.Empty;
        var list = new JsonArray();
        // Empty entries are dropped, so "a,,b" gives two names and an empty column gives an empty
        // array.
        foreach (var name in restrictions.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            list.Add(name);
        }

        return new JsonObject { ["x_uid"] = payload, ["device_secret"] = secret, ["restrictions"] = list };
    }

    private static JsonObject KeywordList(ServiceContext c)
    {
        if (c.Tx.ScalarLong("SELECT COUNT(*) FROM kf_device WHERE uuid = $uuid", ("$uuid", c.Uuid)) == 0)
        {
            throw new ServiceFailure(11, "the keyword filter is not signed in on this device");
        }

        var words = new JsonArray();
        foreach (var (word, level) in c.Tx.Query("SELECT word, level FROM kf_keyword ORDER BY word", r => (r.GetString(0), r.GetInt32(1))))
        {
            words.Add(new JsonObject { ["word"] = word, ["level"] = level });
        }

        return new JsonObject { ["keywords"] = words };
    }
}
