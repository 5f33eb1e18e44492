using Kestrune.UI.Layers;

namespace Kestrune.UI.Utility;

/// <summary>Makes the invitation event of an id (scene bit, inviter id, close action); the home feature above this floor answers.</summary>
public interface IFriendInvitationEvents
{
    UIEvent? Create(int sceneBitFlag, int playerId, Action? onClose);
}
