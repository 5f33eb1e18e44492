using Kestrune.Features.Event;
using Kestrune.Master;

namespace Kestrune.Features.Gve;

/// <summary>
/// One row of a raid phase's ranking rewards: the rank range and up to eight rewards, highlighted when it holds
/// the player's rank in that phase. It draws like a ranking event's reward row; only its rows come from the raid's table.
/// </summary>
public sealed class UIGveEventRankingRewardItem : UIEventRankingRewardItem
{
    public void Init(EventGveRankingReward.Element row, int ranking) => base.Init(row, ranking);

    public void SetupRewards(EventGveRankingReward.Element row) => base.SetupRewards(row);

    public static bool CheckRanking(EventGveRankingReward.Element row, int ranking) => UIEventRankingRewardItem.CheckRanking(row, ranking);
}
