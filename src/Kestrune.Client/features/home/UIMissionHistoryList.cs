using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>Completed missions; the window lists them in the order given (newest first), the completion time is their sort value.</summary>
public class UIMissionHistoryList : UIItemList<UIMissionHistoryListData, UIMissionHistoryListNode, MissionHistorySortType>
{
    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.sortGroup = 0;
    }

    protected override void InitializeListNode(ListNode node)
    {
    }

    protected override void UpdateListNode(ListNode node, UIMissionHistoryListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.node.Bind(data);
    }

    protected override int GetSortingOrder(UIMissionHistoryListData data, MissionHistorySortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.mission.completedAt;
    }
}
