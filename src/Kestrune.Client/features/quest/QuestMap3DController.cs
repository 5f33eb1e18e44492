/*
 * Supplies the story's answers to what the shared 3D map base asks: camera rest places, page
 * distance, chapter counterparts and page memory. GetOriginChapter and GetDifficultyChapter are
 * inverse lookups over originChapterId. OnSwitchPage stores the page that GetInitialPageIndex
 * later reads back, under a separate key for hard mode.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest;

/// <summary>The story's 3D chapter map (view "questMap3D"): the page title, the saved page and hard counterparts.</summary>
public class QuestMap3DController : QuestMap3DControllerBase
{
    public const string ViewName = "questMap3D";

    public Vector3 cameraCraneDeffaultPos = new(15f, 0f, 0f);

    public Vector3 cameraDeffaultPos = new(0f, 0f, -60f);

    public float chapterMoveX = 36.6f;

    public void InitForStory(IQuestMapOverlay questMap, Player.Part originPart, StoryEpisode.Element? selection, StoryPart.QuestModeDifficulty difficulty) =>
        InitCommon(questMap, originPart, selection, difficulty);

    public override Vector3 GetCameraCraneDeffaultPosition() => cameraCraneDeffaultPos;

    public override Vector3 GetCameraDeffaultPosition() => cameraDeffaultPos;

    public override float GetCameraMoveDistance() => chapterMoveX;

    /// <summary>
    /// Goes from a chapter to the one its originChapterId names; null when either the row or that
    /// chapter is missing.
    /// </summary>
    public override Player.Chapter? GetOriginChapter(int masterStoryChapterId)
    {
        if (MasterStoryChapter.Get(masterStoryChapterId) is not { } row)
        {
            return null;
        }

        return StoryUtility.Instance.GetAllChapters().FirstOrDefault(c => c.masterStoryChapter.id == row.originChapterId);
    }

    public override Player.Chapter? GetDifficultyChapter(Player.Chapter chapter) =>
        StoryUtility.Instance.GetAllChapters().FirstOrDefault(c => c.masterStoryChapter.originChapterId == chapter.masterStoryChapter.id);

    /// <summary>
    /// Reads currentPageIndex, so the caller must set it first. Without a map row the title key is
    /// built from the page, counted from one: page 0 gives "story_map_area_tile_1".
    /// </summary>
    public override void OnSwitchPage()
    {
        var row = MasterStoryMap.GetByStoryMapType(GetStoryMapType(), originPart?.id ?? 0, currentPageIndex);
        var key = row?.title ?? string.Format(CultureInfo.InvariantCulture, "story_map_area_tile_{0}", currentPageIndex + 1);
        questMap?.SetStoryTitle(MasterText.Localize(key));
        UIPlayerPrefs.SetInt(SavedPageKey(difficulty), currentPageIndex);
    }

    /// <summary>
    /// A selected episode wins over the saved page, so the map opens where that episode lies.
    /// </summary>
    public override int GetInitialPageIndex(StoryPart.QuestModeDifficulty difficulty) =>
        selection is not null ? GetPageIndexByEpisode(selection) : UIPlayerPrefs.GetInt(SavedPageKey(difficulty), 0);

    /// <summary>
    /// An unknown episode falls back to page 0, as null does.
    /// </summary>
    public static int GetPageIndexByEpisode(StoryEpisode.Element? episode)
    {
        if (episode is null)
        {
            return 0;
        }

        return StoryUtility.Instance.GetEpisodeDataById(episode.id)?.chapter.masterStoryChapter.pageIndex ?? 0;
    }

    private static string SavedPageKey(StoryPart.QuestModeDifficulty difficulty) =>
        difficulty == StoryPart.QuestModeDifficulty.Hard ? UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE : UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX;
}
