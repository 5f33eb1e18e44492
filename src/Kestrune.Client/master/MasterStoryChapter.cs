/*
 * Scans the loaded chapter rows by part id; an unloaded table gives an empty list.
 */
namespace Kestrune.Master;

/// <summary>The chapters of a part.</summary>
public class MasterStoryChapter : MasterWrapperBase<StoryChapter, StoryChapter.Element, int>
{
    public static List<StoryChapter.Element> GetByMasterStoryPartId(int masterStoryPartId) =>
        Rows.Where(e => e.masterStoryPartId == masterStoryPartId).ToList();
}
