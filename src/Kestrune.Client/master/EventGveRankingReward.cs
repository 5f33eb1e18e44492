namespace Kestrune.Master;

/// <summary>The rewards by rank of each raid phase, eight slots a row.</summary>
public class EventGveRankingReward : MasterBase<EventGveRankingReward.Element>
{
    public enum Category
    {
        None = 0,
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Chara = 5,
        Material = 6,
        Gc = 7,
    }

    /// <summary>Slot <paramref name="index"/> (1 to 8) of a row; any other index gives all zeros.</summary>
    public static EventRankingGveRankingRewardItem GetEventRankingGveRankingRewardItem(int index, Element reward)
    {
        var (rewardId, category, quantity) = reward.GetSlot(index);
        return new EventRankingGveRankingRewardItem(rewardId, category, quantity);
    }

    public static int GetRewardCount(Element reward) => reward.CountFilledSlots();

    public readonly struct EventRankingGveRankingRewardItem
    {
        public readonly int rewardId;
        public readonly Category category;
        public readonly int quantity;

        public EventRankingGveRankingRewardItem(int rewardId, Category category, int quantity)
        {
            this.rewardId = rewardId;
            this.category = category;
            this.quantity = quantity;
        }
    }

    public class Element : MasterRewardSlots<Category>, IMasterElement<int>
    {
        public int id;

        public int eventGveId;

        public int phaseNumber;

        public int startRank;

        /// <summary>The last rank rewarded; the range includes both ends.</summary>
        public int endRank;

        public string masterTextId = string.Empty;

        public int GetKey() => id;
    }
}
