namespace Kestrune.Master;

/// <summary>The rewards by rank of an individual ranking event, eight slots a row.</summary>
public class EventRankingReward : MasterBase<EventRankingReward.Element>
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
    public static EventRankingRewardItem GetEventRankingRewardItem(int index, Element reward)
    {
        var (rewardId, category, quantity) = reward.GetSlot(index);
        return new EventRankingRewardItem(rewardId, category, quantity);
    }

    /// <summary>The filled slots; empty slots between filled ones are not counted.</summary>
    public static int GetRewardCount(Element reward) => reward.CountFilledSlots();

    public readonly struct EventRankingRewardItem
    {
        public readonly int rewardId;
        public readonly Category category;
        public readonly int quantity;

        public EventRankingRewardItem(int rewardId, Category category, int quantity)
        {
            this.rewardId = rewardId;
            this.category = category;
            this.quantity = quantity;
        }
    }

    public class Element : MasterRewardSlots<Category>, IMasterElement<int>
    {
        public int id;

        public int masterEventId;

        public int startRank;

        /// <summary>The last rank rewarded; the range includes both ends.</summary>
        public int endRank;

        public string masterTextId = string.Empty;

        public int GetKey() => id;
    }
}
