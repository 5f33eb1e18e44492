namespace Kestrune.Master;

/// <summary>The map page of a story: by type for the main story, by part for the others.</summary>
public class MasterStoryMap : MasterWrapperBase<StoryMap, StoryMap.Element, int>
{
    public static StoryMap.Element? GetByStoryMapType(StoryMap.StoryMapType type, int masterStoryPartId, int pageIndex) =>
        type is StoryMap.StoryMapType.MainStory or StoryMap.StoryMapType.MainStoryHard
            ? Rows.FirstOrDefault(e => e.type == (int)type && e.pageIndex == pageIndex)
            : GetByMasterStoryPartId(masterStoryPartId, pageIndex);

    public static StoryMap.Element? GetByMasterStoryPartId(int masterStoryPartId, int pageIndex) =>
        Rows.FirstOrDefault(e => e.masterStoryPartId == masterStoryPartId && e.pageIndex == pageIndex);
}
