namespace Kestrune.Master;

/// <summary>The rewards of episodes; their lines are in <see cref="StoryRewardSet"/>.</summary>
public class StoryReward : MasterBase<StoryReward.Element>
{
    public enum EarnType
    {
        FirstCleared = 1,
        Cleared = 2,
    }

    public enum LotType
    {
        All = 1,
        Each = 2,
    }

    public enum ChestType
    {
        Normal = 1,
        Rare = 2,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public string description = string.Empty;

        public EarnType earnType;

        public LotType lotType;

        /// <summary>The result screens show the rare chest for every value but Normal.</summary>
        public ChestType chestType;

        public int GetKey() => id;
    }
}
