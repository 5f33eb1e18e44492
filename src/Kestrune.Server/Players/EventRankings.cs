using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Ranking-event battles: a start needs an individual-ranking event open on the server's clock, an episode of
/// the event's story part and a difficulty the event offers; a won finish scores the points the server reckons
/// from the quest's experience and the difficulty of the start, raised by the quest's clear-time bonus, never the
/// points the result text reports. A player ranks with the best score of their battles and the difficulty of
/// that score; a player's place is the place of their row in the event's list (<see cref="EventRankingReads.Place"/>).
/// </summary>
public static class EventRankings
{
    public const int IndividualRanking = 1;
    public const int LowestQuestLevel = 1;

    /// <summary>The battle parameter row holding the highest difficulty a ranking event offers.</summary>
    public const int StageLevelMaxParameter = 21;

    /// <summary>The highest difficulty when the battle parameters do not name one.</summary>
    public const int DefaultHighestQuestLevel = 200;

    public static PlayerBattles.RankingEntry CheckStart(int masterEventId, int masterStoryEpisodeId, int questLevel, ServerMasterData master, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (master.Row("Event", masterEventId) is not { } ev || ServerMasterData.Int(ev, "type") != IndividualRanking)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no ranking event " + masterEventId);
        }

        if (!MasterTime.IsOpen(ev, now) || questLevel < LowestQuestLevel || questLevel > HighestQuestLevel(master))
        {
            throw new ApiFailure(Error.INVALID_DATA, "event " + masterEventId + " is closed or has no difficulty " + questLevel);
        }

        var episode = master.Row("StoryEpisode", masterStoryEpisodeId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no episode " + masterStoryEpisodeId);
        var chapter = master.Row("StoryChapter", ServerMasterData.Int(episode, "masterStoryChapterId"));
        if (chapter is null || ServerMasterData.Int(chapter, "masterStoryPartId") != ServerMasterData.Int(ev, "masterStoryPartId"))
        {
            throw new ApiFailure(Error.STORY_TYPE_INVALID, "episode " + masterStoryEpisodeId + " is not of event " + masterEventId);
        }

        return new PlayerBattles.RankingEntry(masterEventId, questLevel);
    }

    /// <summary>The highest difficulty the detail panel lets the player choose, as the battle parameters set it.</summary>
    public static int HighestQuestLevel(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.Row("BattleParameter", StageLevelMaxParameter) is { } row ? (int)ServerMasterData.Double(row, "value") : DefaultHighestQuestLevel;
    }

    /// <summary>The points of a won battle: the quest's experience for each step of difficulty.</summary>
    public static int Points(JsonObject quest, int questLevel) => Math.Max(0, ServerMasterData.Int(quest, "totalExp")) * questLevel;

    /// <summary>
    /// Scores a battle: its points raised by the time bonus make its total, which becomes the player's standing when
    /// it beats their best; the answer carries this battle's score and total, the best before it and the places.
    /// </summary>
    public static void Add(StoreTransaction tx, int xuid, PlayerBattles.RankingEntry entry, Scored scored, BattleFinishAnswer.FinishResult result, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(scored);
        ArgumentNullException.ThrowIfNull(result);
        var before = Score(tx, xuid, entry.MasterEventId);
        result.rankingBefore = EventRankingReads.Place(tx, entry.MasterEventId, xuid) ?? 0;
        // The climb's column: the neighbours of the place before and after, the player among them; an unranked player
        // stands in the first list alone, at no place.
        result.rankingAroundBefore = before is null
            ? [EventRankingReads.Ranker(tx, xuid, 0, 0, 0, master)]
            : EventRankingReads.RankersAround(tx, entry.MasterEventId, result.rankingBefore, GuildBattles.AroundAbove, GuildBattles.AroundBelow, master);
        var total = Percent.Raise(scored.Points, scored.TimeBonus);
        if (total > 0 && (before is null || total > before.Value))
        {
            tx.Execute(
                "INSERT INTO player_event_ranking (xuid, master_event_id, score, quest_level, updated_at) VALUES ($x, $e, $p, $l, $now) " +
                "ON CONFLICT (xuid, master_event_id) DO UPDATE SET score = $p, quest_level = $l, updated_at = $now",
                ("$x", xuid), ("$e", entry.MasterEventId), ("$p", total), ("$l", entry.QuestLevel), ("$now", now));
        }

        result.questLevel = entry.QuestLevel;
        result.score = scored.Points;
        result.remainingTime = scored.RemainingTime;
        result.remainingTimeScoreBonus = scored.TimeBonus;
        result.scoreBefore = before ?? 0;
        result.totalScore = total;
        result.rankingAfter = EventRankingReads.Place(tx, entry.MasterEventId, xuid) ?? 0;
        result.rankingAroundAfter = EventRankingReads.RankersAround(tx, entry.MasterEventId, result.rankingAfter, GuildBattles.AroundBelow, GuildBattles.AroundAbove, master);
    }

    /// <summary>What a finished battle scores: its points, the seconds of the quest's time limit it left, its time bonus in percent.</summary>
    public sealed record Scored(int Points, int RemainingTime, int TimeBonus)
    {
        public static readonly Scored Nothing = new(0, 0, 0);

        /// <summary>A win at the difficulty in <paramref name="seconds"/>: the clear-time bonus is the one a story clear of the quest earns.</summary>
        public static Scored Won(JsonObject quest, int questLevel, int seconds) =>
            new(EventRankings.Points(quest, questLevel), Math.Max(0, ServerMasterData.Int(quest, "timeLimit") - seconds), PlayerBattles.ClearTimeBonus(quest, seconds));
    }

    public static int? Score(StoreTransaction tx, int xuid, int masterEventId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var score = tx.ScalarLong("SELECT score FROM player_event_ranking WHERE xuid = $x AND master_event_id = $e", ("$x", xuid), ("$e", masterEventId));
        return score is null ? null : (int)score.Value;
    }
}
