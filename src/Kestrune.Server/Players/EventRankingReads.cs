using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The ranking reads of a ranking event, worked out from the scores the battles recorded. The list puts higher
/// scores first, equal scores in the order they were reached, then by player id, so every row has one place in the
/// list and pages never overlap; a player's standing, the places a battle finish reports and the reward by place
/// are that row's place, so the screen's view around the player lands on the player's own row among equal scores.
/// </summary>
public static class EventRankingReads
{
    /// <summary>The most rows one page carries, whatever the request asks for.</summary>
    public const int PageLimitMax = 100;

    private const string Ordered =
        "SELECT s.xuid, s.score, s.quest_level, p.deck_id, p.rank, p.name FROM player_event_ranking s JOIN player p ON p.xuid = s.xuid " +
        "WHERE s.master_event_id = $event ORDER BY s.score DESC, s.updated_at, s.xuid";

    public static EventRankingPlayerGetResponse Player(StoreTransaction tx, int playerId, int eventId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        CheckEvent(eventId, master);
        CheckPlayer(tx, playerId);
        var found = tx.Query(
            "SELECT score, quest_level FROM player_event_ranking WHERE master_event_id = $event AND xuid = $xuid",
            r => (Score: r.GetInt32(0), Level: r.GetInt32(1)), ("$event", eventId), ("$xuid", playerId));
        if (found is not [var own] || Place(tx, eventId, playerId) is not { } place)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no score of player " + playerId + " in event " + eventId);
        }

