using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.Quest;

/// <summary>
/// What a tap on a locked place of the chapter map tells the player: the quest whose clear opens it, or, without
/// one, the chapter or story part before it.
/// </summary>
public static class LockedPlaceMessage
{
    public const string TitleKey = "ui_quest_map_locked_title";
    public const string QuestKey = "ui_quest_map_locked_by_quest";
    public const string ChapterKey = "ui_quest_map_locked_by_chapter";
    public const string PartKey = "ui_quest_map_locked_by_part";
    public const string FallbackKey = "home_banner_lock_desc";

    public static string Title() => MasterText.Localize(TitleKey);

    public static string Of(Player.Chapter chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        var row = chapter.masterStoryChapter;
        var place = MasterText.Localize(row.chapterTitle);

        // The first quest of the place opens with the quest before it, in another place.
        var first = chapter.episodes.Count > 0 ? chapter.episodes[0].masterStoryEpisode : null;
        if (first is not null && first.from > 0 && MasterStoryEpisode.Get(first.from) is { } opener
            && opener.masterStoryChapterId != row.id && MasterStoryChapter.Get(opener.masterStoryChapterId) is { } openerPlace)
        {
            return Format(QuestKey, MasterText.Localize(opener.episodeTitle), MasterText.Localize(openerPlace.chapterTitle), place);
        }

        if (row.from > 0 && MasterStoryChapter.Get(row.from) is { } before)
        {
            return Format(ChapterKey, MasterText.Localize(before.chapterTitle), place);
        }

        if (chapter.part.masterStoryPart.from > 0 && MasterStoryPart.Get(chapter.part.masterStoryPart.from) is { } partBefore)
        {
            return Format(PartKey, MasterText.Localize(partBefore.partTitle), place);
        }

        return MasterText.Localize(FallbackKey);
    }

    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), values);
}
