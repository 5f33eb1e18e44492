namespace Kestrune.Master;

/// <summary>The StoryReward table by key.</summary>
public class MasterStoryReward : MasterWrapperBase<StoryReward, StoryReward.Element, int>
{
}
