using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One visible line of the approval list: hands the entry to its row content.</summary>
public class UIFriendPendingListNode : Component
{
    public UIFriendListItem? friendItem;

    public void Init(Friend? friend, Action<Friend>? onOk, Action<Friend>? onNo, Action<Friend, FriendStatus>? onIconPush) =>
        friendItem?.InitForApprovalFriendList(friend, onOk, onNo, onIconPush);

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        friendItem = context.Map(friendItem);
    }
}
