using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The episodes by chapter, by unlock link, by type, tutorial step and skit.</summary>
public class MasterStoryEpisode : MasterWrapperBase<StoryEpisode, StoryEpisode.Element, int>
{
    public static List<StoryEpisode.Element> GetByMasterStoryChapterId(int masterStoryChapterId) =>
        Rows.Where(e => e.masterStoryChapterId == masterStoryChapterId).ToList();

    public static List<StoryEpisode.Element> GetByChapterId(int masterStoryChapterId) => GetByMasterStoryChapterId(masterStoryChapterId);

    /// <summary>The episodes that the given one unlocks.</summary>
    public static List<StoryEpisode.Element> GetByFromMasterStoryEpisodeId(int masterStoryEpisodeId) =>
        Rows.Where(e => e.from == masterStoryEpisodeId).ToList();

    public static List<StoryEpisode.Element> GetByType(StoryEpisode.EpisodeType episodeType) =>
        Rows.Where(e => e.type == (int)episodeType).ToList();

    public static int GetMasterQuestId(int id) => GetOrLogError(id, "MasterQuest:Data Not Found: id: ")?.masterQuestId ?? 0;

    /// <summary>The first episode of the step, 0 when none; 0 itself matches the first episode without a step.</summary>
    public static int GetByTutorialId(int tutorialId) => Rows.FirstOrDefault(e => e.tutorialId == tutorialId)?.id ?? 0;

    public static int GetByEpisodeSkitId(int skitId) => Rows.FirstOrDefault(e => e.episodeSkitId == skitId)?.id ?? 0;

    public static bool IsCharaRestrictionBattle(int masterStoryEpisodeId) =>
        GetOrLogError(masterStoryEpisodeId, "thisEpisode is null: ") is { } episode && IsCharaRestrictionBattle(episode);

    public static bool IsCharaRestrictionBattle(StoryEpisode.Element? masterStoryEpisode) =>
        Holds(masterStoryEpisode, episode => episode.specifyMasterObjectId1 != 0);

    public static bool IsEpisodeOnlyQuest(StoryEpisode.Element? masterStoryEpisode) =>
        Holds(masterStoryEpisode, episode => episode.episodeOnly != 0);

    // The row tests take a row the caller may not have found; a missing one is reported and false.
    private static bool Holds(StoryEpisode.Element? masterStoryEpisode, Func<StoryEpisode.Element, bool> test)
    {
        if (masterStoryEpisode is null)
        {
            Debug.LogError("thisEpisode is null");
            return false;
        }

        return test(masterStoryEpisode);
    }
}
