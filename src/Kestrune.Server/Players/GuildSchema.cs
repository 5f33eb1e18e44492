using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The tables of guilds: the guild itself, its members (a player is in at most one guild, so the member row is
/// keyed by the player), open join requests, the last expulsion of a player until read, chat posts and guild events and what each player bought from each guild shop lineup.
/// </summary>
internal static class GuildSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS guild (guild_id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, comment TEXT NOT NULL, " +
        "play_style INTEGER NOT NULL, conversation_style INTEGER NOT NULL, player_rank_min INTEGER NOT NULL, " +
        "stop_recruiting INTEGER NOT NULL, join_approval INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS guild_member (xuid INTEGER PRIMARY KEY, guild_id INTEGER NOT NULL, role INTEGER NOT NULL, " +
        "joined_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS guild_member_guild ON guild_member (guild_id)",
        "CREATE TABLE IF NOT EXISTS guild_join_request (request_id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, " +
        "guild_id INTEGER NOT NULL, created_at INTEGER NOT NULL, UNIQUE (xuid, guild_id))",
        "CREATE TABLE IF NOT EXISTS guild_expelled (xuid INTEGER PRIMARY KEY, guild_id INTEGER NOT NULL, expelled_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS guild_join_request_guild ON guild_join_request (guild_id)",
        "CREATE TABLE IF NOT EXISTS guild_chat (chat_id INTEGER PRIMARY KEY AUTOINCREMENT, guild_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "type INTEGER NOT NULL, message TEXT NOT NULL, event_type INTEGER NOT NULL, authorized_xuid INTEGER NOT NULL, " +
        "expellee_xuid INTEGER NOT NULL, role INTEGER NOT NULL, created_at REAL NOT NULL)",
        "CREATE INDEX IF NOT EXISTS guild_chat_guild ON guild_chat (guild_id, chat_id)",
        "CREATE TABLE IF NOT EXISTS guild_shop_purchase (xuid INTEGER NOT NULL, lineup_id INTEGER NOT NULL, item_index INTEGER NOT NULL, " +
        "bought_at INTEGER NOT NULL, PRIMARY KEY (xuid, lineup_id, item_index))",
    ]);
}
