/*
 * Fills one quest row of the stage list from an episode id, joining the master row's texts with
 * the player's own record of that episode. Init writes every part on each call, so a row can be
 * given another quest by calling it again. The tap actions report the id kept in the field, and
 * OnCloned must first have pointed the part references at the clone's own parts.
 */
using Kestrune.Engine.Core;
using Kestrune.Features.Event;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>One co-op quest of a part's stage list: title, note, its badge, its mission stars and the info button.</summary>
public sealed class UIMultiplayQuestStageItem : Component
{
    public int masterStoryEpisodeId;
    public UIText? stageTitle;
    public UIText? description;
    public UIImage[] missionStars = [];
    public UIButton? button;
    public CommonButtonWidget? infoButton;
    public UIImage? newBadge;
    public UIImage? clearBadge;
    public UIImage? completeBadge;

    public void Init(int masterStoryEpisodeId, Action<int>? onTapAction, Action<int>? onInfoButtonAction)
    {
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        var episode = MasterStoryEpisode.Get(masterStoryEpisodeId);
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episode?.episodeTitle ?? string.Empty);
        }

        if (description is not null)
        {
            // A missing episode or an empty note blanks the text without a lookup, so nothing from
            // an earlier quest stays.
            description.Text = string.IsNullOrEmpty(episode?.note) ? string.Empty : MasterText.Localize(episode.note);
        }

        var record = Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId);
        var badge = UIEventQuestStageItem.BadgeOf(record);
        // One badge value drives all three images, so at most one shows and the others are
        // switched off again on reuse.
        newBadge?.SceneObject.SetActive(badge == UIEventQuestStageItem.Badge.New);
        clearBadge?.SceneObject.SetActive(badge == UIEventQuestStageItem.Badge.Clear);
        completeBadge?.SceneObject.SetActive(badge == UIEventQuestStageItem.Badge.Complete);
        if (infoButton?.button is { } info)
        {
            // Assigned, not added, so a repeated Init leaves one handler; the id is read from the
            // field at the tap.
            info.onClickAction = () => onInfoButtonAction?.Invoke(this.masterStoryEpisodeId);
        }

        if (button is not null)
        {
            button.onClickAction = () => onTapAction?.Invoke(this.masterStoryEpisodeId);
        }

        // A record without mission states reads as three missions not achieved yet.
        var states = record?.missionStates ?? Player.Episode.initState;
        for (var k = 0; k < missionStars.Length; k++)
        {
            // With states 1, 0 and three stars, only the first lights: the second fails the value
            // test, the third the count test.
            missionStars[k].SceneObject.SetActive(k < states.Count && states[k] > 0);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (stageTitle, description, button, infoButton) = (context.Map(stageTitle), context.Map(description), context.Map(button), context.Map(infoButton));
        (newBadge, clearBadge, completeBadge) = (context.Map(newBadge), context.Map(clearBadge), context.Map(completeBadge));
        // Builds a new array, leaving the one held before unchanged; a part field added later
        // needs mapping here too.
        missionStars = [.. missionStars.Select(s => context.Map(s)!)];
    }
}
