namespace Kestrune.Master;

/// <summary>The StoryStage table by key.</summary>
public class MasterStoryStage : MasterWrapperBase<StoryStage, StoryStage.Element, int>
{
}
