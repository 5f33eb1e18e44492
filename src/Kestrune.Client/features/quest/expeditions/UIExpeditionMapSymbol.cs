using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>An expedition stage on the 3D map: the story symbol with the chest of its stage's reward.</summary>
public class UIExpeditionMapSymbol : UIQuestMapSymbol
{
    public static readonly Rgba32 Black = new(0, 0, 0, 255);
    public static readonly Rgba32 White = new(255, 255, 255, 255);

    /// <summary>
    /// The chest a chapter shows: none without a reward row; otherwise normal or rare, closed until the chapter is
    /// done and open after.
    /// </summary>
    public static StagePlateItem.ChestState GetChestState(StoryReward.Element? reward, StoryNodeState chapterState)
    {
        if (reward is null)
        {
            return StagePlateItem.ChestState.None;
        }

        var done = chapterState is StoryNodeState.Clear or StoryNodeState.Complete;
        return (StagePlateItem.ChestState)(1 + (reward.chestType == StoryReward.ChestType.Rare ? 2 : 0) + (done ? 1 : 0));
    }

    /// <summary>The reward of the chapter's first episode, when it names one that exists.</summary>
    public static StoryReward.Element? GetReward(Player.Chapter? chapter) =>
        chapter?.episodes.FirstOrDefault()?.masterStoryEpisode.masterStoryRewardId is > 0 and var id ? MasterStoryReward.Get(id) : null;

    public void UpdateChestSate()
    {
        if (chapter is { } shown)
        {
            plateItem?.SetChest(GetChestState(GetReward(shown), shown.currentState));
        }
    }

    public override void OnChangeDifficulty(StageState state, StageState lineState)
    {
        base.OnChangeDifficulty(state, lineState);
        UpdateChestSate();
    }

    public override Rgba32 GetSymbolWaveColor(StageState state) => state switch
    {
        StageState.Cleared => clearWaveColor,
        StageState.Current => currentWaveColor,
        _ => Black,
    };

    public override Rgba32 GetSymbolMultipliedColor(StageState state) => state switch
    {
        StageState.Still or StageState.Current => White,
        _ => grayColor,
    };
}
