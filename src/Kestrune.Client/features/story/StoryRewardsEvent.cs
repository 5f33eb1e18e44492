using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Story;

/// <summary>
/// The notice of an episode's reward: the quest's name and what it gave. The rewards of one quest are queued one
/// event each; the first to run shows the ones queued right behind it in the same popup, so a quest gives one notice.
/// </summary>
public sealed class StoryRewardsEvent : MessageEvent
{
    public StoryRewardsEvent(SceneType sceneBitFlag, string questName, int masterStoryRewardSetId)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.questName = questName ?? string.Empty;
        this.masterStoryRewardSetId = masterStoryRewardSetId;
    }

    public string questName { get; }

    public int masterStoryRewardSetId { get; }

    /// <summary>The reward sets this notice shows: its own, then those of the notices it took along.</summary>
    public IReadOnlyList<int> shownRewardSetIds => shown;

    private readonly List<int> shown = [];

    public override void Execute()
    {
        shown.Clear();
        shown.Add(masterStoryRewardSetId);
        foreach (var follower in UIEventManager.Instance?.TakeNext<StoryRewardsEvent>(e => e.questName == questName && e.sceneBitFlag == sceneBitFlag) ?? [])
        {
            shown.Add(follower.masterStoryRewardSetId);
            follower.SetFinish();
        }

        base.Execute();
    }

    protected override string TitleKey => "story_rewards_title";

    protected override string MessageKey => "story_rewards_message";

    public override string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), questName, string.Join(", ",
            (shown.Count == 0 ? [masterStoryRewardSetId] : shown).Select(MasterStoryRewardSet.Get).OfType<StoryRewardSet.Element>().Select(UIUtility.GetStoryRewardNameAndQuantity)));
}
