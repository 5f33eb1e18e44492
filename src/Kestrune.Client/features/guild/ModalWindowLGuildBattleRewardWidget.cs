using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The reward table of a guild battle term in the large window: the week's schedule and one row per placing band
/// in table order, the band holding the player's guild highlighted and scrolled to.
/// </summary>
public class ModalWindowLGuildBattleRewardWidget : ModalWindowPartWidget
{
    public const float RowHeight = 150f;
    public const float RowSpacing = 12f;

    public UIText? scheduleValue;
    public UIScrollView? listScrollViewItem;
    public RectTransform? listContainer;
    public UIGuildBattleRewardItem? rewardListNode;
    public List<UIGuildBattleRewardItem> rows { get; } = [];

    private static Player? player => GameDataManager.Instance?.player;

    public void Init(int termId, Action? onClose)
    {
        if (scheduleValue is not null && player?.guildBattle is { } battle)
        {
            scheduleValue.Text = GuildDateWidget.ScheduleText(battle);
        }

        UpdateList(MasterGuildBattleReward.GetByTermId(termId));
    }

    /// <summary>The player's guild's place this week; 0 outside a guild.</summary>
    public static int GetRanking() => player is { } p && p.IsMemberOfGuild() ? p.guild.guildBattleRanking : 0;

    /// <summary>The last band that holds the place; 0 when none does.</summary>
    public static int FocusIndex(IReadOnlyList<GuildBattleReward.Element> list, int ranking)
    {
        ArgumentNullException.ThrowIfNull(list);
        var focus = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (UIGuildBattleRewardItem.CheckCurrentRanking(list[i], ranking))
            {
                focus = i;
            }
        }

        return focus;
    }

    public void Build(List<GuildBattleReward.Element> list) => UpdateList(list);

    public void UpdateList(List<GuildBattleReward.Element> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (rewardListNode is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.SceneObject.Destroy();
        }

        rows.Clear();
        var ranking = GetRanking();
        rewardListNode.SceneObject.SetActive(true);
        foreach (var band in list)
        {
            var copy = Engine.Instantiate(rewardListNode.SceneObject, listContainer, worldPositionStays: false);
            var item = copy.GetComponent<UIGuildBattleRewardItem>()!;
            item.Init(band, ranking);
            rows.Add(item);
        }

        rewardListNode.SceneObject.SetActive(false);
        if (listContainer is not null && list.Count > 0)
        {
            var y = ranking < 1 ? 0 : FocusIndex(list, ranking) * (RowHeight + RowSpacing);
            listContainer.AnchoredPosition = new System.Numerics.Vector2(listContainer.AnchoredPosition.X, y);
        }
    }
}
