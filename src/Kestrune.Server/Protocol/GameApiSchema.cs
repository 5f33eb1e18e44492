using Kestrune.Server.Storage;

namespace Kestrune.Server.Protocol;

/// <summary>The tables of the protocol itself: answered requests for resends, diagnostics and uploaded error logs.</summary>
internal static class GameApiSchema
{
    public static void Install(ServerStore store)
    {
        store.CreateSchema(Statements);

        // Folders made before resends were told apart by their request get the column on first start.
        var columns = store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('api_replay')", r => r.GetString(0)));
        if (!columns.Contains("request_hash"))
        {
            store.CreateSchema(["ALTER TABLE api_replay ADD COLUMN request_hash TEXT NOT NULL DEFAULT ''"]);
        }

        // Folders made when a record was kept per id and second alone get the table keyed by the request too, their
        // kept answers moved over, so that one request's record no longer replaces another's.
        var key = store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('api_replay') WHERE pk > 0", r => r.GetString(0)));
        if (!key.Contains("request_hash"))
        {
            store.CreateSchema(
            [
                "ALTER TABLE api_replay RENAME TO api_replay_unkeyed",
                ReplayTable,
                "INSERT OR IGNORE INTO api_replay (xuid, msg_id, event_time, path, answer, at, request_hash) " +
                "SELECT xuid, msg_id, event_time, path, answer, at, request_hash FROM api_replay_unkeyed",
                "DROP TABLE api_replay_unkeyed",
                ReplayAge,
            ]);
        }
    }

    private const string ReplayTable =
        "CREATE TABLE IF NOT EXISTS api_replay (xuid INTEGER NOT NULL, msg_id INTEGER NOT NULL, event_time INTEGER NOT NULL, " +
        "path TEXT NOT NULL, answer TEXT NOT NULL, at INTEGER NOT NULL, request_hash TEXT NOT NULL DEFAULT '', " +
        "PRIMARY KEY (xuid, msg_id, event_time, request_hash))";

    // Every write clears its player's answers older than a day; without this it reads all of the player's answers.
    private const string ReplayAge = "CREATE INDEX IF NOT EXISTS api_replay_age ON api_replay (xuid, at)";

    private static readonly string[] Statements =
    [
        ReplayTable,
        ReplayAge,
        "CREATE TABLE IF NOT EXISTS api_diagnostic (xuid INTEGER NOT NULL, uuid TEXT NOT NULL, at INTEGER NOT NULL, PRIMARY KEY (xuid, uuid))",
        "CREATE TABLE IF NOT EXISTS api_debug_log (id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, type INTEGER NOT NULL, " +
        "message TEXT NOT NULL, callstack TEXT NOT NULL, event_time INTEGER NOT NULL, app_version TEXT NOT NULL)",
    ];
}
