using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Guild battles: a start needs a term open on the server's clock, a guild the player belongs to and a guild-battle
/// episode, and records the battle with the term and guild it is fought for; a finish is the quest finish of that
/// battle while the same term is open and the player is still in the same guild, and a won one scores the points the
/// server reckons (the points of the defeated enemies, each worth its master points for every step of difficulty,
/// at least one, raised by the survivors' bonus),
/// which become the player's high score of the term when they beat it. The difficulties run up to the same battle parameter the client's chooser reads.
/// </summary>
public static class GuildBattles
{
    public const int LowestQuestLevel = 0;

    /// <summary>The bonus, in percent of the points, that each deck character still standing at the end earns.</summary>
    public const int SurvivorBonusPercent = 10;

    /// <summary>The term, guild and difficulty a guild battle was started for.</summary>
    public sealed record Entry(int TermId, int GuildId, int QuestLevel);

    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS guild_battle_entry (battle_id INTEGER PRIMARY KEY, term_id INTEGER NOT NULL, guild_id INTEGER NOT NULL, " +
        "quest_level INTEGER NOT NULL)",
    ]);

    public static GuildBattleStartResponse Start(StoreTransaction tx, int xuid, GuildBattleStartRequest request, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        var term = GuildBattleTerms.TermOrNone(master, at, 0) ?? throw new ApiFailure(Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, "no guild battle term is open");
        var guild = PlayerGuilds.GuildOf(tx, xuid) ?? throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player is in no guild");
        if (master.Row("StoryEpisode", request.masterStoryEpisodeId) is not { } episode
            || ServerMasterData.Int(episode, "type") != GuildBattleTerms.GuildBattleEpisodeType)
        {
            throw new ApiFailure(Error.STORY_TYPE_INVALID, "episode " + request.masterStoryEpisodeId + " is no guild battle");
        }

        if (request.questLevel < LowestQuestLevel || request.questLevel > EventRankings.HighestQuestLevel(master))
        {
            throw new ApiFailure(Error.INVALID_DATA, "no guild battle difficulty " + request.questLevel);
        }

        var now = (int)at.ToUnixTimeSeconds();
        var deckId = (int)(tx.ScalarLong("SELECT deck_id FROM player WHERE xuid = $x", ("$x", xuid)) ?? PlayerState.FirstDeckId);
        var characters = PlayerBattles.DeckCharacters(tx, xuid, PlayerDecks.Slots(tx, xuid, deckId), master);
        var answer = PlayerBattles.Start<GuildBattleStartResponse>(tx, xuid, PlayerBattles.KindGuildBattle, request.masterStoryEpisodeId, characters, master, now);
        tx.Execute("INSERT INTO guild_battle_entry (battle_id, term_id, guild_id, quest_level) VALUES ($b, $t, $g, $l)",
            ("$b", answer.battleId), ("$t", term), ("$g", guild), ("$l", request.questLevel));
        return answer;
    }

    public static GuildBattleFinishResponse Finish(StoreTransaction tx, int xuid, string? resultText, ServerMasterData master, IGachaRandom random, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        return PlayerBattles.Finish<GuildBattleFinishResponse>(tx, xuid, PlayerBattles.KindGuildBattle, resultText, master, random, now, rules: battle =>
        {
            var entry = EntryOf(tx, battle.BattleId) ?? throw new ApiFailure(Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no guild battle " + battle.BattleId);
            if (GuildBattleTerms.TermOrNone(master, at, 0) != entry.TermId)
            {
                throw new ApiFailure(Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, "the term of battle " + battle.BattleId + " is over");
            }

            if (PlayerGuilds.GuildOf(tx, xuid) != entry.GuildId)
            {
                throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player left the guild of battle " + battle.BattleId);
            }

            return (quest, won, result) =>
            {
                var deck = PlayerBattles.DeckOf(tx, battle.BattleId).Count;
                result.deadCount = DeadCount(resultText, deck);
                result.deadCountBonus = won ? SurvivorBonus(deck, result.deadCount) : 0;
                // Only enemies the quest can field score, and the result lists only those, so its list adds up.
                var fielded = DefeatedEnemies.Fielded(quest, master);
                result.killObjects = [.. result.killObjects.Where(k => fielded.Contains(k.masterObjectId))];
                ScaleKillPoints(result.killObjects, entry.QuestLevel);
                var points = won ? Points(result.killObjects) : 0;
                Add(tx, xuid, entry, points, points * (100 + result.deadCountBonus) / 100, result, master, at);
            };
        });
    }

    /// <summary>
    /// Each defeated enemy is worth its master points for every step of difficulty (at least one), so the listed
    /// enemies add up to the score the result shows.
    /// </summary>
    public static void ScaleKillPoints(List<BattleFinishAnswer.FinishKillObject>? kills, int questLevel)
    {
        foreach (var kill in kills ?? [])
        {
            kill.point = Math.Max(0, kill.point) * Math.Max(1, questLevel);
        }
    }

    /// <summary>The points of a won battle: the sum of its defeated enemies' points.</summary>
    public static int Points(List<BattleFinishAnswer.FinishKillObject>? kills) =>
        (int)Math.Min(int.MaxValue, (kills ?? []).Sum(k => (long)Math.Max(0, k.point) * Math.Max(0, k.count)));

    /// <summary>
    /// The deck characters the result reports fallen (hp below 1); one the result does not report counts as fallen,
    /// so leaving the characters out of a result earns no bonus.
    /// </summary>
    public static int DeadCount(string? resultText, int deckSize) => DeadCount(resultText, Enumerable.Range(1, Math.Max(0, deckSize)));

    /// <summary>How many of the fighters at these battle numbers the result leaves down, or leaves out.</summary>
    public static int DeadCount(string? resultText, IEnumerable<int> places)
    {
        var left = BattleResultText.CharacterHp(resultText);
        return places.Count(place => !left.TryGetValue(place, out var hp) || hp < 1);
    }

    public static int SurvivorBonus(int deckSize, int deadCount) => Math.Max(0, deckSize - deadCount) * SurvivorBonusPercent;

    public static Entry? EntryOf(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle("SELECT term_id, guild_id, quest_level FROM guild_battle_entry WHERE battle_id = $b",
            r => new Entry(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$b", battleId));
    }

    // The player's row of the term keeps the week's high score and the difficulty it was reached at, with the guild it
    // was first earned for (one row per member and term; what a member earned stays with that guild), and the guild's
    // score is the sum of its members' high scores. The answer shows this battle's score and total against the previous
    // high score, and the guild's score and place before and after, with the guilds around those places for the climb.
    private static void Add(StoreTransaction tx, int xuid, Entry entry, int points, int withBonus, BattleFinishAnswer.FinishResult result, ServerMasterData master, DateTimeOffset at)
    {
        var now = (int)at.ToUnixTimeSeconds();
        var before = Score(tx, xuid, entry.TermId);
        result.guildScoreBefore = GuildBattleTerms.ScoreOf(tx, entry.TermId, entry.GuildId);
        result.guildRankingBefore = GuildBattleTerms.PlaceOf(tx, entry.TermId, entry.GuildId);
        result.guildRankingAroundBefore = GuildBattleTerms.RankersAround(tx, master, at, entry.TermId, result.guildRankingBefore, AroundAbove, AroundBelow);
        if (withBonus > 0)
        {
            tx.Execute(
                "INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES ($t, $x, $g, $p, $l, $now) " +
                "ON CONFLICT (term_id, xuid) DO UPDATE SET level = CASE WHEN $p > score THEN $l ELSE level END, " +
                "updated_at = CASE WHEN $p > score THEN $now ELSE updated_at END, score = MAX(score, $p)",
                ("$t", entry.TermId), ("$x", xuid), ("$g", entry.GuildId), ("$p", withBonus), ("$l", entry.QuestLevel), ("$now", now));
        }

        result.questLevel = entry.QuestLevel;
        result.score = points;
        result.scoreBefore = before;
        result.totalScore = withBonus;
        result.guildScoreAfter = GuildBattleTerms.ScoreOf(tx, entry.TermId, entry.GuildId);
        result.guildRankingAfter = GuildBattleTerms.PlaceOf(tx, entry.TermId, entry.GuildId);
        result.guildRankingAroundAfter = GuildBattleTerms.RankersAround(tx, master, at, entry.TermId, result.guildRankingAfter, AroundBelow, AroundAbove);
        result.rankingBefore = result.guildRankingBefore;
        result.rankingAfter = result.guildRankingAfter;
    }

    /// <summary>The climb shows ten guilds above the place it starts from and three below; the place it reaches the other way round.</summary>
    public const int AroundAbove = 10;

    public const int AroundBelow = 3;

    private static int Score(StoreTransaction tx, int xuid, int term) =>
        (int)(tx.ScalarLong("SELECT score FROM guild_battle_score WHERE term_id = $t AND xuid = $x", ("$t", term), ("$x", xuid)) ?? 0);
}
