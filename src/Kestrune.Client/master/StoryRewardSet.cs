namespace Kestrune.Master;

/// <summary>The StoryRewardSet table asset: its rows in file order.</summary>
public class StoryRewardSet : MasterBase<StoryRewardSet.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
