namespace Kestrune.Master;

/// <summary>The lines of the episode rewards.</summary>
public class StoryRewardSet : MasterBase<StoryRewardSet.Element>
{
    public enum RewardType
    {
        None = 0,
        Hc = 1,
        Item = 2,
        Character = 3,
        Weapon = 4,
        Sc = 5,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterStoryRewardId;

        public RewardType rewardType;

        public int quantity;

        /// <summary>The item, character or weapon, by <see cref="rewardType"/>.</summary>
        public int rewardId;

        public float rate;

        public int GetKey() => id;
    }
}
