namespace Kestrune.Master;

/// <summary>The rewards by rank of an individual ranking event.</summary>
public class EventRankingReward : RankingReward<EventRankingReward.Element>
{
    public static RankingRewardItem GetEventRankingRewardItem(int index, Element reward) => GetItem(index, reward);

    public class Element : RankingRewardElement
    {
        public int masterEventId;
    }
}
