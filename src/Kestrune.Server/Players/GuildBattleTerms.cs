using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The guild-battle terms of the master on the server's clock: the term open now, the one before it, and the
/// episode the terms fight. The term shows with the player's guild (0 outside any); a guild's result is its place
/// in the open term and the one before, summed from the members' recorded scores, with the reward row of the
/// place it reached in the term before.
/// </summary>
public static class GuildBattleTerms
{
    public const int GuildBattleEpisodeType = 13;

    public static GuildBattleGetResponse Info(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var (current, previous) = OpenTerm(master, at);
        var guild = PlayerGuilds.GuildOf(tx, xuid);
        var episode = master.Table("StoryEpisode").Values.Where(e => ServerMasterData.Int(e, "type") == GuildBattleEpisodeType)
            .Select(e => ServerMasterData.Int(e, "id")).DefaultIfEmpty(0).Min();
        return new GuildBattleGetResponse
        {
            masterGuildBattleTermId = ServerMasterData.Int(current, "id"),
            lastWeekMasterGuildBattleTermId = previous is null ? 0 : ServerMasterData.Int(previous, "id"),
            lastWeekMasterGuildBattleRewardId = previous is null || guild is null ? 0 : RewardOf(master, Id(previous), PlaceOf(tx, Id(previous), guild.Value)),
            openAt = Unix(current, "openAt"),
            closeAt = Unix(current, "closeAt"),
            battleCloseAt = Unix(current, "closeAt"),
            masterStoryEpisodeId = episode,
            guildId = guild ?? 0,
        };
    }

