using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;

namespace Kestrune.Features.Home;

/// <summary>The friend window's tab bar; only the approval tab's badge counts anything.</summary>
public class UIFriendTabMenu : Component
{
    public UIFriendTab? inviteTab;
    public UIFriendTab? approvalTab;
    public UIFriendTab? applyingTab;
    public UIFriendTab? searchTab;
    public UIFriendTab? friendTab;

    public void SetFriendTab() => Select(friendTab);

    public void SetSearchTab() => Select(searchTab);

    public void SetApplyingTab() => Select(applyingTab);

    public void SetApprovalTab() => Select(approvalTab);

    public void SetInviteTab() => Select(inviteTab);

    /// <summary>Asks for the counters; the answer comes back through the manager's badge listener.</summary>
    public void UpdateBadge() => FriendManager.Instance.UpdateBadge();

    /// <summary>The approval tab takes the count of waiting requests from a successful answer; a failure changes nothing.</summary>
    public void SetBadgeCount(ErrorCode errorCode, FriendCountResponse.Count friendCount)
    {
        ArgumentNullException.ThrowIfNull(friendCount);
        if (errorCode == ErrorCode.Ok && EngineObject.Exists(this))
        {
            approvalTab?.UpdateBadge(friendCount.approvals);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        inviteTab = context.Map(inviteTab);
        approvalTab = context.Map(approvalTab);
        applyingTab = context.Map(applyingTab);
        searchTab = context.Map(searchTab);
        friendTab = context.Map(friendTab);
    }

    private void Select(UIFriendTab? selected)
    {
        foreach (var tab in new[] { inviteTab, approvalTab, applyingTab, searchTab, friendTab })
        {
            tab?.Switch(tab == selected);
        }

        UpdateBadge();
    }
}
