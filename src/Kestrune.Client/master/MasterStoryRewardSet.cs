namespace Kestrune.Master;

/// <summary>The StoryRewardSet table by key.</summary>
public class MasterStoryRewardSet : MasterWrapperBase<StoryRewardSet, StoryRewardSet.Element, int>
{
}