    /// <summary>
    /// The weekly result shown while a term is open: the place the player's guild reached in the term before, which
    /// the reward row is of, against its place in the term before that; outside a guild, or for a guild that did not
    /// place in the term before, there is no result (1004). Asking for it pays the reward into the present box.
    /// </summary>
    public static GuildBattleResultResponse Result(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var (current, previous) = OpenTerm(master, at);
        var guild = PlayerGuilds.GuildOf(tx, xuid) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the player is in no guild");
        var place = previous is null ? 0 : PlaceOf(tx, Id(previous), guild);
        if (place == 0)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "guild " + guild + " did not place in the term before");
        }

        var before = TermOrNone(master, at, 2);

        // The placing's reward goes to the members the guild had when the term closed, once each: a player who joined
        // afterwards sees no reward, and one who moves on cannot collect the same term again in another guild.
        var reward = RewardOf(master, Id(previous!), place);
        var joinedAt = tx.ScalarLong("SELECT joined_at FROM guild_member WHERE xuid = $x", ("$x", xuid)) ?? long.MaxValue;
        if (joinedAt > Unix(previous!, "closeAt"))
        {
            reward = 0;
        }
        else if (master.Row("GuildBattleReward", reward) is { } row)
        {
            RankingRewards.GrantGuildBattle(tx, xuid, Id(previous!), place, row, master, at);
        }

        return new GuildBattleResultResponse
        {
            masterGuildBattleTermId = Id(current),
            lastWeekMasterGuildBattleTermId = Id(previous!),
            guildId = guild,
            guildName = tx.Scalar("SELECT name FROM guild WHERE guild_id = $g", ("$g", guild)) as string,
            guildRanking = place,
            lastWeekGuildRanking = before is null ? 0 : PlaceOf(tx, before.Value, guild),
            rankingOpenAt = Unix(current, "openAt"),
            rankingCloseAt = Unix(current, "closeAt"),
            masterGuildBattleRewardId = reward,
        };
    }

    /// <summary>A guild's place in a term, 0 while it has no score there.</summary>
    public static int PlaceOf(StoreTransaction tx, int term, int guild) => Totals(tx, term).Find(t => t.Guild == guild).Place;

    // The reward row of a term whose rank range holds the place; none for an unranked guild.
    private static int RewardOf(ServerMasterData master, int term, int place) => place < 1 ? 0 : master.Table("GuildBattleReward").Values
        .Where(r => ServerMasterData.Int(r, "masterGuildBattleTermId") == term && ServerMasterData.Int(r, "startRank") <= place && place <= ServerMasterData.Int(r, "endRank"))
        .Select(r => ServerMasterData.Int(r, "id")).DefaultIfEmpty(0).Min();

    private static int Id(JsonObject term) => ServerMasterData.Int(term, "id");

    // The term open now (none: 1004) and the one before it.
    private static (JsonObject Current, JsonObject? Previous) OpenTerm(ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(master);
        var terms = master.Table("GuildBattleTerm").Values.OrderBy(t => Open(t)).ToList();
        var current = terms.FirstOrDefault(t => MasterTime.IsOpen(t, at))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no guild battle term is open");
        return (current, terms.LastOrDefault(t => Open(t) < Open(current)));
    }

    /// <summary>The most guilds one ranking page carries, whatever ranks the request asks for.</summary>
    public const int PageLimitMax = 50;

    /// <summary>How many places either side of the player's own guild the ranking around it shows.</summary>
    public const int AroundSpan = 5;

    /// <summary>
    /// The guild-battle scores each member earned in a term; a guild's score is the sum of its members' rows for
    /// that term, kept with the guild the member fought for.
    /// </summary>
    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS guild_battle_score (term_id INTEGER NOT NULL, xuid INTEGER NOT NULL, guild_id INTEGER NOT NULL, " +
        "score INTEGER NOT NULL, level INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (term_id, xuid))",
        "CREATE INDEX IF NOT EXISTS guild_battle_score_guild ON guild_battle_score (term_id, guild_id)",
    ]);

    // Equal totals share a place; the list puts them in the order they were reached, then by guild id, so each
    // guild has one position and pages never overlap.
    private const string GuildTotals =
        "SELECT guild_id, SUM(score) AS total, MAX(updated_at) AS reached FROM guild_battle_score WHERE term_id = $term " +
        "GROUP BY guild_id ORDER BY total DESC, reached, guild_id";

    /// <summary>
    /// The guilds of the ranks asked for in the term <paramref name="weekAgo"/> weeks back; ranks 0 to 0 ask for the
    /// places around the player's own guild.
    /// </summary>
    public static GuildBattleRankingResponse Ranking(StoreTransaction tx, int xuid, int weekAgo, int startRank, int endRank, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var term = TermOf(master, at, weekAgo);
        var totals = Totals(tx, term);
        int from, to;
        if (startRank == 0 && endRank == 0)
        {
            var own = PlayerGuilds.GuildOf(tx, xuid);
            var index = totals.FindIndex(t => t.Guild == own);
            if (index < 0)
            {
                throw new ApiFailure(Error.DATA_NOT_FOUND, "the player's guild has no score in term " + term);
            }

            (from, to) = (Math.Max(0, index - AroundSpan), index + AroundSpan);
        }
        else
        {
            if (startRank < 1 || endRank < startRank)
            {
                throw new ApiFailure(Error.DATA_NOT_FOUND, "no ranks " + startRank + " to " + endRank);
            }

            (from, to) = (startRank - 1, endRank - 1);
        }

        to = Math.Min(Math.Min(to, from + PageLimitMax - 1), totals.Count - 1);
        var page = new List<GuildResponseBase.Guild>();
        for (var i = from; i <= to; i++)
        {
            var (guild, score, place) = totals[i];
            if (PlayerGuilds.Record(tx, guild, xuid, master, members: false) is not { } record)
            {
                continue;
            }

            record.guildBattleScore = score;
            record.guildBattleRanking = place;
            record.lastWeekRanking = LastWeekPlace(tx, master, at, weekAgo, guild);
            page.Add(record);
        }

        return new GuildBattleRankingResponse { ranking = page };
    }

    /// <summary>A guild with its standing in the term and its members in the order of their scores there.</summary>
    public static GuildBattleInRankingResponse InRanking(StoreTransaction tx, int xuid, int guildId, int weekAgo, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var term = TermOf(master, at, weekAgo);
        var record = PlayerGuilds.Record(tx, guildId, xuid, master, members: true)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no guild " + guildId);
        var totals = Totals(tx, term);
        var standing = totals.Find(t => t.Guild == guildId);
        record.guildBattleScore = standing.Score;
        record.guildBattleRanking = standing.Place;
        record.lastWeekRanking = LastWeekPlace(tx, master, at, weekAgo, guildId);
        var scores = tx.Query(
            "SELECT xuid, score, level FROM guild_battle_score WHERE term_id = $term AND guild_id = $guild ORDER BY score DESC, updated_at, xuid",
            r => (Xuid: r.GetInt32(0), Score: r.GetInt32(1), Level: r.GetInt32(2)), ("$term", term), ("$guild", guildId));
        var members = record.members ?? [];
        record.members = null;
        var ranking = new List<GuildBattleInRankingResponse.Member>();
        foreach (var (member, score, level) in scores)
        {
            // Only those still in the guild are listed; a member who left keeps counting towards the guild's total.
            if (members.Find(m => m.playerId == member) is not { } m)
            {
                continue;
            }

            ranking.Add(new GuildBattleInRankingResponse.Member
            {
                playerId = m.playerId, guildId = guildId, name = m.name, comment = m.comment, rank = m.rank, role = m.role,
                lastAccessedAt = m.lastAccessedAt, masterObjectId = m.masterObjectId, masterWeaponId = m.masterWeaponId,
                guildBattleScore = score, guildBattleLevel = level, friendStatus = m.friendStatus,
            });
        }

        return new GuildBattleInRankingResponse { guild = record, ranking = ranking };
    }

    /// <summary>
    /// A guild's score and place in the open term and its place in the one before, with each listed member's high score
    /// and difficulty there for this guild; all stay 0 outside a term and for a guild without a score.
    /// </summary>
    public static void FillStanding(StoreTransaction tx, GuildResponseBase.Guild record, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(record);
        if (TermOrNone(master, at, 0) is not { } term)
        {
            return;
        }

        var standing = Totals(tx, term).Find(t => t.Guild == record.id);
        record.guildBattleScore = standing.Score;
        record.guildBattleRanking = standing.Place;
        record.lastWeekRanking = LastWeekPlace(tx, master, at, 0, record.id);
        var scores = tx.Query("SELECT xuid, score, level FROM guild_battle_score WHERE term_id = $term AND guild_id = $guild",
            r => (Xuid: r.GetInt32(0), Score: r.GetInt32(1), Level: r.GetInt32(2)), ("$term", term), ("$guild", record.id));
        foreach (var member in (record.members ?? []).Append(record.owner))
        {
            if (member is not null && scores.Find(s => s.Xuid == member.playerId) is { Xuid: > 0 } own)
            {
                (member.guildBattleScore, member.guildBattleLevel) = (own.Score, own.Level);
            }
        }
    }

    /// <summary>A guild's summed score in a term, 0 while it has none.</summary>
    public static int ScoreOf(StoreTransaction tx, int term, int guild) => Totals(tx, term).Find(t => t.Guild == guild).Score;

    /// <summary>
    /// The guilds placed from <paramref name="above"/> places above <paramref name="place"/> to <paramref name="below"/>
    /// places under it in a term, the guild at that place included; none for an unranked place.
    /// </summary>
    public static List<BattleFinishAnswer.GuildRanker> RankersAround(StoreTransaction tx, ServerMasterData master, DateTimeOffset at, int term, int place, int above, int below)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var list = new List<BattleFinishAnswer.GuildRanker>();
        if (place < 1)
        {
            return list;
        }

        var lastWeek = Totals(tx, TermBefore(master, at, term));
        foreach (var (guild, score, rank) in Totals(tx, term).Where(t => t.Place >= place - above && t.Place <= place + below))
        {
            var ranker = tx.QuerySingle(
                "SELECT g.name, g.play_style, (SELECT COUNT(*) FROM guild_member m WHERE m.guild_id = g.guild_id), " +
                "COALESCE((SELECT p.name FROM guild_member o JOIN player p ON p.xuid = o.xuid WHERE o.guild_id = g.guild_id AND o.role = $owner), '') " +
                "FROM guild g WHERE g.guild_id = $g",
                r => new BattleFinishAnswer.GuildRanker
                {
                    name = r.GetString(0), playStyle = r.GetInt32(1), memberCount = r.GetInt32(2), owner = new BattleFinishAnswer.GuildRankerOwner { name = r.GetString(3) },
                },
                ("$g", guild), ("$owner", PlayerGuilds.RoleOwner));
            if (ranker is null)
            {
                continue;
            }

            ranker.guildBattleScore = score;
            ranker.guildBattleRanking = rank;
            ranker.lastWeekRanking = lastWeek.Find(t => t.Guild == guild).Place;
            list.Add(ranker);
        }

        return list;
    }

    // The term opened just before the given one; 0 (no scores) for the first.
    private static int TermBefore(ServerMasterData master, DateTimeOffset at, int term)
    {
        for (var weekAgo = 0; TermOrNone(master, at, weekAgo) is { } id; weekAgo++)
        {
            if (id == term)
            {
                return TermOrNone(master, at, weekAgo + 1) ?? 0;
            }
        }

        return 0;
    }

    private static List<(int Guild, int Score, int Place)> Totals(StoreTransaction tx, int term)
    {
        var rows = tx.Query(GuildTotals, r => (Guild: r.GetInt32(0), Score: r.GetInt32(1)), ("$term", term));
        var list = new List<(int Guild, int Score, int Place)>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var place = i > 0 && rows[i].Score == rows[i - 1].Score ? list[i - 1].Place : i + 1;
            list.Add((rows[i].Guild, rows[i].Score, place));
        }

        return list;
    }

    private static int LastWeekPlace(StoreTransaction tx, ServerMasterData master, DateTimeOffset at, int weekAgo, int guild)
    {
        if (TermOrNone(master, at, weekAgo + 1) is not { } before)
        {
            return 0;
        }

        return Totals(tx, before).Find(t => t.Guild == guild).Place;
    }

    private static int TermOf(ServerMasterData master, DateTimeOffset at, int weekAgo) =>
        TermOrNone(master, at, weekAgo) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no guild battle term " + weekAgo + " weeks back");

    // The open term and those before it, newest first: weekAgo picks one of them.
    internal static int? TermOrNone(ServerMasterData master, DateTimeOffset at, int weekAgo)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (weekAgo < 0)
        {
            return null;
        }

        var terms = master.Table("GuildBattleTerm").Values.OrderBy(t => Open(t)).ToList();
        var current = terms.FindIndex(t => MasterTime.IsOpen(t, at));
        return current < 0 || current - weekAgo < 0 ? null : ServerMasterData.Int(terms[current - weekAgo], "id");
    }

    private static DateTimeOffset Open(JsonObject term) => MasterTime.Parse(ServerMasterData.Text(term, "openAt")) ?? DateTimeOffset.MinValue;

    private static int Unix(JsonObject term, string field) =>
        MasterTime.Parse(ServerMasterData.Text(term, field)) is { } at ? (int)at.ToUnixTimeSeconds() : 0;
}
