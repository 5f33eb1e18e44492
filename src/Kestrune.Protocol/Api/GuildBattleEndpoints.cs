// The guild-battle endpoints of the player's guild: the current term, the battle's start and finish, the guild rankings
// and the outcome of a term.
namespace Kestrune.Protocol.Api;

public class GuildBattleGetRequest : RequestBase
{
}

public class GuildBattleGetResponse : ResponseBase
{
    public int masterGuildBattleTermId;
    /// <summary>
    /// Last week's term and reward come in the same answer as the current term, so take care not to
    /// mix the two sets of ids.
    /// </summary>
    public int lastWeekMasterGuildBattleTermId;
    public int lastWeekMasterGuildBattleRewardId;
    public int openAt;
    public int closeAt;
    /// <summary>
    /// Separate from closeAt, so the end of battles need not be the end of the term; check the one
    /// that fits the action.
    /// </summary>
    public int battleCloseAt;
    public int masterStoryEpisodeId;
    public int guildId;
}

/// <summary>
/// Carries no term id, so the request alone does not say which term the battle counts for.
/// </summary>
public class GuildBattleStartRequest : RequestBase
{
    public int stageId;
    public int masterStoryEpisodeId;
    public int deckId;
    public int questLevel;
}

public class GuildBattleStartResponse : BattleStartAnswer
{
}

public class GuildBattleFinishRequest : RequestBase
{
    public string? result;
}

/// <summary>
/// The guild score and guild ranking members of FinishResult have their place in this answer; the
/// base type is shared with the other modes.
/// </summary>
public class GuildBattleFinishResponse : BattleFinishAnswer
{
}

public class GuildBattleResultRequest : RequestBase
{
}

public class GuildBattleResultResponse : ResponseBase
{
    public int masterGuildBattleTermId;
    public int lastWeekMasterGuildBattleTermId;
    public int guildId;
    public string? guildName;
    public int guildRanking;
    public int lastWeekGuildRanking;
    public int rankingOpenAt;
    public int rankingCloseAt;
    public int masterGuildBattleRewardId;
}
public class GuildBattleRankingRequest : RequestBase
{
    public int weekAgo;
    /// <summary>
    /// The page is given by its first and last rank, unlike EventRankingListRequest, which takes an
    /// offset and a limit.
    /// </summary>
    public int startRank;
    public int endRank;
}

public class GuildBattleRankingResponse : ResponseBase
{
    /// <summary>
    /// Uses the shared guild layout, where everything but the id may be null and is then left out.
    /// </summary>
    public List<GuildResponseBase.Guild>? ranking;
}

public class GuildBattleInRankingRequest : RequestBase
{
    public int guildId;
    public int weekAgo;
}

public class GuildBattleInRankingResponse : ResponseBase
{
    // The ranked members carry their guild besides the fields of a guild member.
    public sealed class Member
    {
        public int playerId;
        /// <summary>
        /// The one field beyond GuildResponseBase.Member. Both classes are sealed and share no
        /// base, so a field added to one must be added to the other by hand.
        /// </summary>
        public int guildId;
        public string? name;
        public string? comment;
        public int rank;
        public int role;
        public int lastAccessedAt;
        public int masterObjectId;
        public int masterWeaponId;
        public int guildBattleScore;
        public int guildBattleLevel;
        public int friendStatus;
    }

    public List<Member>? ranking;
    public GuildResponseBase.Guild? guild;
}
