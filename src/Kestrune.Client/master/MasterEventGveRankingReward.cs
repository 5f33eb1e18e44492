namespace Kestrune.Master;

/// <summary>The ranking rewards of a raid phase, by first rank.</summary>
public class MasterEventGveRankingReward : MasterWrapperBase<EventGveRankingReward, EventGveRankingReward.Element, int>
{
    /// <summary>From the keyed rows, so of duplicate keys only the last counts; ordered by <c>startRank</c>.</summary>
    public static List<EventGveRankingReward.Element> GetRewardList(int eventGveId, int phase) =>
        (GetAll()?.Values ?? Enumerable.Empty<EventGveRankingReward.Element>())
            .Where(e => e.eventGveId == eventGveId && e.phaseNumber == phase)
            .OrderBy(e => e.startRank)
            .ToList();
}
