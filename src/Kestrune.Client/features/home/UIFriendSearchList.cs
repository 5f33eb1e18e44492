/*
 * Feeds the recycling list of found players, binding each entry's friend, row action and icon
 * action to a visible node, with last access as the one sort value.
 */
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The recycling list of the search results; the menu shows it unsorted, in the order found.</summary>
public class UIFriendSearchList : UIInfinityList<UIFriendSearchListData, UIFriendSearchListNode, FriendSortType>
{
    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.sortGroup = 0;
    }

    protected override void InitializeListNode(ListNode node)
    {
    }

    protected override void UpdateListNode(ListNode node, UIFriendSearchListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        node.node.Init(data.friend, data.onPush, data.onIconPush);
    }

    /// <summary>
    /// The key is ignored: whichever one is asked for, the last access time is returned, or 0
    /// without a friend.
    /// </summary>
    protected override int GetSortingOrder(UIFriendSearchListData data, FriendSortType sortKey) => data?.friend?.lastAccessedAt ?? 0;
}
