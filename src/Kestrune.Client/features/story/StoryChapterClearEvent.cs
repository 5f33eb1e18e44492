/*
 * Forms the text of a chapter-clear notice by putting the localized title of the chapter's master
 * row into the localized message template.
 */
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Story;

/// <summary>The notice that the last episode of a chapter was cleared for the first time.</summary>
public sealed class StoryChapterClearEvent : MessageEvent
{
    public StoryChapterClearEvent(SceneType sceneBitFlag, int masterStoryChapterId)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.masterStoryChapterId = masterStoryChapterId;
    }

    public int masterStoryChapterId { get; }

    protected override string TitleKey => "story_chapter_clear_title";

    protected override string MessageKey => "story_chapter_clear_message";

    /// <summary>
    /// The row is looked up on each read; an id without a row gives an empty title, so the message
    /// is still formatted.
    /// </summary>
    public override string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), MasterStoryChapter.Get(masterStoryChapterId) is { } chapter ? MasterText.Localize(chapter.chapterTitle) : string.Empty);
}
