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
    public static int FocusIndex(IReadOnlyList<RankingRewardElement> list, int ranking)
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
    public static float RowHeight(RankingRewardElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.CountFilledSlots() > RewardsPerLine ? RowHeightMax : RowHeightMin;
    }

    public void Build(int ranking, IReadOnlyList<RankingRewardElement>? list) => BuildRows(rewardListItem, listContainer, listScrollView, rows, ranking, list);

    /// <summary>
    /// Fills a reward table from its row template: one row per place range in table order, the player's rows
    /// highlighted and the last of them scrolled to. The raid's phase tabs fill their tables the same way.
    /// </summary>
    public static void BuildRows<TItem>(TItem? template, RectTransform? container, UIScrollView? view, List<TItem> rows, int ranking,
        IReadOnlyList<RankingRewardElement>? list)
        where TItem : UIEventRankingRewardItem
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (list is null || template is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.SceneObject.Destroy();
        }

        rows.Clear();
        template.SceneObject.SetActive(true);
        foreach (var reward in list)
        {
            var copy = template.Engine.Instantiate(template.SceneObject, container, worldPositionStays: false);
            if (copy.Transform is RectTransform rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, RowHeight(reward));
            }

            var item = copy.GetComponent<TItem>()!;
            item.Init(reward, ranking);
            rows.Add(item);
        }

        template.SceneObject.SetActive(false);
        Focus(container, view, FocusIndex(list, ranking), list);
    }

    private static void Focus(RectTransform? listContainer, UIScrollView? listScrollView, int index, IReadOnlyList<RankingRewardElement> list)
    {
        if (listContainer is null || listScrollView?.Transform is not RectTransform view || list.Count == 0)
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
