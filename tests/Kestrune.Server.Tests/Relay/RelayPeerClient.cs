/*
 * Wraps a RelayClient for the tests and acts as its listener, turning callbacks into plain records
 * that can be compared. Most callbacks become a short text in Notices, while refused operations go
 * to Failures and raised events to Events. Tests service Relay, usually through
 * RelayRig.PumpUntil, and match the notice texts word for word, so changing a text here means
 * changing the tests that look for it.
 */
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

/// <summary>One player's relay client and the notices it was given, in order.</summary>
internal sealed class RelayPeerClient : IRelayListener
{
    public RelayPeerClient(RelaySignIn signIn)
    {
        SignIn = signIn;
        Relay = new RelayClient(this);
    }

    public RelaySignIn SignIn { get; }

    public int UserId => SignIn.UserId;

    public RelayClient Relay { get; private set; }

    public List<string> Notices { get; } = [];

    public List<(RelayOp Op, int Code)> Failures { get; } = [];

    public List<(int Code, int Sender, object? Content)> Events { get; } = [];

    public string? DisconnectReason { get; private set; }

    public void Connect(Uri address, string version = "v1") => Relay.Connect(address, SignIn, RelayRig.AppId, version);

    /// <summary>A new client for the same player, as a restarted program would make.</summary>
    public void Reconnect(Uri address, string version = "v1")
    {
        // The previous client is neither disposed nor detached: it goes on reporting to this
        // listener, and a caller who still needs it must keep its own reference. The lists and
        // DisconnectReason are not reset either.
        Relay = new RelayClient(this);
        Connect(address, version);
    }

    public void OnConnected() => Notices.Add("connected");

    public void OnJoinedLobby() => Notices.Add("lobby " + Relay.Lobby);

    public void OnCreatedRoom() => Notices.Add("created " + Relay.Room!.Name);

    public void OnJoinedRoom() => Notices.Add("joined " + Relay.Room!.Name);

    /// <summary>
    /// The message text is dropped, so tests compare the operation and code alone.
    /// </summary>
    public void OnOperationFailed(RelayOp op, int code, string message) => Failures.Add((op, code));

    public void OnLeftRoom() => Notices.Add("left");

    public void OnPlayerEntered(RelayPlayer player) => Notices.Add("entered " + player.UserId);

    public void OnPlayerLeft(RelayPlayer player) => Notices.Add("gone " + player.UserId);

    public void OnPlayerAway(RelayPlayer player) => Notices.Add("away " + player.UserId);

    public void OnPlayerReturned(RelayPlayer player) => Notices.Add("back " + player.UserId);

    /// <summary>
    /// With no new master the notice is "master " with nothing after it.
    /// </summary>
    public void OnMasterClientSwitched(RelayPlayer? newMaster) => Notices.Add("master " + newMaster?.UserId);

    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes) => Notices.Add("room props " + string.Join(",", changes.Keys));

    public void OnRoomFlagsChanged() => Notices.Add("flags " + Relay.Room!.IsOpen + " " + Relay.Room.IsVisible);

    public void OnPlayerPropertiesChanged(RelayPlayer player, IReadOnlyDictionary<string, object?> changes) =>
        Notices.Add("player props " + player.UserId + " " + string.Join(",", changes.Keys));

    public void OnEvent(int code, int senderUserId, object? content) => Events.Add((code, senderUserId, content));

    public void OnInstantiated(RelayNetObject obj) => Notices.Add("object " + obj.ViewId + " " + obj.Template + " " + obj.OwnerUserId);

    public void OnDestroyed(RelayNetObject obj) => Notices.Add("destroyed " + obj.ViewId);

    public void OnOwnerChanged(RelayNetObject obj) => Notices.Add("owner " + obj.ViewId + " " + obj.OwnerUserId);

    public void OnDisconnected(string reason)
    {
        // Stays null until the first disconnection, which is what tests wait on.
        DisconnectReason = reason;
        Notices.Add("disconnected");
    }
}
