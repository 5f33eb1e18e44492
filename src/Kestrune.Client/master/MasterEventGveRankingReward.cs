namespace Kestrune.Master;

/// <summary>The EventGveRankingReward table by key.</summary>
public class MasterEventGveRankingReward : MasterWrapperBase<EventGveRankingReward, EventGveRankingReward.Element, int>
{
}
