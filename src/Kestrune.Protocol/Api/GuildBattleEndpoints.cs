// The guild-battle reads of the player's guild: the current term and the outcome of a term.
#pragma warning disable CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
namespace Kestrune.Protocol.Api;

public class GuildBattleGetRequest : RequestBase
{
}

public class GuildBattleGetResponse : ResponseBase
{
    public int masterGuildBattleTermId;
    public int lastWeekMasterGuildBattleTermId;
    public int lastWeekMasterGuildBattleRewardId;
    public int openAt;
    public int closeAt;
    public int battleCloseAt;
    public int masterStoryEpisodeId;
    public int guildId;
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
#pragma warning restore CA1051, SA1402, SA1649
