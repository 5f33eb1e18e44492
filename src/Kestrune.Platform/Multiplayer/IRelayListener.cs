using Kestrune.Protocol.Relay;

namespace Kestrune.Platform.Multiplayer;

/// <summary>The relay's notifications, called on the main thread from <see cref="RelayClient.Service"/> after the state changed.</summary>
public interface IRelayListener
{
    void OnConnected()
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnCreatedRoom()
    {
    }

    void OnJoinedRoom()
    {
    }

    /// <summary>A request the relay refused: which one, the code and the relay's text.</summary>
    void OnOperationFailed(RelayOp op, int code, string message)
    {
    }

    void OnLeftRoom()
    {
    }

    void OnPlayerEntered(RelayPlayer player)
    {
    }

    void OnPlayerLeft(RelayPlayer player)
    {
    }

    /// <summary>A member's connection dropped; its seat waits for it and its objects stay.</summary>
    void OnPlayerAway(RelayPlayer player)
    {
    }

    /// <summary>A member whose connection dropped is back in its seat.</summary>
    void OnPlayerReturned(RelayPlayer player)
    {
    }

    void OnMasterClientSwitched(RelayPlayer? newMaster)
    {
    }

    void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes)
    {
    }

    void OnRoomFlagsChanged()
    {
    }

    void OnPlayerPropertiesChanged(RelayPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
    }

    void OnEvent(int code, int senderUserId, object? content)
    {
    }

    void OnInstantiated(RelayNetObject obj)
    {
    }

    void OnDestroyed(RelayNetObject obj)
    {
    }

    void OnOwnerChanged(RelayNetObject obj)
    {
    }

    void OnDisconnected(string reason)
    {
    }
}
