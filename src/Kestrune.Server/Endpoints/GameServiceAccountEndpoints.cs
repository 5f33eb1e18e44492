/*
 * Answers the account calls, each mapped through ServiceCall to a handler that returns JSON or
 * throws ServiceFailure. A move takes four calls in order: RequestCode stores a code,
 * RegisterPassword adds a password hash to it, VerifyCode trades both for a token bound to the new
 * device, and Migrate spends the token and moves the account. The steps share two tables:
 * gs_migration, with one row per account, and gs_migration_token.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The game-service library's account calls: sign-in, player id, token renewal, linked app ids and moving an
/// account between devices with a migration code and password.
/// </summary>
internal static class GameServiceAccountEndpoints
{
    private const int MigrationCodeLength = 10;
    /// <summary>
    /// The fifth wrong password in a row starts the lock.
    /// </summary>
    private const int MaxPasswordAttempts = 5;
    /// <summary>
    /// Stored as an end time in Unix seconds, 1800 after the wrong password that caused it.
    /// </summary>
    private static readonly TimeSpan LockTime = TimeSpan.FromMinutes(30);
    /// <summary>
    /// The time between VerifyCode and Migrate: a token issued at second 1000 expires at 1600.
    /// </summary>
    private static readonly TimeSpan TokenLifetime = TimeSpan.FromMinutes(10);

    // No 0/O or 1/I, so a code read off a screen is typed back without doubt.
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The three handlers mapped with false (sign-in, verify and migrate) work from c.Uuid and
        // do not read c.Xuid; one that needs the account's xuid belongs with the true ones.
        ServiceCall.Map(app, "/varnel/authorize", ServiceApp.Payment, false, Authorize);
        ServiceCall.Map(app, "/varnel/xuid", ServiceApp.Payment, true, QueryXuid);
        ServiceCall.Map(app, "/varnel/xuid/register", ServiceApp.Payment, true, RegisterXuid);
        ServiceCall.Map(app, "/varnel/token/update", ServiceApp.Payment, true,
            c => new JsonObject { ["device_secret"] = GameServiceAccounts.RenewSecret(c.Tx, c.Uuid, c.Now) });
        ServiceCall.Map(app, "/varnel/migration/code", ServiceApp.Payment, true, RequestCode);
        ServiceCall.Map(app, "/varnel/migration/password", ServiceApp.Payment, true, RegisterPassword);
        ServiceCall.Map(app, "/varnel/migration/verify", ServiceApp.Payment, false, VerifyCode);
        ServiceCall.Map(app, "/varnel/migration/request", ServiceApp.Payment, false, Migrate);
    }

    private static JsonObject Authorize(ServiceContext c)
    {
        // The payload is Base64 of the client's version JSON; an unreadable one is refused before any account is made.
        var payload = c.Text("payload");
        // Four Base64 characters hold three bytes, and the extra 3 covers rounding: 8 characters
        // give 9 bytes of room for at most 6. Too small a buffer would make the decoding return
        // false.
        var bytes = new byte[payload.Length * 3 / 4 + 3];
        string? version = null;
        // Bad Base64, unreadable JSON and a missing or non-text appVersion leave version null, so
        // they share one refusal below.
        if (Convert.TryFromBase64String(payload, bytes, out var length)
            && OutsideJson.Read(bytes.AsMemory(0, length), out var fields) == OutsideJsonFault.None
            && fields.TryGetProperty("appVersion", out var v) && v.ValueKind == JsonValueKind.String)
        {
            version = v.GetString();
        }

        // The version is only tested for presence; it is not stored or passed on.
        if (string.IsNullOrEmpty(version))
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "the sign-in payload carries no app version");
        }

        var (xuid, secret) = GameServiceAccounts.Authorize(c.Tx, c.Uuid, c.Now);
        return new JsonObject { ["x_uid"] = Decimal(xuid), ["device_secret"] = secret };
    }

    private static JsonObject QueryXuid(ServiceContext c)
    {
        var credentials = c.Service<GameServiceCredentials>();
        return new JsonObject { ["x_uid"] = Decimal(c.Xuid), ["x_app_id"] = credentials.RawAppId };
    }

    private static JsonObject RegisterXuid(ServiceContext c)
    {
        var otherId = c.Text("x_uid");
        var otherApp = c.Text("x_app_id");
        // An account holds one id per other application. Sending the same id again answers 4002, a
        // different one 4003, and the stored link stays as it is.
        var existing = c.Tx.Scalar("SELECT x_uid FROM gs_linked_app WHERE xuid = $xuid AND x_app_id = $app", ("$xuid", c.Xuid), ("$app", otherApp)) as string;
        if (existing is not null)
        {
            throw new ServiceFailure(existing == otherId ? 4002 : 4003, "an id of that application is already registered");
        }

        c.Tx.Execute("INSERT INTO gs_linked_app (xuid, x_app_id, x_uid) VALUES ($xuid, $app, $id)", ("$xuid", c.Xuid), ("$app", otherApp), ("$id", otherId));
        return new JsonObject();
    }

    private static JsonObject RequestCode(ServiceContext c)
    {
        var renew = c.Integer("renew", 0) != 0;
        var current = c.Tx.Scalar("SELECT code FROM gs_migration WHERE xuid = $xuid", ("$xuid", c.Xuid)) as string;
        // Asking again without renew returns the same code and leaves its password, attempt count
        // and lock untouched.
        if (current is not null && !renew)
        {
            return new JsonObject { ["migration_code"] = current };
        }

        string code;
        do
        {
            // Drawn again while another account holds the code, because VerifyCode finds the
            // account by code alone.
            code = RandomNumberGenerator.GetString(CodeAlphabet, MigrationCodeLength);
        }
        while (c.Tx.ScalarLong("SELECT COUNT(*) FROM gs_migration WHERE code = $code", ("$code", code)) > 0);

        // A renewed code needs a new password; the old pair stops working at once.
        c.Tx.Execute(
            "INSERT INTO gs_migration (xuid, code, password_hash, failed_attempts, locked_until) VALUES ($xuid, $code, NULL, 0, 0) " +
            "ON CONFLICT(xuid) DO UPDATE SET code = $code, password_hash = NULL, failed_attempts = 0, locked_until = 0",
            ("$xuid", c.Xuid), ("$code", code));
        return new JsonObject { ["migration_code"] = code };
    }

    private static JsonObject RegisterPassword(ServiceContext c)
    {
        var password = c.Text("password");
        // Lengths 4 and 64 are both accepted.
        if (password.Length is < 4 or > 64)
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "the password must have 4 to 64 characters");
        }

        // A new password also clears the attempt count and any lock. No row is created here, so
        // zero changed rows means RequestCode has not been called for this account.
        var changed = c.Tx.Execute(
            "UPDATE gs_migration SET password_hash = $hash, failed_attempts = 0, locked_until = 0 WHERE xuid = $xuid",
            ("$hash", PasswordHashes.Hash(password)), ("$xuid", c.Xuid));
        if (changed == 0)
        {
            throw new ServiceFailure(ServiceCodes.PasswordCodeDoesNotExist, "no migration code was issued");
        }

        return new JsonObject();
    }

    private static JsonObject VerifyCode(ServiceContext c)
    {
        // The token is for this device to take the account, so a device that could not sign in is told now.
        DeviceUuids.Require(c.Uuid);
        // Codes are issued in capitals, so one typed in small letters or with spaces around it
        // still matches.
        var code = c.Text("code").Trim().ToUpperInvariant();
        var password = c.Text("password");
        // No registered password is empty, so an empty one is refused before it costs a hash or an attempt.
        if (password.Length == 0)
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "a password is needed");
        }

        // The code leads to the account being moved, so everything below uses row.Xuid, not an
        // xuid of the calling device.
        var row = c.Tx.QuerySingle(
            "SELECT xuid, password_hash, failed_attempts, locked_until FROM gs_migration WHERE code = $code",
            r => new MigrationRow(r.GetInt32(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2), r.GetInt64(3)),
            ("$code", code));
        if (row is null)
        {
            throw new ServiceFailure(ServiceCodes.VerifyCodeDoesNotExist, "the migration code does not exist");
        }

        // Refused without counting an attempt, as there is no hash to compare with.
        if (row.PasswordHash is null)
        {
            throw new ServiceFailure(ServiceCodes.VerifyPasswordDoesNotExist, "no password was registered for the code");
        }

        var now = c.Now.ToUnixTimeSeconds();
        // Tested before the password, so even the right one is refused during a lock. At the exact
        // end second the lock no longer holds.
        if (row.LockedUntil > now)
        {
            throw new ServiceFailure(ServiceCodes.MigrationLocked, "too many wrong passwords; try again later");
        }

        if (!PasswordHashes.Verify(password, row.PasswordHash))
        {
            // With 4 failures stored, this one makes 5: the lock is set to now + 1800 and the
            // count goes back to 0, which gives five new tries afterwards. Below five, the count
            // is saved and the lock stays 0.
            var attempts = row.FailedAttempts + 1;
            var locked = attempts >= MaxPasswordAttempts ? now + (long)LockTime.TotalSeconds : 0;
            c.Tx.Execute("UPDATE gs_migration SET failed_attempts = $attempts, locked_until = $locked WHERE xuid = $xuid",
                ("$attempts", locked > 0 ? 0 : attempts), ("$locked", locked), ("$xuid", row.Xuid));
            // The count must survive the refusal, so this failure is answered without rolling back.
            return c.Refuse(locked > 0 ? ServiceCodes.MigrationLocked : ServiceCodes.IncorrectPassword, "the password is not correct");
        }

        // The active device updated last is named as the source; an account without an active
        // device still gets its token.
        var source = c.Tx.Scalar(
            "SELECT uuid FROM gs_device WHERE xuid = $xuid AND state = $active ORDER BY updated_at DESC LIMIT 1",
            ("$xuid", row.Xuid), ("$active", GameServiceAccounts.DeviceActive)) as string ?? string.Empty;
        // 32 random bytes become 64 hex digits. Migrate looks the token up by this exact text.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        // The calling device is recorded as the destination, and Migrate accepts the token from
        // that device only.
        c.Tx.Execute(
            "INSERT INTO gs_migration_token (token, xuid, src_uuid, dst_uuid, expires_at, used) VALUES ($token, $xuid, $src, $dst, $expires, 0)",
            ("$token", token), ("$xuid", row.Xuid), ("$src", source), ("$dst", c.Uuid), ("$expires", now + (long)TokenLifetime.TotalSeconds));
        // Wrong tries before a correct password do not add up with later ones.
        c.Tx.Execute("UPDATE gs_migration SET failed_attempts = 0 WHERE xuid = $xuid", ("$xuid", row.Xuid));

        // Only reported to the client; the account has not moved yet.
        var (charge, free) = PremiumCurrency.Balance(c.Tx, row.Xuid);
        return new JsonObject
        {
            ["migration_token"] = token,
            ["src_uuid"] = source,
            ["src_x_uid"] = Decimal(row.Xuid),
            ["balance_charge_gem"] = charge,
            ["balance_free_gem"] = free,
            ["balance_total_gem"] = charge + free,
        };
    }

    private static JsonObject Migrate(ServiceContext c)
    {
        var token = c.Text("migration_token");
        var row = c.Tx.QuerySingle(
            "SELECT xuid, dst_uuid, expires_at, used FROM gs_migration_token WHERE token = $token",
            r => new TokenRow(r.GetInt32(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3) != 0),
            ("$token", token));
        // An unknown token, a used one and one meant for another device get the same answer, so
        // the client cannot tell them apart. The uuid comparison is case-sensitive.
        if (row is null || row.Used || !string.Equals(row.DestinationUuid, c.Uuid, StringComparison.Ordinal))
        {
            throw new ServiceFailure(ServiceCodes.IncorrectToken, "the migration token is not valid for this device");
        }

        // The expiry second itself still counts: a token that expires at 1600 works at 1600 and
        // fails at 1601.
        if (row.ExpiresAt < c.Now.ToUnixTimeSeconds())
        {
            throw new ServiceFailure(ServiceCodes.ExpiredToken, "the migration token has expired");
        }

        // The token is spent and the code with its password removed in the same transaction as the
        // move, so another move starts again at RequestCode.
        c.Tx.Execute("UPDATE gs_migration_token SET used = 1 WHERE token = $token", ("$token", token));
        c.Tx.Execute("DELETE FROM gs_migration WHERE xuid = $xuid", ("$xuid", row.Xuid));
        var secret = GameServiceAccounts.MoveAccount(c.Tx, row.Xuid, c.Uuid, c.Now);
        return new JsonObject { ["x_uid"] = Decimal(row.Xuid), ["device_secret"] = secret };
    }

    /// <summary>
    /// Ids go out as JSON text, not numbers, with the same digits under any server culture.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null PasswordHash means a code was issued but RegisterPassword has not followed;
    /// LockedUntil is 0 when there is no lock.
    /// </summary>
    private sealed record MigrationRow(int Xuid, string? PasswordHash, int FailedAttempts, long LockedUntil);

    private sealed record TokenRow(int Xuid, string DestinationUuid, long ExpiresAt, bool Used);
}
