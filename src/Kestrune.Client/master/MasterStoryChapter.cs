namespace Kestrune.Master;

/// <summary>The StoryChapter table by key.</summary>
public class MasterStoryChapter : MasterWrapperBase<StoryChapter, StoryChapter.Element, int>
{
}
