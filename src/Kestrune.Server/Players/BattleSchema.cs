using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The battles handed out by a start answer (finished once, when "finished_at" is set) and each player's quest
/// clears, which the won-battle record keeps.
/// </summary>
internal static class BattleSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_battle (battle_id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, " +
        "kind INTEGER NOT NULL, master_story_episode_id INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, " +
        "started_at INTEGER NOT NULL, finished_at INTEGER NOT NULL, state INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_quest_clear (xuid INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, " +
        "master_story_episode_id INTEGER NOT NULL, clear_count INTEGER NOT NULL, first_cleared_at INTEGER NOT NULL, " +
        "last_cleared_at INTEGER NOT NULL, PRIMARY KEY (xuid, master_quest_id))",
    ]);
}
