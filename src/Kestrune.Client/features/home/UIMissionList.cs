using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The missions of one tab, in the order the window collected them; the rows take their own taps.</summary>
public class UIMissionList : UIItemList<UIMissionListData, UIMissionListNode, MissionSortType>
{
    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.sortGroup = 0;
    }

    protected override void InitializeListNode(ListNode node)
    {
    }

    protected override void UpdateListNode(ListNode node, UIMissionListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.node.Bind(data);
    }
}
