namespace Kestrune.Master;

/// <summary>The StoryReward table asset: its rows in file order.</summary>
public class StoryReward : MasterBase<StoryReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
