namespace Kestrune.UI.Lists;

public class UIPresentBoxListNode : UIListItemNode<UIPresentBoxListData>;

public class UIPresentBoxHistoryListNode : UIListItemNode<UIPresentBoxHistoryListData>;

/// <summary>One page of the present box, by expiry time.</summary>
public class UIPresentBoxList : UIItemList<UIPresentBoxListData, UIPresentBoxListNode, PresentBoxSortType>
{
    protected override int GetSortingOrder(UIPresentBoxListData data, PresentBoxSortType sortKey) => data.present.expireAt;
}

/// <summary>One page of the received presents, by the time each was received.</summary>
public class UIPresentBoxHistoryList : UIItemList<UIPresentBoxHistoryListData, UIPresentBoxHistoryListNode, PresentBoxHistorySortType>
{
    protected override int GetSortingOrder(UIPresentBoxHistoryListData data, PresentBoxHistorySortType sortKey) => data.present.receivedAt;
}
