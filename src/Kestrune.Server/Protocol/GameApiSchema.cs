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

        // Kept answers from before the sign-in was noted count as another sign-in's: a new request takes them over.
        if (!columns.Contains("sign_in"))
        {
            store.CreateSchema(["ALTER TABLE api_replay ADD COLUMN sign_in TEXT NOT NULL DEFAULT ''"]);
        }
    }

    private static readonly string[] Statements =
    [
        "CREATE TABLE IF NOT EXISTS api_replay (xuid INTEGER NOT NULL, msg_id INTEGER NOT NULL, event_time INTEGER NOT NULL, " +
        "path TEXT NOT NULL, answer TEXT NOT NULL, at INTEGER NOT NULL, request_hash TEXT NOT NULL DEFAULT '', sign_in TEXT NOT NULL DEFAULT '', PRIMARY KEY (xuid, msg_id, event_time))",

        // Every write clears its player's answers older than a day; without this it reads all of the player's answers.
        "CREATE INDEX IF NOT EXISTS api_replay_age ON api_replay (xuid, at)",
        "CREATE TABLE IF NOT EXISTS api_diagnostic (xuid INTEGER NOT NULL, uuid TEXT NOT NULL, at INTEGER NOT NULL, PRIMARY KEY (xuid, uuid))",
        "CREATE TABLE IF NOT EXISTS api_debug_log (id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, type INTEGER NOT NULL, " +
        "message TEXT NOT NULL, callstack TEXT NOT NULL, event_time INTEGER NOT NULL, app_version TEXT NOT NULL)",
    ];
}
