using System.Globalization;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Event;

/// <summary>The notice of an expedition chapter cleared without rewards; the callers pass the won episode's id.</summary>
public sealed class ExpeditionChapterClearEvent : MessageEvent
{
    public ExpeditionChapterClearEvent(SceneType sceneBitFlag, int masterStoryChapterId)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        masterStoryEpisodeId = masterStoryChapterId;
    }

    public int masterStoryEpisodeId { get; }

    protected override string TitleKey => "expedition_chapter_clear_title";

    protected override string MessageKey => "expedition_chapter_clear_message";

    public override string Message => ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), ChapterTitle(masterStoryEpisodeId));

    /// <summary>The localized title of an episode's chapter, empty when either row is missing.</summary>
    public static string ChapterTitle(int masterStoryEpisodeId) =>
        MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterText.Localize(chapter.chapterTitle)
            : masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture);
}
