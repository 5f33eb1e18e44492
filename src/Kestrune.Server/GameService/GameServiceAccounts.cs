/*
 * Links device UUIDs to player accounts in gs_device and gs_account, and issues the signing
 * secrets that prove a device. A first Authorize creates the account and later ones find it
 * through the device row; RenewSecret and MoveAccount replace the secret afterwards. The methods
 * work inside the caller's transaction, so the statements of one call belong to one unit of work.
 * Signature checks use the lookups and depend on a moved device being marked DeviceMigrated and
 * holding no secret.
 */
using System.Security.Cryptography;
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>Accounts and devices of the game-service library: sign-in, secrets, the player id and moving an account.</summary>
internal static class GameServiceAccounts
{
    /// <summary>
    /// Stored as a number in gs_device.state, so changing this or the next value would give
    /// existing rows another meaning.
    /// </summary>
    public const int DeviceActive = 0;
    public const int DeviceMigrated = 1;
    /// <summary>
    /// The one status Authorize accepts; an account with another value in gs_account.status cannot
    /// sign in.
    /// </summary>
    public const int AccountActive = 0;

    // Player ids stay below 2^31 - 1, which the client reserves for "not known yet".
    private const int LowestXuid = 100_000_000;

    /// <summary>
    /// Null when the UUID has no row. The account and secret columns may be NULL, hence the
    /// IsDBNull checks before they are read.
    /// </summary>
    public static DeviceRow? FindDevice(StoreTransaction tx, string uuid) =>
        tx.QuerySingle(
            "SELECT uuid, xuid, secret, state FROM gs_device WHERE uuid = $uuid",
            r => new DeviceRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetInt32(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt32(3) == DeviceMigrated),
            ("$uuid", uuid));

    /// <summary>The device that signed in last for the player: it holds the payload key and the signing secret.</summary>
    public static (string Uuid, string Secret)? CurrentDeviceOfPlayer(StoreTransaction tx, int xuid) =>
        tx.QuerySingle(
            "SELECT uuid, secret FROM gs_device WHERE xuid = $xuid AND state = $active AND secret IS NOT NULL ORDER BY updated_at DESC LIMIT 1",
            r => new[] { r.GetString(0), r.GetString(1) },
            ("$xuid", xuid), ("$active", DeviceActive)) is [var uuid, var secret] ? (uuid, secret) : null;

    public static string? SecretOfPlayer(StoreTransaction tx, int xuid) => CurrentDeviceOfPlayer(tx, xuid)?.Secret;

    /// <summary>Signs a device in: creates its account on first sign-in and issues a fresh signing secret.</summary>
    public static (int Xuid, string Secret) Authorize(StoreTransaction tx, string uuid, DateTimeOffset now)
    {
        DeviceUuids.Require(uuid);
        var device = FindDevice(tx, uuid);
        // A moved device keeps its row and its xuid, so without this check it would be issued a
        // new secret for the account it gave up.
        if (device is { Migrated: true })
        {
            throw new ServiceFailure(ServiceCodes.MigratedDevice, "the account of this device was moved to another device");
        }

        var at = now.ToUnixTimeSeconds();
        int xuid;
        if (device?.Xuid is { } known)
        {
            xuid = known;
        }
        else
        {
            // The account row goes in before the status query below, which reads it for new and
            // known accounts alike.
            xuid = NewXuid(tx);
            tx.Execute("INSERT INTO gs_account (xuid, status, created_at) VALUES ($xuid, $status, $at)",
                ("$xuid", xuid), ("$status", AccountActive), ("$at", at));
        }

        var status = tx.ScalarLong("SELECT status FROM gs_account WHERE xuid = $xuid", ("$xuid", xuid));
        if (status != AccountActive)
        {
            throw new ServiceFailure(ServiceCodes.InvalidUserStatus, "the account is not in service");
        }

        var secret = NewSecret();
        // A repeated sign-in overwrites the secret, so signatures made with the previous one stop
        // matching. The update leaves state alone, which works because migrated devices were
        // refused above; created_at keeps its first value.
        tx.Execute(
            "INSERT INTO gs_device (uuid, xuid, secret, state, created_at, updated_at) VALUES ($uuid, $xuid, $secret, $active, $at, $at) " +
            "ON CONFLICT(uuid) DO UPDATE SET xuid = $xuid, secret = $secret, updated_at = $at",
            ("$uuid", uuid), ("$xuid", xuid), ("$secret", secret), ("$active", DeviceActive), ("$at", at));
        return (xuid, secret);
    }

    /// <summary>Issues a new secret to a device that proved it holds the current one.</summary>
    public static string RenewSecret(StoreTransaction tx, string uuid, DateTimeOffset now)
    {
        var secret = NewSecret();
        // No row changes when the UUID is unknown, the device was migrated or it has no account;
        // all three end in the same failure.
        var changed = tx.Execute(
            "UPDATE gs_device SET secret = $secret, updated_at = $at WHERE uuid = $uuid AND state = $active AND xuid IS NOT NULL",
            ("$secret", secret), ("$at", now.ToUnixTimeSeconds()), ("$uuid", uuid), ("$active", DeviceActive));
        if (changed == 0)
        {
            throw new ServiceFailure(ServiceCodes.UpdateTokenInvalidUser, "the device holds no account");
        }

        return secret;
    }

    /// <summary>Moves an account to a device: its earlier devices lose it for good, the new one gets a fresh secret.</summary>
    public static string MoveAccount(StoreTransaction tx, int xuid, string toUuid, DateTimeOffset now)
    {
        DeviceUuids.Require(toUuid);
        var at = now.ToUnixTimeSeconds();
        // Old rows keep their xuid and change state, so a later sign-in from them is recognised as
        // moved. The target is left out because the upsert below sets it, even if it already held
        // this account.
        tx.Execute(
            "UPDATE gs_device SET state = $migrated, secret = NULL, updated_at = $at WHERE xuid = $xuid AND uuid <> $uuid",
            ("$migrated", DeviceMigrated), ("$at", at), ("$xuid", xuid), ("$uuid", toUuid));
        var secret = NewSecret();
        // Unlike in Authorize, the update also sets state, so a device that once lost an account
        // becomes active again when one is moved to it. An account it held before is replaced in
        // its row.
        tx.Execute(
            "INSERT INTO gs_device (uuid, xuid, secret, state, created_at, updated_at) VALUES ($uuid, $xuid, $secret, $active, $at, $at) " +
            "ON CONFLICT(uuid) DO UPDATE SET xuid = $xuid, secret = $secret, state = $active, updated_at = $at",
            ("$uuid", toUuid), ("$xuid", xuid), ("$secret", secret), ("$active", DeviceActive), ("$at", at));
        return secret;
    }

    private static int NewXuid(StoreTransaction tx)
    {
        while (true)
        {
            // The upper bound is exclusive, so ids run from 100,000,000 to 2,147,483,646. An id
            // already taken is drawn again.
            var candidate = RandomNumberGenerator.GetInt32(LowestXuid, int.MaxValue);
            if (tx.ScalarLong("SELECT COUNT(*) FROM gs_account WHERE xuid = $xuid", ("$xuid", candidate)) == 0)
            {
                return candidate;
            }
        }
    }

    /// <summary>
    /// 32 random bytes become a Base64 text of 44 characters.
    /// </summary>
    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
}
