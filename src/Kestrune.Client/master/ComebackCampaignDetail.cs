namespace Kestrune.Master;

/// <summary>The rewards of the comeback campaigns by step.</summary>
public class ComebackCampaignDetail : MasterBase<ComebackCampaignDetail.Element>
{
    public enum Category
    {
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Character = 5,
        Material = 6,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int campaignId;

        /// <summary>The day of the returning player's login series that gives the reward (1, 2, ...).</summary>
        public int step;

        public Category category;

        public int quantity;

        public int rewardId;

        public string masterTextId = string.Empty;

        public int masterObjectId;

        public int GetKey() => id;
    }
}
