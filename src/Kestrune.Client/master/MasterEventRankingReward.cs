namespace Kestrune.Master;

/// <summary>The reward rows of a ranking event.</summary>
public class MasterEventRankingReward : MasterWrapperBase<EventRankingReward, EventRankingReward.Element, int>
{
    public static List<EventRankingReward.Element> GetList(int masterEventId) =>
        Rows.Where(e => e.masterEventId == masterEventId).ToList();
}
