using Kestrune.Protocol.Api;

namespace Kestrune.Battle.Result;

/// <summary>
/// The guild's climb in the weekly ranking: the ranking column of the result screen over the guilds around the
/// player's guild before and after the battle; the guilds it overtook drop one place each.
/// </summary>
public class GuildBattleResultRankingWidget : RankingEventBattleResultRankingWidget
{
    public void Initialize(BattleFinishAnswer.FinishResult resultData, Action? onEnd)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        onAnimationEnd = onEnd;
        onSetup = null;
        isGve = false;
        CreateRenderTexture();
        BuildRows(resultData.guildRankingBefore, resultData.guildRankingAfter, Rankers(resultData.guildRankingAroundBefore), Rankers(resultData.guildRankingAroundAfter));
        OnEntryAnimation();
    }

    /// <summary>A guild as a row of the column: its name, score and rank, with its member count where a player's rank stands.</summary>
    public static BattleFinishAnswer.Ranker ToRanker(BattleFinishAnswer.GuildRanker guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        return new BattleFinishAnswer.Ranker
        {
            name = guild.name, battleScore = guild.guildBattleScore, battleRanking = guild.guildBattleRanking, playerRank = guild.memberCount,
        };
    }

    private static List<BattleFinishAnswer.Ranker> Rankers(List<BattleFinishAnswer.GuildRanker>? guilds) =>
        [.. (guilds ?? []).Where(g => g is not null).Select(ToRanker)];
}
