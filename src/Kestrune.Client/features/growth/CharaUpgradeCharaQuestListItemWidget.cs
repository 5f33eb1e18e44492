using System.Globalization;
using System.Text;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The second form of a character quest row: its own fixed condition lines, each ended by a line break, and the
/// new and clear marks of the episode's node. The character quest panel's rows are
/// <see cref="UICharaUpgradeQuestListItem"/>, so nothing makes one of these.
/// </summary>
public sealed class CharaUpgradeCharaQuestListItemWidget : Widget
{
    public const string RankLineFormatKey = "ui_chara_upgrade_quest_required_rank";
    public const string LevelLineFormatKey = "ui_chara_upgrade_quest_required_level";

    public UIButton? button;
    public UIText? stageName;
    public UIText? conditionValue;
    public UIImage? completeIcon;
    public UIImage? newIcon;
    public UIImage? clearIcon;

    public int masterStoryEpisodeId { get; set; }

    public void Init(ICharacter chara, StoryEpisode.Element row, Action? onUpAction)
    {
        ArgumentNullException.ThrowIfNull(row);
        masterStoryEpisodeId = row.id;
        if (button is not null)
        {
            button.onUpAction = onUpAction;
            button.Interactable = true;
        }

        if (stageName is not null)
        {
            stageName.Text = MasterText.Localize(row.episodeTitle);
        }

        var rank = GameDataManager.Instance?.player?.rank ?? 0;
        var lines = new StringBuilder();
        if (row.requiredRank > 0)
        {
            AppendLine(lines, RankLineFormatKey, row.requiredRank, rank >= row.requiredRank);
        }

        if (row.requiredCharacterLevel > 0)
        {
            AppendLine(lines, LevelLineFormatKey, row.requiredCharacterLevel, (chara?.level ?? 0) >= row.requiredCharacterLevel);
        }

        if (conditionValue is not null)
        {
            conditionValue.Text = lines.ToString();
        }

        completeIcon?.SceneObject.SetActive(false);
        // A Complete node counts as done elsewhere; here it gets the clear mark too, not the new one.
        var node = Player.storyIndex?.GetEpisodeDataById(row.id);
        var cleared = node is not null && node.currentState is StoryNodeState.Clear or StoryNodeState.Complete;
        clearIcon?.SceneObject.SetActive(cleared);
        newIcon?.SceneObject.SetActive(node is not null && !cleared);
    }

    private void AppendLine(StringBuilder lines, string formatKey, int value, bool met)
    {
        var line = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(formatKey), value);
        if (!met)
        {
            line = UIUtility.AddColorTag(line, UIUtility.NegativeColor);
            if (button is not null)
            {
                button.Interactable = false;
            }
        }

        lines.Append(line).Append('\n');
    }
}
