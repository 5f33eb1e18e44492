using System.Collections;
using Kestrune.Battle;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Quest;

/// <summary>
/// The quest map scene. Until its screens exist it offers, in story mode, the player's next story episode with
/// one button that starts its battle the way the quest map does; the battle's end comes back here.
/// </summary>
public sealed class QuestMapScene : BaseScene<QuestMapScene.State>
{
    private QuestStartController? startController;

    private QuestMapScene()
        : base(SceneType.QuestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static QuestMapScene Create() => new();

    public enum Mode
    {
        Story = 0,
        Expedition = 1,
    }

    public Mode mode { get; private set; }

    public StoryEpisode.Element? selectedEpisode { get; private set; }

    /// <summary>The episode the start button plays; null when the story has none to play.</summary>
    public StoryEpisode.Element? offeredEpisode { get; private set; }

    public void SetupStoryMode(StoryEpisode.Element? selectedStoryEpisode)
    {
        mode = Mode.Story;
        selectedEpisode = selectedStoryEpisode;
    }

    public void SetupExpeditionMode(StoryEpisode.Element? selectedExpeditionEpisode)
    {
        mode = Mode.Expedition;
        selectedEpisode = selectedExpeditionEpisode;
    }

    public override IEnumerator OnEnter()
    {
        if (mode != Mode.Story)
        {
            yield break;
        }

        SetCommonFrame();
        offeredEpisode = CurrentStoryEpisode(StoryUtility.Instance.GetAllEpisode());
        InitViewController(ref startController, QuestStartController.ViewName, active: true);
        startController?.Show(offeredEpisode, StartOfferedEpisode);
    }

    /// <summary>The first playable main-story episode not cleared yet, else the last playable one; none without any.</summary>
    public static StoryEpisode.Element? CurrentStoryEpisode(IEnumerable<Player.Episode> episodes)
    {
        ArgumentNullException.ThrowIfNull(episodes);
        Player.Episode? lastPlayable = null;
        foreach (var episode in episodes)
        {
            if (episode.IsExpedition || !episode.IsPlayable())
            {
                continue;
            }

            if (!episode.IsDone())
            {
                return episode.masterStoryEpisode;
            }

            lastPlayable = episode;
        }

        return lastPlayable?.masterStoryEpisode;
    }

    /// <summary>The battle description the quest map's start fills: the episode, a player-versus-enemy offence, the current deck.</summary>
    public static BattleInfo CreateBattleInfo(StoryEpisode.Element episode)
    {
        ArgumentNullException.ThrowIfNull(episode);
        var info = new BattleInfo { masterStoryEpisode = episode };
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        return info;
    }

    private void StartOfferedEpisode()
    {
        // A press while the scene is still coming in would be refused by the scene manager and lost with the button.
        if (offeredEpisode is not { } episode || GameSceneManager.Instance is not { IsChanging: false })
        {
            return;
        }

        startController?.startButton?.SceneObject.SetActive(false);
        SceneChangeUtility.ChangeBattleScene(CreateBattleInfo(episode), false);
    }
}
