namespace Kestrune.Master;

/// <summary>The never-loaded event-reward table; its lookups warn that it may not be loaded.</summary>
public class MasterStoryEventReward : MasterWrapperBase<StoryEventReward, StoryEventReward.Element, int>
{
}
