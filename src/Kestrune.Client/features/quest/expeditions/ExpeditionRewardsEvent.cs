/*
 * Shows the rewards of a cleared expedition stage. Preload locks the back key, readies the
 * treasure box in the rank of the reward's chest and prepares the 3D map's clear animation. Run
 * plays that animation, opens the reward window once per reward set id, waiting for each to close,
 * then sends the box off and has the map show its next stage. An empty id list skips all of Run's
 * steps and finishes at once.
 */
using System.Collections;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The clear of an expedition stage with its chest: the treasure box comes in, each reward of the result is shown in order, the box leaves.</summary>
public sealed class ExpeditionRewardsEvent : ExpeditionNotice
{
    public const string PresentSound = "se_common_get_present";

    public ExpeditionRewardsEvent(SceneType sceneBitFlag, int masterStoryChapterId, int masterStoryRewardId, IReadOnlyList<int>? masterStoryRewardSetIds)
        : base(sceneBitFlag)
    {
        // Used as an episode id from here on: ChapterOf looks up the episode's row to get the
        // chapter.
        masterStoryEpisodeId = masterStoryChapterId;
        this.masterStoryRewardId = masterStoryRewardId;
        this.masterStoryRewardSetIds = masterStoryRewardSetIds ?? [];
    }

    public int masterStoryEpisodeId { get; }

    public int masterStoryRewardId { get; }

    public IReadOnlyList<int> masterStoryRewardSetIds { get; }

    public override IEnumerator Preload()
    {
        Lock();
        // A missing reward row gives a null type, which fails the pattern and leaves the normal
        // rank; any chest type but Normal is rare.
        var rank = MasterStoryReward.Get(masterStoryRewardId)?.chestType is { } type && type != StoryReward.ChestType.Normal
            ? FullScreenTreasureBoxWidget.BoxRank.Rare
            : FullScreenTreasureBoxWidget.BoxRank.Normal;
        if (UIManager.instance.AddView(OpenTreasureBoxController.ViewName) is OpenTreasureBoxController box)
        {
            yield return box.PreloadTreasureBox(rank);
            // Loaded but hidden, so the box does not show before the clear plays.
            box.SceneObject.SetActive(false);
        }

        Map3D?.PrepareStageClearAnimation(ChapterOf(masterStoryEpisodeId));
    }

    protected override IEnumerator Run()
    {
        if (masterStoryRewardSetIds.Count == 0)
        {
            SetFinish();
            yield break;
        }

        yield return PlayClear(masterStoryEpisodeId, masterStoryRewardId);
        foreach (var setId in masterStoryRewardSetIds)
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
            {
                continue;
            }

            var closed = false;
            KestruneSoundEngine.GetInstance().Play(PresentSound, false, 0.5f);
            window.SetExpeditionRewardsMode(masterStoryRewardId, setId, () => closed = true);
            while (!closed)
            {
                yield return null;
            }
        }

        if (Map3D is { } map)
        {
            map.OnTreasureBoxExit();
            var shown = false;
            map.ShowNextStage(() => shown = true);
            while (!shown && Engine.Core.EngineObject.Exists(map))
            {
                yield return null;
            }
        }

        SetFinish();
    }
}
