using Kestrune.Battle.Result;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Tests.Shared;

/// <summary>The player's taps of the quest road that need no engine of their own: the stage list's row and the result's pages.</summary>
internal static class QuestRoadTaps
{
    /// <summary>The row of the quest map's stage list that shows the episode, while the list is up.</summary>
    public static SingleQuestUnitWidget? EpisodeRow(StoryEpisode.Element episode)
    {
        var overlay = (QuestMapController?)UIManager.instance.GetView(QuestMapController.ViewName);
        var title = MasterText.Localize(episode.episodeTitle);
        return overlay?.stageList?.listContainer?.Children
            .Select(c => c.SceneObject.GetComponent<SingleQuestUnitWidget>())
            .FirstOrDefault(r => r is { SceneObject.ActiveInHierarchy: true } && (r.questTitle?.Text.EndsWith(title, StringComparison.Ordinal) ?? false));
    }

    /// <summary>One of the player's taps through the result: the score's and missions' next, each new weapon's OK, the list's own OK.</summary>
    public static bool PressThroughTheRewards()
    {
        if (UIManager.instance.GetView(BattleResultController.ViewName) is not BattleResultController { pages: BattleResultPages { Rewards: { } rewards } } result)
        {
            return true;
        }

        if (result.weaponWidget is { } weapon && weapon.SceneObject.ActiveInHierarchy && weapon.next?.onUpAction is { } shown)
        {
            shown();
        }
        else if (rewards.SceneObject.ActiveInHierarchy && rewards.next?.button is { Interactable: true, onUpAction: { } ok })
        {
            ok();
        }
        else if (result.resultScore is { IsFillingGauge: false } score && score.SceneObject.ActiveInHierarchy && score.next?.button is { Interactable: true, onUpAction: { } next })
        {
            next();
        }
        else if (result.questMission is { } mission && mission.SceneObject.ActiveInHierarchy && mission.next?.button is { Interactable: true, onUpAction: { } done })
        {
            done();
        }

        return true;
    }
}
