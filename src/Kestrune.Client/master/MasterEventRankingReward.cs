namespace Kestrune.Master;

/// <summary>The EventRankingReward table by key.</summary>
public class MasterEventRankingReward : MasterWrapperBase<EventRankingReward, EventRankingReward.Element, int>
{
}
