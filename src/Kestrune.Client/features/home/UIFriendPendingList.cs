/*
 * Feeds the recycling list of requests awaiting an answer: it binds an entry's friend and three
 * actions to a visible node, and takes sort values and tie-break priorities from FriendSortValues.
 */
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The recycling list of the requests waiting for the player's answer, sortable by every friend key.</summary>
public class UIFriendPendingList : UIInfinityList<UIFriendPendingListData, UIFriendPendingListNode, FriendSortType>
{
    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The same group for each row, so grouping cannot separate requests and the sort key
        // decides.
        data.sortGroup = 0;
    }

    protected override void InitializeListNode(ListNode node)
    {
    }

    protected override void UpdateListNode(ListNode node, UIFriendPendingListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        node.node.Init(data.friend, data.onOk, data.onNo, data.onIconPush);
    }

    /// <summary>
    /// Missing data is passed on as a null friend instead of throwing here.
    /// </summary>
    protected override int GetSortingOrder(UIFriendPendingListData data, FriendSortType sortKey) => FriendSortValues.Of(data?.friend, sortKey);

    protected override int GetSortPriority(FriendSortType sortKey) => FriendSortValues.TieBreakPriority(sortKey);
}
