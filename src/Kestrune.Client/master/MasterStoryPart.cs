namespace Kestrune.Master;

/// <summary>The StoryPart table by key.</summary>
public class MasterStoryPart : MasterWrapperBase<StoryPart, StoryPart.Element, int>
{
}
