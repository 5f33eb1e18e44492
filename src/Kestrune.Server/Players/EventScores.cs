using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Each player's best score in each ranking event, with the quest level and deck it was made with. A score only
/// replaces a lower one, and the time it was reached breaks ties, so who got there first stays ahead.
/// </summary>
public static class EventScores
{
    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS event_score (event_id INTEGER NOT NULL, xuid INTEGER NOT NULL, score INTEGER NOT NULL, " +
        "quest_level INTEGER NOT NULL, deck_id INTEGER NOT NULL, reached_at INTEGER NOT NULL, PRIMARY KEY (event_id, xuid))",
        "CREATE INDEX IF NOT EXISTS event_score_order ON event_score (event_id, score DESC, reached_at, xuid)",
    ]);

    /// <summary>Notes a score the server worked out; deck 0 stands for the player's current deck.</summary>
    public static void Record(StoreTransaction tx, int xuid, int eventId, int points, int now, int questLevel = 0, int deckId = 0)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (deckId == 0)
        {
            deckId = (int)(tx.ScalarLong("SELECT deck_id FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? PlayerState.FirstDeckId);
        }

        tx.Execute(
            "INSERT INTO event_score (event_id, xuid, score, quest_level, deck_id, reached_at) VALUES ($event, $xuid, $score, $level, $deck, $now) " +
            "ON CONFLICT (event_id, xuid) DO UPDATE SET score = excluded.score, quest_level = excluded.quest_level, deck_id = excluded.deck_id, " +
            "reached_at = excluded.reached_at WHERE excluded.score > event_score.score",
            ("$event", eventId), ("$xuid", xuid), ("$score", points), ("$level", questLevel), ("$deck", deckId), ("$now", now));
    }
}
