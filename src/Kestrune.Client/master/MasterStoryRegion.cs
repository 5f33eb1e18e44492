namespace Kestrune.Master;

/// <summary>The StoryRegion table by key.</summary>
public class MasterStoryRegion : MasterWrapperBase<StoryRegion, StoryRegion.Element, int>
{
}
