using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>The friend service as far as home needs it: the count of requests waiting for approval, 0 until friends come.</summary>
public sealed class FriendManager : Singleton<FriendManager>
{
    public int approvalBadgeNum { get; set; }

    /// <summary>Refreshes the counts; with nothing to ask yet, answers at once.</summary>
    public void GetFriendCount(Action? onFinish) => onFinish?.Invoke();
}
