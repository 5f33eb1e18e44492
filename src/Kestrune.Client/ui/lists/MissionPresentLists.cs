using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>One present of the box: its icon, name and count, message, the time left, and the receive button as the node's button.</summary>
public class UIPresentBoxListNode : UIListItemNode<UIPresentBoxListData>
{
    public CommonIconWidget? icon;
    public UIText? itemName;
    public UIText? message;
    public UIText? limit;
    public CommonButtonWidget? receive;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        itemName = context.Map(itemName);
        message = context.Map(message);
        limit = context.Map(limit);
        receive = context.Map(receive);
    }
}

/// <summary>One received present: its icon, name and count, message and when it was received.</summary>
public class UIPresentBoxHistoryListNode : UIListItemNode<UIPresentBoxHistoryListData>
{
    public CommonIconWidget? icon;
    public UIText? itemName;
    public UIText? message;
    public UIText? receivedAt;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        itemName = context.Map(itemName);
        message = context.Map(message);
        receivedAt = context.Map(receivedAt);
    }
}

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
