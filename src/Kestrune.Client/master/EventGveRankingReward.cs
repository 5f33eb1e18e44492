namespace Kestrune.Master;

/// <summary>The rewards by rank of each raid phase.</summary>
public class EventGveRankingReward : RankingReward<EventGveRankingReward.Element>
{
    public static RankingRewardItem GetEventRankingGveRankingRewardItem(int index, Element reward) => GetItem(index, reward);

    public class Element : RankingRewardElement
    {
        public int eventGveId;

        public int phaseNumber;
    }
}
