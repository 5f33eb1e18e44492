namespace Kestrune.Master;

/// <summary>The StoryMap table by key.</summary>
public class MasterStoryMap : MasterWrapperBase<StoryMap, StoryMap.Element, int>
{
}
