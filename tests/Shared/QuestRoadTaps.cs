using Kestrune.Battle.Result;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;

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

    /// <summary>One of the player's presses through the result: the score's and missions' next, each new weapon's OK, the list's own OK.</summary>
    public static bool PressThroughTheRewards()
    {
        ResultButton()?.onUpAction?.Invoke();
        return true;
    }

    /// <summary>
    /// The same road tapped where the buttons are drawn, as a player does, once every half second of frames
    /// (<paramref name="frame"/> counts the caller's frames): a button that takes no tap leaves the road stuck.
    /// </summary>
    public static bool TapThroughTheRewards(InputInjector input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (frame % 30 == 0 && ResultButton() is { } button)
        {
            var at = ((RectTransform)button.Transform).ScreenRect;
            input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }

        return true;
    }

    // The button of the result page that is up and waits for the player.
    private static UIButton? ResultButton()
    {
        if (UIManager.instance.GetView(BattleResultController.ViewName) is not BattleResultController { pages: BattleResultPages { Rewards: { } rewards } } result)
        {
            return null;
        }

        if (result.weaponWidget is { } weapon && weapon.SceneObject.ActiveInHierarchy && weapon.next is { onUpAction: not null } shown)
        {
            return shown;
        }

        if (rewards.SceneObject.ActiveInHierarchy && rewards.next?.button is { Interactable: true, onUpAction: not null } ok)
        {
            return ok;
        }

        if (result.resultScore is { IsFillingGauge: false } score && score.SceneObject.ActiveInHierarchy && score.next?.button is { Interactable: true, onUpAction: not null } next)
        {
            return next;
        }

        return result.questMission is { } mission && mission.SceneObject.ActiveInHierarchy && mission.next?.button is { Interactable: true, onUpAction: not null } done ? done : null;
    }
}
