using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The battles handed out by a start answer (finished once, when "finished_at" is set) with the characters they
/// were started with (a lent helper apart) and, for ranking-event battles, the event and difficulty; each player's quest clears, which
/// the won-battle record keeps; the story episodes each player has finished with their quest missions; and each
/// player's score in each ranking event.
/// </summary>
internal static class BattleSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_battle (battle_id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, " +
        "kind INTEGER NOT NULL, master_story_episode_id INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, " +
        "started_at INTEGER NOT NULL, finished_at INTEGER NOT NULL, state INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_battle_character (battle_id INTEGER NOT NULL, slot INTEGER NOT NULL, " +
        "master_object_id INTEGER NOT NULL, PRIMARY KEY (battle_id, slot))",
        "CREATE TABLE IF NOT EXISTS player_battle_helper (battle_id INTEGER PRIMARY KEY, helper_xuid INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_battle_event (battle_id INTEGER PRIMARY KEY, master_event_id INTEGER NOT NULL, " +
        "quest_level INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_quest_clear (xuid INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, " +
        "master_story_episode_id INTEGER NOT NULL, clear_count INTEGER NOT NULL, first_cleared_at INTEGER NOT NULL, " +
        "last_cleared_at INTEGER NOT NULL, PRIMARY KEY (xuid, master_quest_id))",
        "CREATE TABLE IF NOT EXISTS player_story_episode (xuid INTEGER NOT NULL, master_story_episode_id INTEGER NOT NULL, " +
        "clear_count INTEGER NOT NULL, mission1 INTEGER NOT NULL, mission2 INTEGER NOT NULL, mission3 INTEGER NOT NULL, " +
        "first_cleared_at INTEGER NOT NULL, last_cleared_at INTEGER NOT NULL, PRIMARY KEY (xuid, master_story_episode_id))",
        "CREATE TABLE IF NOT EXISTS player_event_ranking (xuid INTEGER NOT NULL, master_event_id INTEGER NOT NULL, " +
        "score INTEGER NOT NULL, quest_level INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (xuid, master_event_id))",
    ]);
}
