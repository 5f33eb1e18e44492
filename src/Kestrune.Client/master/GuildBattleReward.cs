namespace Kestrune.Master;

/// <summary>The rewards of a guild-battle term by final rank.</summary>
public class GuildBattleReward : MasterBase<GuildBattleReward.Element>
{
    public enum Category
    {
        None = 0,
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Material = 6,
        Gc = 7,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterGuildBattleTermId;

        public int startRank;

        /// <summary>The last rank rewarded; the reward screens compare inclusively.</summary>
        public int endRank;

        public Category category1;
        public int quantity1;
        public int rewardId1;
        public Category category2;
        public int quantity2;
        public int rewardId2;
        public Category category3;
        public int quantity3;
        public int rewardId3;

        public string masterTextId = string.Empty;

        public int GetKey() => id;
    }
}
