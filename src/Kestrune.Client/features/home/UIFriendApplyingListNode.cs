using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One visible line of its friend list: hands the entry to its row content.</summary>
public class UIFriendApplyingListNode : Component
{
    public UIFriendListItem? friendItem;

    public void Init(Friend? friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush) =>
        friendItem?.InitForApplyingFriendList(friend, onPush, onIconPush);

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        friendItem = context.Map(friendItem);
    }
}
