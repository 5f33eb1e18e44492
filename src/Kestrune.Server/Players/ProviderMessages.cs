using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>The operator's notices to a player: sent by the server's own paths, counted, and marked read when fetched.</summary>
public static class ProviderMessages
{
    /// <summary>Sends a notice that stays until it expires; returns its id.</summary>
    public static int Send(StoreTransaction tx, int xuid, string subject, string message, int expireAt, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var id = (int)(tx.ScalarLong("SELECT COALESCE(MAX(id), 0) + 1 FROM provider_message WHERE xuid = $xuid", ("$xuid", xuid)) ?? 1);
        tx.Execute(
            "INSERT INTO provider_message (xuid, id, subject, message, send_at, expire_at, read_at) VALUES ($xuid, $id, $s, $m, $now, $e, 0)",
            ("$xuid", xuid), ("$id", id), ("$s", subject), ("$m", message), ("$now", now), ("$e", expireAt));
        return id;
    }

    public static ProviderMessageCountResponse Count(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var counts = tx.Query(
            "SELECT COUNT(*), COALESCE(SUM(CASE WHEN read_at = 0 THEN 1 ELSE 0 END), 0) FROM provider_message WHERE xuid = $xuid AND expire_at > $now",
            r => (r.GetInt32(0), r.GetInt32(1)),
            ("$xuid", xuid), ("$now", now))[0];
        return new ProviderMessageCountResponse { count = counts.Item1, unread = counts.Item2 };
    }

    /// <summary>The notices that have not expired, newest first; the unread ones are read from now on.</summary>
    public static ProviderMessageReadResponse Read(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute("UPDATE provider_message SET read_at = $now WHERE xuid = $xuid AND read_at = 0 AND expire_at > $now", ("$now", now), ("$xuid", xuid));
        var messages = tx.Query(
            "SELECT id, subject, message, send_at, expire_at, read_at FROM provider_message WHERE xuid = $xuid AND expire_at > $now " +
            "ORDER BY send_at DESC, id DESC",
            r => new ProviderMessageReadResponse.Message
            {
                id = r.GetInt32(0), subject = r.GetString(1), message = r.GetString(2), sendAt = r.GetInt32(3), expireAt = r.GetInt32(4), readAt = r.GetInt32(5),
            },
            ("$xuid", xuid), ("$now", now));
        return new ProviderMessageReadResponse { messages = messages };
    }
}
