using Kestrune.Net;
using Kestrune.Net.Api;

namespace Kestrune.GameData;

/// <summary>The guild-battle term of the player's guild and the outcome of a term.</summary>
public sealed partial class Player
{
    /// <summary>None until the first info read; replaced by each answer and cleared by a failed one.</summary>
    public GuildBattle? guildBattle { get; set; }

    public void GetGuildBattleInfo(Action<ErrorCode, GuildBattle?>? onFinish)
    {
        var command = new GuildBattleGet();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                guildBattle = null;
                onFinish?.Invoke(ErrorCode.NotFound, null);
                return;
            }

            var info = new GuildBattle();
            info.SetMasterGuildBattleTermId(r.masterGuildBattleTermId);
            info.SetLastWeekMasterGuildBattleTermId(r.lastWeekMasterGuildBattleTermId);
            info.SetLastWeekMasterGuildBattleRewardId(r.lastWeekMasterGuildBattleRewardId);
            info.SetOpenAt(r.openAt);
            info.SetCloseAt(r.closeAt);
            info.SetBattleCloseAt(r.battleCloseAt);
            info.SetMasterStoryEpisodeId(r.masterStoryEpisodeId);
            info.SetGuildId(r.guildId);
            guildBattle = info;
            onFinish?.Invoke(ErrorCode.Ok, info);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The outcome of the term for the player's guild; the model keeps nothing of it.</summary>
    public void GetGuildBattleResult(Action<ErrorCode, GuildBattleResult?>? onFinish)
    {
        var command = new Net.Api.GuildBattleResult();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish?.Invoke(ErrorCode.NotFound, null);
                return;
            }

            var result = new GuildBattleResult();
            result.SetMasterGuildBattleTermId(r.masterGuildBattleTermId);
            result.SetLastWeekMasterGuildBattleTermId(r.lastWeekMasterGuildBattleTermId);
            result.SetGuildId(r.guildId);
            result.SetGuildName(r.guildName);
            result.SetGuildRanking(r.guildRanking);
            result.SetLastWeekGuildRanking(r.lastWeekGuildRanking);
            result.SetRankingOpenAt(r.rankingOpenAt);
            result.SetRankingCloseAt(r.rankingCloseAt);
            result.SetMasterGuildBattleRewardId(r.masterGuildBattleRewardId);
            onFinish?.Invoke(ErrorCode.Ok, result);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