        return new EventRankingPlayerGetResponse { rank = place, score = own.Score, questLevel = own.Level };
    }

    /// <summary>The place of the player's row in the event's list (1 is the top); none without a score.</summary>
    public static int? Place(StoreTransaction tx, int eventId, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var own = tx.Query("SELECT score, updated_at FROM player_event_ranking WHERE master_event_id = $event AND xuid = $xuid",
            r => (Score: r.GetInt32(0), At: r.GetInt64(1)), ("$event", eventId), ("$xuid", xuid));
        if (own is not [var row])
        {
            return null;
        }

        var ahead = tx.ScalarLong(
            "SELECT COUNT(*) FROM player_event_ranking WHERE master_event_id = $event AND " +
            "(score > $score OR (score = $score AND (updated_at < $at OR (updated_at = $at AND xuid < $xuid))))",
            ("$event", eventId), ("$score", row.Score), ("$at", row.At), ("$xuid", xuid)) ?? 0;
        return (int)ahead + 1;
    }

    /// <summary>
    /// The page whose first row stands at the place <paramref name="offset"/> (1 is the top; anything lower asks for the
    /// top too), as the leaderboard pages by the places it shows; a request past the end gets an empty page, which the
    /// client reads as nothing found.
    /// </summary>
    public static EventRankingListResponse Page(StoreTransaction tx, int eventId, int offset, int limit, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        CheckEvent(eventId, master);
        offset = Math.Max(1, offset) - 1;
        limit = Math.Clamp(limit, 0, PageLimitMax);
        var rows = tx.Query(
            Ordered + " LIMIT $limit OFFSET $offset",
            r => (Xuid: r.GetInt32(0), Score: r.GetInt32(1), Level: r.GetInt32(2), Deck: r.GetInt32(3), Rank: r.GetInt32(4), Name: r.GetString(5)),
            ("$event", eventId), ("$limit", limit), ("$offset", offset));
        var total = tx.ScalarLong("SELECT COUNT(*) FROM player_event_ranking WHERE master_event_id = $event", ("$event", eventId)) ?? 0;
        return new EventRankingListResponse
        {
            rankingStart = offset + 1,
            isLast = offset + rows.Count >= total,
            rankings = [.. rows.Select(row => new EventRankingListResponse.Ranking
            {
                playerId = row.Xuid, rank = row.Rank, name = row.Name, score = row.Score, questLevel = row.Level,
                deck = [.. DeckCharacters(tx, row.Xuid, row.Deck).Select(c => new EventRankingListResponse.Deck
                {
                    masterObjectId = c.MasterObjectId, level = c.Level, maxLevel = MaxLevel(c, master),
                })],
            })],
        };
    }

    /// <summary>One character of the ranked player's current deck, by its master object.</summary>
    public static EventRankingCharacterGetResponse Character(StoreTransaction tx, int playerId, int eventId, int masterObjectId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        CheckEvent(eventId, master);
        CheckPlayer(tx, playerId);
        var deck = tx.ScalarLong(
            "SELECT p.deck_id FROM player_event_ranking s JOIN player p ON p.xuid = s.xuid WHERE s.master_event_id = $event AND s.xuid = $xuid",
            ("$event", eventId), ("$xuid", playerId))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no score of player " + playerId + " in event " + eventId);
        var character = DeckCharacters(tx, playerId, (int)deck).FirstOrDefault(c => c.MasterObjectId == masterObjectId)
            ?? throw new ApiFailure(Error.CHARACTER_DATA_NOT_FOUND, "no character " + masterObjectId + " in the ranked deck");
        return new EventRankingCharacterGetResponse { character = PlayerProfiles.Character(tx, playerId, character, master) };
    }

    /// <summary>
    /// The rows of the list from <paramref name="above"/> places over <paramref name="place"/> to <paramref name="below"/>
    /// places under it, the player at that place included, each at its place in the list with its current deck; none
    /// for an unranked place.
    /// </summary>
    public static List<BattleFinishAnswer.Ranker> RankersAround(StoreTransaction tx, int eventId, int place, int above, int below, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (place < 1)
        {
            return [];
        }

        var from = Math.Max(1, place - above);
        var rows = tx.Query(
            Ordered + " LIMIT $limit OFFSET $offset",
            r => (Xuid: r.GetInt32(0), Score: r.GetInt32(1), Level: r.GetInt32(2)),
            ("$event", eventId), ("$limit", place + below - from + 1), ("$offset", from - 1));
        return [.. rows.Select((row, i) => Ranker(tx, row.Xuid, row.Score, from + i, row.Level, master))];
    }

    /// <summary>A player as a ranking's neighbour lists show it: name, player rank and the current deck with its weapons.</summary>
    public static BattleFinishAnswer.Ranker Ranker(StoreTransaction tx, int xuid, int score, int place, int questLevel, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var (name, rank, deckId) = tx.Query("SELECT name, rank, deck_id FROM player WHERE xuid = $x", r => (r.GetString(0), r.GetInt32(1), r.GetInt32(2)), ("$x", xuid)).Single();
        return new BattleFinishAnswer.Ranker
        {
            name = name, battleScore = score, battleRanking = place, playerRank = rank, questLevel = questLevel,
            deck = [.. DeckCharacters(tx, xuid, deckId).Select(c =>
            {
                var weapon = PlayerProfiles.Character(tx, xuid, c, master).weapon;
                return new BattleFinishAnswer.Deck
                {
                    masterObjectId = c.MasterObjectId, level = c.Level, maxLevel = MaxLevel(c, master),
                    masterWeaponId = weapon?.masterWeaponId ?? 0, weaponLevel = weapon?.level ?? 0,
                };
            })],
        };
    }

    private static void CheckEvent(int eventId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var row = master.Row("Event", eventId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no event " + eventId);
        if (ServerMasterData.Int(row, "type") != EventRankings.IndividualRanking)
        {
            throw new ApiFailure(Error.INVALID_EVENT_TYPE, "event " + eventId + " ranks nobody");
        }
    }

    private static void CheckPlayer(StoreTransaction tx, int playerId)
    {
        if (!PlayerState.Exists(tx, playerId))
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + playerId);
        }
    }

    private static List<OwnedCharacter> DeckCharacters(StoreTransaction tx, int xuid, int deckId) =>
        [.. PlayerDecks.Slots(tx, xuid, deckId).Where(id => id > 0).Select(id => OwnedCharacter.Find(tx, xuid, id)).OfType<OwnedCharacter>()];

    private static int MaxLevel(OwnedCharacter c, ServerMasterData master) =>
        master.Row("CharacterEnhancement", c.MasterObjectId) is { } enhancement
            ? CharacterRules.Parameters.Sum(p => CharacterRules.LevelMax(enhancement, p, c.Awakened[CharacterRules.IndexOf(p)], master))
            : c.Level;
}
