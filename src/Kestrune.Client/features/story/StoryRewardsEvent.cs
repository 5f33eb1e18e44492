using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Story;

/// <summary>The notice of an episode's reward: the quest's name and what it gave.</summary>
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

    protected override string TitleKey => "story_rewards_title";

    protected override string MessageKey => "story_rewards_message";

    public override string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), questName,
            MasterStoryRewardSet.Get(masterStoryRewardSetId) is { } set ? UIUtility.GetStoryRewardNameAndQuantity(set) : string.Empty);
}
