/*
 * Collects the rows sharing one reward id into a new list, in file order, empty without matches.
 */
namespace Kestrune.Master;

/// <summary>The lines of an episode reward.</summary>
public class MasterStoryRewardSet : MasterWrapperBase<StoryRewardSet, StoryRewardSet.Element, int>
{
    public static List<StoryRewardSet.Element> GetStoryRewardList(int masterStoryRewardId) =>
        Rows.Where(e => e.masterStoryRewardId == masterStoryRewardId).ToList();
}
