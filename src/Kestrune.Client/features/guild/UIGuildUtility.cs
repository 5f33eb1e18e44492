using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.Guild;

/// <summary>Texts the guild and friend screens share.</summary>
public static class UIGuildUtility
{
    /// <summary>The label of how another player stands toward the player; empty for no relation or an unknown value.</summary>
    public static string GetFriendStatusString(FriendStatus status) => status switch
    {
        FriendStatus.Friend => MasterText.Localize("friend_desc_0034"),
        FriendStatus.Requesting => MasterText.Localize("friend_desc_0035"),
        FriendStatus.Requested => MasterText.Localize("friend_desc_0036"),
        _ => string.Empty,
    };
}
