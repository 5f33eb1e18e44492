using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The reward table of a ranking event in the large window: one row per place range, in table order, the rows
/// holding the player's place highlighted and the last of them scrolled to.
/// </summary>
public class ModalWindowLEventRankingRewardWidget : ModalWindowPartWidget
{
    public const float RowHeightMin = 148f;
    public const float RowHeightMax = 276f;
    public const int RewardsPerLine = 4;

    public UIScrollView? listScrollView;
    public RectTransform? listContainer;
    public UIEventRankingRewardItem? rewardListItem;
    public List<UIEventRankingRewardItem> rows = [];

    /// <summary>The row the table opens on: the last holding the place, else the first.</summary>
    public static int FocusIndex(IReadOnlyList<EventRankingReward.Element> list, int ranking)
    {
        ArgumentNullException.ThrowIfNull(list);
        var focus = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (UIEventRankingRewardItem.CheckRanking(list[i], ranking))
            {
                focus = i;
            }
        }

        return focus;
    }

    /// <summary>A row of more than four rewards takes the second line of rewards.</summary>
    public static float RowHeight(EventRankingReward.Element row) =>
        EventRankingReward.GetRewardCount(row) > RewardsPerLine ? RowHeightMax : RowHeightMin;

    public void Build(int ranking, List<EventRankingReward.Element>? list)
    {
        if (list is null || rewardListItem is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.SceneObject.Destroy();
        }

        rows.Clear();
        rewardListItem.SceneObject.SetActive(true);
        foreach (var reward in list)
        {
            var copy = Engine.Instantiate(rewardListItem.SceneObject, listContainer, worldPositionStays: false);
            if (copy.Transform is RectTransform rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, RowHeight(reward));
            }

            var item = copy.GetComponent<UIEventRankingRewardItem>()!;
            item.Init(reward, ranking);
            rows.Add(item);
        }

        rewardListItem.SceneObject.SetActive(false);
        Focus(FocusIndex(list, ranking), list);
    }

    private void Focus(int index, List<EventRankingReward.Element> list)
    {
        if (listContainer is null || listScrollView?.Transform is not RectTransform view)
        {
            return;
        }

        var above = list.Take(index).Sum(r => RowHeight(r) + ModalWindowLEventRankingModes.RowSpacing);
        var total = list.Sum(r => RowHeight(r) + ModalWindowLEventRankingModes.RowSpacing);
        var centred = above + (RowHeight(list[index]) / 2) - (view.Rect.Height / 2);
        var y = Math.Clamp(centred, 0, Math.Max(0, total - view.Rect.Height));
        listContainer.AnchoredPosition = new System.Numerics.Vector2(listContainer.AnchoredPosition.X, y);
    }
}
