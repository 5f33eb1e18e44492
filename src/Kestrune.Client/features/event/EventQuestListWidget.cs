using Kestrune.Features.Story;
using Kestrune.Master;

namespace Kestrune.Features.Event;

/// <summary>What the home screen asks of the event quest list before its screen exists.</summary>
public static class EventQuestListWidget
{
    /// <summary>The story part is a one-time event part and one of its episodes is playable and done.</summary>
    public static bool HasClearedEpisodeInOneTimeEvent(int masterStoryPartId) =>
        StoryUtility.Instance.GetPartDataById(masterStoryPartId) is { } part
        && part.masterStoryPart.type == (int)StoryPart.StoryPartType.OneTimeEvent
        && part.chapters.SelectMany(c => c.episodes).Any(e => e.IsPlayable() && e.IsDone());
}
