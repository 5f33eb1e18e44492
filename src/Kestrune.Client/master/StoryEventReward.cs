namespace Kestrune.Master;

/// <summary>Event rewards by item count; declared with its accessor but never loaded.</summary>
public class StoryEventReward : MasterBase<StoryEventReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterPartId;

        public int masterItemId;

        public int required;

        public int masterStoryRewardId;

        public int GetKey() => id;
    }
}
