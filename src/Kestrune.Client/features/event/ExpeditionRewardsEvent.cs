/*
 * Describes a cancellable notice that keeps only ids and turns them into text when Message is
 * read, combining the chapter's title with one line for each reward.
 */
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Event;

/// <summary>The notice of an expedition chapter cleared with rewards: the chapter and every reward it gave, in order.</summary>
public sealed class ExpeditionRewardsEvent : MessageEvent
{
    public ExpeditionRewardsEvent(SceneType sceneBitFlag, int masterStoryChapterId, int masterStoryRewardId, IReadOnlyList<int>? masterStoryRewardSetIds)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        masterStoryEpisodeId = masterStoryChapterId;
        this.masterStoryRewardId = masterStoryRewardId;
        // A null list becomes an empty one, so Message can enumerate it without a check and then
        // shows no reward lines.
        this.masterStoryRewardSetIds = masterStoryRewardSetIds ?? [];
    }

    public int masterStoryEpisodeId { get; }

    public int masterStoryRewardId { get; }

    public IReadOnlyList<int> masterStoryRewardSetIds { get; }

    protected override string TitleKey => "expedition_rewards_title";

    protected override string MessageKey => "expedition_rewards_message";

    /// <summary>
    /// OfType drops the ids whose lookup gives null, and the order of the rest is kept: ids 5, 9, 7
    /// with no row for 9 give two lines, 5 then 7.
    /// </summary>
    public override string Message => ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), ExpeditionChapterClearEvent.ChapterTitle(masterStoryEpisodeId),
        string.Join("\n", masterStoryRewardSetIds.Select(MasterStoryRewardSet.Get).OfType<StoryRewardSet.Element>().Select(UIUtility.GetStoryRewardNameAndQuantity)));
}
