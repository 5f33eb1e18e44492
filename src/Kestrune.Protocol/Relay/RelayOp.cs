namespace Kestrune.Protocol.Relay;

/// <summary>
/// What a relay message does. Requests (client to relay) name no sender: the relay knows the signed player behind
/// each connection and fills it in for everyone else.
/// </summary>
public enum RelayOp : byte
{
    // Requests.

    /// <summary>[lobby name]</summary>
    JoinLobby = 1,

    /// <summary>[room name, lobby name, max players, open, visible, properties, lobby-listed keys (value array of texts)]</summary>
    JoinOrCreateRoom = 2,

    /// <summary>[room name]</summary>
    JoinRoom = 3,

    /// <summary>[lobby name, expected properties or null, expected max players]</summary>
    JoinRandomRoom = 4,

    /// <summary>[]</summary>
    LeaveRoom = 5,

    /// <summary>[changed entries; a null value removes the key] (master client only)</summary>
    SetRoomProperties = 6,

    /// <summary>[open, visible] (master client only)</summary>
    SetRoomFlags = 7,

    /// <summary>[changed entries] (the sender's own properties)</summary>
    SetPlayerProperties = 8,

    /// <summary>[event code, content] to the other members</summary>
    RaiseEvent = 9,

    /// <summary>[template name, room object, instantiation data]; room objects only from the master client</summary>
    Instantiate = 10,

    /// <summary>[view id] (its owner, or the master client)</summary>
    Destroy = 11,

    /// <summary>[view id] (the master client, for room objects and objects of players who left)</summary>
    RequestOwnership = 12,

    /// <summary>[view id, values] (the object's writer only)</summary>
    Stream = 13,

    /// <summary>[user id of the new master] (master client only)</summary>
    SetMasterClient = 14,

    /// <summary>[] the keep-alive; the relay answers <see cref="Pong"/></summary>
    Ping = 15,

    // Notices (relay to client).

    /// <summary>[own user id]</summary>
    Welcome = 64,

    /// <summary>[lobby name]</summary>
    JoinedLobby = 65,

    /// <summary>
    /// [room name, lobby name, created, max players, open, visible, properties, players ([user id, properties, away]),
    /// master user id, objects, rejoined (the seat this player held before its connection dropped)]
    /// </summary>
    JoinedRoom = 66,

    /// <summary>[the request's op, code, message]</summary>
    OperationFailed = 67,

    /// <summary>[]</summary>
    LeftRoom = 68,

    /// <summary>[user id, properties]</summary>
    PlayerEntered = 69,

    /// <summary>[user id]</summary>
    PlayerLeft = 70,

    /// <summary>[user id of the new master]</summary>
    MasterClientSwitched = 71,

    /// <summary>[changed entries]</summary>
    RoomPropertiesChanged = 72,

    /// <summary>[user id, changed entries]</summary>
    PlayerPropertiesChanged = 73,

    /// <summary>[event code, sender user id, content]</summary>
    Event = 74,

    /// <summary>[view id, template name, owner user id (0: room object), instantiation data]</summary>
    Instantiated = 75,

    /// <summary>[view id]</summary>
    Destroyed = 76,

    /// <summary>[view id, owner user id]</summary>
    OwnerChanged = 77,

    /// <summary>[view id, sender user id, values]</summary>
    StreamReceived = 78,

    /// <summary>[open, visible]</summary>
    RoomFlagsChanged = 79,

    /// <summary>[] the answer to a ping</summary>
    Pong = 80,

    /// <summary>[user id] a member's connection dropped; its seat is held for its return</summary>
    PlayerAway = 81,

    /// <summary>[user id] a member whose connection dropped took its seat back</summary>
    PlayerReturned = 82,
}
