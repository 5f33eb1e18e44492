using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The tables of relations between players: friendships (one row each way), open requests (from the asker to the
/// asked), the co-op profile, and the players this server made up so a fresh server has others to show.
/// </summary>
internal static class FriendSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_friend (xuid INTEGER NOT NULL, friend_xuid INTEGER NOT NULL, created_at INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, friend_xuid))",
        "CREATE TABLE IF NOT EXISTS friend_request (from_xuid INTEGER NOT NULL, to_xuid INTEGER NOT NULL, created_at INTEGER NOT NULL, " +
        "PRIMARY KEY (from_xuid, to_xuid))",
        "CREATE INDEX IF NOT EXISTS friend_request_to ON friend_request (to_xuid)",
        "CREATE TABLE IF NOT EXISTS player_multi_profile (xuid INTEGER PRIMARY KEY, character_id INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS generated_player (xuid INTEGER PRIMARY KEY)",
    ]);
}
