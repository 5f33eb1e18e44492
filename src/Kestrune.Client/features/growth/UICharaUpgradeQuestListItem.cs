/*
 * Shows one story episode as a list row and decides whether it can be started. Init stores the
 * character and episode, sets the button's action and calls Refresh, which gathers the story
 * index, player rank and character level and passes them to Conditions. Conditions is static and
 * takes that progress as arguments, so the same rules can be checked without a row. Its text goes
 * to the label and its result switches the start button.
 */
using System.Globalization;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// One episode of a character's quests: its title and either the completed note or the conditions still to meet,
/// each unmet one coloured; the start button is enabled only when every condition is met.
/// </summary>
public sealed class UICharaUpgradeQuestListItem : Component
{
    public const string CompletedKey = "ui_chara_quest_completed";
    public const string RequiredEpisodeKey = "ui_chara_quest_required_episode";
    public const string RequiredRankKey = "ui_chara_quest_required_rank";
    public const string RequiredLevelKey = "ui_chara_quest_required_level";

    public CommonButtonWidget? questStart;
    public UIText? stageName;
    public UIText? conditionValue;
    public ICharacter? character;
    public StoryEpisode.Element? masterStoryEpisode;

    public int masterStoryEpisodeId { get; set; }

    public void Init(ICharacter chara, StoryEpisode.Element row, Action? onUpAction)
    {
        ArgumentNullException.ThrowIfNull(row);
        character = chara;
        masterStoryEpisode = row;
        masterStoryEpisodeId = row.id;
        if (questStart?.button is { } button)
        {
            button.onUpAction = onUpAction;
        }

        Refresh();
    }

    /// <summary>
    /// Reads progress afresh on each call, so calling it again updates the row after a rank, level
    /// or story change. It does nothing until Init has set an episode.
    /// </summary>
    public void Refresh()
    {
        if (masterStoryEpisode is not { } episode)
        {
            return;
        }

        if (stageName is not null)
        {
            stageName.Text = MasterText.Localize(episode.episodeTitle);
        }

        // A missing player or character counts as 0, which fails any rank or level requirement the
        // episode has.
        var ok = Conditions(episode, Player.storyIndex, GameDataManager.Instance?.player?.rank ?? 0, character?.level ?? 0, out var text);
        if (conditionValue is not null)
        {
            conditionValue.Text = text;
        }

        if (ok)
        {
            questStart?.Enable(false);
        }
        else
        {
            questStart?.Disable(false);
        }
    }

    /// <summary>
    /// The row's condition text; true when the episode can be started. A done episode shows only the completed
    /// note and cannot be started again from here.
    /// </summary>
    public static bool Conditions(StoryEpisode.Element episode, IStoryIndex? index, int rank, int characterLevel, out string text)
    {
        ArgumentNullException.ThrowIfNull(episode);
        if (index?.GetEpisodeDataById(episode.id) is { } node && node.IsDone())
        {
            text = MasterText.Localize(CompletedKey);
            return false;
        }

        var ok = true;
        var lines = new StringBuilder();
        // No condition is added when the from id finds no episode.
        if (MasterStoryEpisode.Get(episode.from) is { } previous)
        {
            // Without a story index or a node for the previous episode, that episode counts as not
            // done.
            var done = index?.GetEpisodeDataById(previous.id) is { } previousNode && previousNode.IsDone();
            Append(lines, Format(RequiredEpisodeKey, MasterText.Localize(previous.episodeTitle)), done);
            // The result is accumulated rather than returned early, so the text lists every
            // condition and not just the first unmet one.
            ok &= done;
        }

        // Zero means no rank requirement and adds no line. With a required rank of 10 and a rank
        // of 8, the line is coloured and the result is false.
        if (episode.requiredRank > 0)
        {
            var met = rank >= episode.requiredRank;
            Append(lines, Format(RequiredRankKey, episode.requiredRank.ToString(CultureInfo.InvariantCulture)), met);
            ok &= met;
        }

        if (episode.requiredCharacterLevel >= 1)
        {
            var met = characterLevel >= episode.requiredCharacterLevel;
            Append(lines, Format(RequiredLevelKey, episode.requiredCharacterLevel.ToString(CultureInfo.InvariantCulture)), met);
            ok &= met;
        }

        // An episode with no conditions gives an empty text and true.
        text = lines.ToString();
        return ok;
    }

    /// <summary>
    /// Points the copy's button and texts at its own children, so that Refresh on a copy does not
    /// write to the row it was made from.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        questStart = context.Map(questStart);
        stageName = context.Map(stageName);
        conditionValue = context.Map(conditionValue);
    }

    /// <summary>
    /// Puts the line break before each line but the first, so the text neither starts nor ends with
    /// an empty line.
    /// </summary>
    private static void Append(StringBuilder lines, string line, bool met)
    {
        if (lines.Length > 0)
        {
            lines.Append('\n');
        }

        lines.Append(met ? line : UIUtility.AddColorTag(line, UIUtility.NegativeColor));
    }

    /// <summary>
    /// The localized text takes the value through its {0} placeholder.
    /// </summary>
    private static string Format(string key, string value) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), value);
}
