/*
 * Fits the player's friends into the generic recycling list: a visible line is filled from its
 * entry, and FriendSortValues supplies the sort value and tie-break.
 */
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The recycling list of the player's friends, sortable by every friend key.</summary>
public class UIFriendList : UIInfinityList<UIFriendListData, UIFriendListNode, FriendSortType>
{
    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.sortGroup = 0;
    }

    /// <summary>
    /// Nothing to prepare: UpdateListNode hands over the friend and both actions whenever a line is
    /// filled.
    /// </summary>
    protected override void InitializeListNode(ListNode node)
    {
    }

    protected override void UpdateListNode(ListNode node, UIFriendListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        node.node.Init(data.friend, data.onPush, data.onIconPush);
    }

    protected override int GetSortingOrder(UIFriendListData data, FriendSortType sortKey) => FriendSortValues.Of(data?.friend, sortKey);

    protected override int GetSortPriority(FriendSortType sortKey) => FriendSortValues.TieBreakPriority(sortKey);
}
