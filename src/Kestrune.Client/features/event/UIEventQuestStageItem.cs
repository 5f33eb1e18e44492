/*
 * Fills one stage row from a story episode id. Init looks up the episode's master data and its
 * quest for the title, note and battle-type mark, then the player's own record of the episode for
 * the badge and mission stars. BattleTypeMarkOf and BadgeOf are static and touch no widget, so the
 * choices they make can be checked apart from the row. Init may run again on the same row, because
 * it sets the visibility of the mark, badges and stars both ways and replaces the tap handlers.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>One stage of an event's stage list: title, note, battle-type mark, badges and mission stars.</summary>
public class UIEventQuestStageItem : Component
{
    public int masterStoryEpisodeId;
    public UIText? stageTitle;
    public UIText? description;
    public UIImage[] missionStars = [];
    public UIButton? button;
    public CommonButtonWidget? infoButton;
    public UIImage? clearBadge;
    public UIImage? newBadge;
    public UIImage? completeBadge;
    public RectTransform? battleTypeIconRt;
    public UIText? battleTypeValue;
    public UIImage? battleTypeIcon;

    public enum Badge
    {
        None = 0,
        New = 1,
        Clear = 2,
        Complete = 3,
    }

    /// <summary>
    /// A missing episode leads to a null quest, which BattleTypeMarkOf turns into no mark, so an
    /// unknown id still yields a row without a mark.
    /// </summary>
    public void Init(int masterStoryEpisodeId, Action<int>? onTapAction, Action<int>? onInfoButtonAction)
    {
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        var episode = MasterStoryEpisode.Get(masterStoryEpisodeId);
        var quest = episode is null ? null : MasterQuest.Get(episode.masterQuestId);
        var mark = BattleTypeMarkOf(quest);
        // Set in both directions, so a row filled earlier with a defence stage hides its mark when
        // it next holds a plain one.
        battleTypeIconRt?.SceneObject.SetActive(mark is not null);
        if (mark is { } shown)
        {
            if (battleTypeValue is not null)
            {
                battleTypeValue.Text = MasterText.Localize(shown.TextKey);
            }

            battleTypeIcon?.LoadImageFromResourceAtlas("UIImage/Common", shown.Sprite);
        }

        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episode?.episodeTitle ?? string.Empty);
        }

        if (description is not null)
        {
            // An absent or empty note clears the text without a lookup, so the previous stage's
            // note can't linger.
            description.Text = string.IsNullOrEmpty(episode?.note) ? string.Empty : MasterText.Localize(episode.note);
        }

        var record = StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId);
        var badge = BadgeOf(record);
        // The three badges are compared with one value, so at most one is visible, and Badge.None
        // hides them all.
        newBadge?.SceneObject.SetActive(badge == Badge.New);
        clearBadge?.SceneObject.SetActive(badge == Badge.Clear);
        completeBadge?.SceneObject.SetActive(badge == Badge.Complete);
        if (infoButton?.button is { } info)
        {
            // Assigned rather than added, so a second Init leaves one handler. The lambda reads
            // the field when tapped, not the parameter.
            info.onUpAction = () => onInfoButtonAction?.Invoke(this.masterStoryEpisodeId);
        }

        if (button is not null)
        {
            button.onUpAction = () => onTapAction?.Invoke(this.masterStoryEpisodeId);
        }

        // Without a record all stars stay dark. States 1, 0, 1 light the first and third star, and
        // a star beyond the end of the list is switched off.
        var states = record?.missionStates ?? [0, 0, 0];
        for (var i = 0; i < missionStars.Length; i++)
        {
            missionStars[i].SceneObject.SetActive(i < states.Count && states[i] >= 1);
        }
    }

    /// <summary>The mark of a defence battle, else of an all-character battle; none for any other quest.</summary>
    public static (string TextKey, string Sprite)? BattleTypeMarkOf(Kestrune.Master.Quest.Element? quest) => quest switch
    {
        { battleType: (int)Kestrune.Master.Quest.BattleType.Defense } => ("ui_defense_battle", "iconDefenseBattle"),
        { battleMode: 1 } => ("ui_all_chara_battle", "iconAllCharaBattle"),
        _ => null,
    };

    /// <summary>New for a new episode; for a done one, complete when every mission is achieved, else clear.</summary>
    public static Badge BadgeOf(Player.Episode? record) => record switch
    {
        null => Badge.None,
        _ when record.IsNew() => Badge.New,
        _ when record.IsDone() => record.IsMissionCompleted() ? Badge.Complete : Badge.Clear,
        _ => Badge.None,
    };

    /// <summary>
    /// Each part reference is replaced by what context.Map returns for it, so a new part field must
    /// be added here too.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (stageTitle, description, button, infoButton) = (context.Map(stageTitle), context.Map(description), context.Map(button), context.Map(infoButton));
        (clearBadge, newBadge, completeBadge) = (context.Map(clearBadge), context.Map(newBadge), context.Map(completeBadge));
        (battleTypeIconRt, battleTypeValue, battleTypeIcon) = (context.Map(battleTypeIconRt), context.Map(battleTypeValue), context.Map(battleTypeIcon));
        // Builds a new array instead of writing into the one the field held, which the original
        // row may still be using.
        missionStars = [.. missionStars.Select(s => context.Map(s)!)];
    }
}
