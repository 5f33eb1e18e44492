namespace Kestrune.Master;

/// <summary>The StoryEpisode table by key.</summary>
public class MasterStoryEpisode : MasterWrapperBase<StoryEpisode, StoryEpisode.Element, int>
{
}
