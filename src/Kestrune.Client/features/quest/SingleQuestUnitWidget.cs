/*
 * Fills one row of a stage list, either from a player's episode or from an expedition part.
 * Initialize sets the title, note, battle type tag, badges, mission stars and tap action;
 * InitializeExpedition hides the star pictures, writes a title with the part's id and sets the tap
 * action. Rows are copied from a template, so OnCloned has to point the part fields at the copy
 * before either method fills it. Every part may be missing, and a missing one is skipped.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>One row of a stage list: an episode of a chapter, or a part of the expedition.</summary>
public class SingleQuestUnitWidget : Widget
{
    public UIText? questTitle;
    public UIText? description;
    public UIImage? stageNewBadge;
    public UIImage? stageClearBadge;
    public UIImage? stageCompeteBadge;
    /// <summary>
    /// Matched by index with the episode's missionStates: stars[0] shows the first mission, and so
    /// on.
    /// </summary>
    public List<UIImage> stars = [];
    public UIImage? star1;
    public UIImage? star2;
    public UIImage? star3;
    public UIButton? button;
    public CommonButtonWidget? questInfo;
    public Kestrune.Engine.UI.RectTransform? battleTypeIconRt;
    public UIText? battleTypeValue;
    public UIImage? battleTypeIcon;

    /// <summary>
    /// The episode is required, while onTapAction may be null, in which case a tap does nothing. In
    /// hard mode a coloured "[HARD] " goes in front of the localized title.
    /// </summary>
    public void Initialize(Action<int>? onTapAction, Player.Episode episode, bool isHardMode)
    {
        ArgumentNullException.ThrowIfNull(episode);
        var row = episode.masterStoryEpisode;
        SetBattleTypeTag(MasterQuest.Get(row.masterQuestId));

        var title = string.Empty;
        if (isHardMode)
        {
            title = UIUtility.AddColorTag("[HARD] ", UIUtility.UIColor_LightRed);
        }

        title += MasterText.Localize(row.episodeTitle);
        SetText(questTitle, title);
        SetText(description, string.IsNullOrEmpty(row.note) ? string.Empty : MasterText.Localize(row.note));

        // All badges go off first, so whatever the row showed before cannot remain. After that one
        // badge at most comes on: new for a New episode, complete for a done one with its missions
        // completed, clear for a done one without. An episode in another state shows none.
        ShowBadge(stageNewBadge, false);
        ShowBadge(stageClearBadge, false);
        ShowBadge(stageCompeteBadge, false);
        if (episode.currentState == StoryNodeState.New)
        {
            ShowBadge(stageNewBadge, true);
        }
        else if (episode.IsDone())
        {
            var complete = episode.IsMissionCompleted();
            ShowBadge(stageCompeteBadge, complete);
            ShowBadge(stageClearBadge, !complete);
        }

        if (episode.missionStates is { } states)
        {
            // Stops at the shorter list, so three states with two stars set two stars. Stars
            // without a state keep their present look, as they all do when missionStates is null.
            for (var i = 0; i < states.Count && i < stars.Count; i++)
            {
                stars[i].Enabled = states[i] != 0;
            }
        }

        // A disabled episode gets no tap action from this method.
        if (episode.currentState != StoryNodeState.Disable && button is not null)
        {
            // The id is read now, so the handler holds a plain number and reports this value even
            // if the episode object changes later.
            var id = episode.id;
            button.onUpAction = () => onTapAction?.Invoke(id);
        }
    }

    public void InitializeExpedition(Player.Part expeditionInfo, Action<int>? onTap)
    {
        ArgumentNullException.ThrowIfNull(expeditionInfo);
        star1?.SceneObject.SetActive(false);
        star2?.SceneObject.SetActive(false);
        star3?.SceneObject.SetActive(false);
        var id = expeditionInfo.id;
        // For a part with id 12 and the title "Ruins" the row reads "Ruins:[12]"; the invariant
        // culture keeps the digits the same on every system.
        SetText(questTitle, MasterText.Localize(expeditionInfo.masterStoryPart.partTitle) + ":[" + id.ToString(CultureInfo.InvariantCulture) + "]");
        ShowBadge(stageNewBadge, false);
        ShowBadge(stageClearBadge, false);
        if (button is not null)
        {
            button.onUpAction = () => onTap?.Invoke(id);
        }
    }

    /// <summary>
    /// battleType 4 is tested before battleMode 1, so a quest with both gets the defense label. A
    /// null quest fails both comparisons, which leaves label null and hides the tag.
    /// </summary>
    private void SetBattleTypeTag(Kestrune.Master.Quest.Element? quest)
    {
        string? label = null;
        string? icon = null;
        if (quest?.battleType == 4)
        {
            (label, icon) = ("ui_defense_battle", "iconDefenseBattle");
        }
        else if (quest?.battleMode == 1)
        {
            (label, icon) = ("ui_all_chara_battle", "iconAllCharaBattle");
        }

        battleTypeIconRt?.SceneObject.SetActive(label is not null);
        if (label is null)
        {
            return;
        }

        SetText(battleTypeValue, MasterText.Localize(label));
        if (battleTypeIcon is not null)
        {
            battleTypeIcon.SetImageName("common", icon);
            battleTypeIcon.Initialize(null);
        }
    }

    private static void ShowBadge(UIImage? badge, bool shown) => badge?.SceneObject.SetActive(shown);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>A copy made from the template drives its own parts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each reference is exchanged for its counterpart in the copy. A part field added to this
        // class needs a line here too, or filling a copied row could write to the template's part.
        questTitle = context.Map(questTitle);
        description = context.Map(description);
        stageNewBadge = context.Map(stageNewBadge);
        stageClearBadge = context.Map(stageClearBadge);
        stageCompeteBadge = context.Map(stageCompeteBadge);
        star1 = context.Map(star1);
        star2 = context.Map(star2);
        star3 = context.Map(star3);
        button = context.Map(button);
        questInfo = context.Map(questInfo);
        battleTypeIconRt = context.Map(battleTypeIconRt);
        battleTypeValue = context.Map(battleTypeValue);
        battleTypeIcon = context.Map(battleTypeIcon);
        // Builds a new list instead of writing into the present one, so the template's list is not
        // altered. The order is kept, which the index match with missionStates relies on.
        stars = stars.Select(s => context.Map(s)!).ToList();
    }
}
