using System.Globalization;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The session half of the manager: connection, lobbies and rooms over the relay. Each operation that waits for the
/// relay is a value that completes once (in the lobby, in the room, refused, out of the room); the caller's actions
/// run when it completes, and a refusal arrives as a <see cref="RoomJoinFailure"/>.
/// </summary>
public sealed partial class KestrunePhotonManager : IRelayListener
{
    public const int MaxPlayers = 4;
    public const int ChatEventCode = 1;
    public const string SyncParameterTemplate = "Prefabs/Photon/PhotonSyncParameter";
    public const string SyncPlayerTemplate = "Prefabs/Photon/PhotonSyncPlayer";

    private static readonly string[] LobbyKeys = ["epId"];

    private RelayClient? relay;
    private string displayName = string.Empty;

    // The waits under way: in a lobby (after a connect or a leave), in a room (a create or a join), out of the room.
    // Each completes once, with no failure when it came about.
    private PendingValue<RoomJoinFailure?>? lobbyEntry;
    private PendingValue<RoomJoinFailure?>? roomEntry;
    private PendingValue<RoomJoinFailure?>? roomExit;

    // The one wait a disconnect notice ends: the last operation still open to it, or a disconnect asked for.
    private PendingValue<RoomJoinFailure?>? endedByDisconnect;

    // The player left on purpose: the relay's notice that follows is a normal event, not a lost connection.
    private bool disconnectAsked;

    public enum Lobby
    {
        Invalid = 0,
        RandomMatching = 1,
        MultiGveMatching = 2,
        Debug = 3,
        DebugDomination = 4,
    }

    public int masterStoryEpisodeId { get; private set; }

    /// <summary>Room notices for the open room screen: changed room properties, or none when a member came or went.</summary>
    public Action<IReadOnlyDictionary<string, object?>?>? roomUpdateCallback { get; private set; }

    /// <summary>The handler of room updates (the changed properties, or none when a member came or went); none clears it.</summary>
    public void SetRoomInfoUpdateCallBack(Action<IReadOnlyDictionary<string, object?>?>? callback) => roomUpdateCallback = callback;

    /// <summary>A member left: its user id.</summary>
    public Action<int>? otherPlayerLeftCallback { get; set; }

    /// <summary>The relay session, once <see cref="ConnectSession"/> made it.</summary>
    public RelayClient? Relay => relay;

    /// <summary>Connected to the service (in a lobby or a room), which is more than being in a room (<see cref="isConnected"/>).</summary>
    public bool IsServiceConnected => relay?.IsConnected ?? false;

    public static string LobbyName(Lobby lobby) => lobby switch
    {
        Lobby.DebugDomination => "debugDominationLobby",
        Lobby.MultiGveMatching => "multiGveMatching",
        Lobby.RandomMatching => "randomBattleLobby",
        _ => "debugLobby",
    };

    /// <summary>The lobby kind of a service lobby name; the debug domination lobby and any other name are no kind.</summary>
    public static Lobby LobbyOf(string? name) => name switch
    {
        "multiGveMatching" => Lobby.MultiGveMatching,
        "randomBattleLobby" => Lobby.RandomMatching,
        "debugLobby" => Lobby.Debug,
        _ => Lobby.Invalid,
    };

    /// <summary>The name of a room its creator did not name: user id, episode id and the five digits drawn.</summary>
    public static string GeneratedRoomName(int userId, int episodeId, int draw) =>
        userId.ToString(CultureInfo.InvariantCulture) + "_" + episodeId.ToString(CultureInfo.InvariantCulture) + "_"
        + draw.ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>Makes the manager when there is none and connects it.</summary>
    public static void Connect(Action? callBack, Action? errorCallback) => GetInstance().ConnectSession(callBack, errorCallback);

    public void ConnectSession(Action? callBack, Action? errorCallback)
    {
        if (relay is { IsConnected: true })
        {
            callBack?.Invoke();
            return;
        }

        if (EngineServices.State<PhotonConnectionSource>().Current?.Invoke() is not { } connection)
        {
            Debug.LogWarning("multiplayer: no connection settings");
            errorCallback?.Invoke();
            return;
        }

        ConnectWith(connection, callBack, errorCallback);
    }

    /// <summary>Connects with the settings given; the joined-lobby callback runs once in the lobby, the error callback on a disconnect before.</summary>
    public void ConnectWith(PhotonConnection connection, Action? callBack, Action? errorCallback)
    {
        ArgumentNullException.ThrowIfNull(connection);
        if (relay is { IsConnected: true })
        {
            callBack?.Invoke();
            return;
        }

        CloseRelay();
        displayName = connection.DisplayName;
        disconnectAsked = false;
        relay = new RelayClient(this);
        lobbyEntry = Wait(callBack, _ => errorCallback?.Invoke());
        endedByDisconnect = lobbyEntry;
        relay.Connect(connection.RelayAddress, connection.SignIn, connection.AppId, connection.GameVersion);
    }

    /// <summary>Hands the relay's notices to the callbacks; once per frame.</summary>
    public void ServiceRelay(double realTime) => relay?.Service(realTime);

    protected override void Update() => ServiceRelay(Engine.Time.RealtimeSinceStartup);

    protected override void OnDestroyInstance() => CloseRelay();

    protected override void OnDestroy() => CloseRelay();

    /// <summary>Closes the relay connection; destroying the manager does it too.</summary>
    public void Dispose() => CloseRelay();

    private void CloseRelay()
    {
        var closing = relay;
        relay = null;
        isConnected = false;
        if (closing is not null)
        {
            _ = closing.DisposeAsync().AsTask();
        }
    }

    private bool CanEnterRoom => relay is { IsConnected: true, InRoom: false, InLobby: true };

    /// <summary>A wait that runs <paramref name="onDone"/> when it comes about, or <paramref name="onFailed"/> with the failure.</summary>
    private static PendingValue<RoomJoinFailure?> Wait(Action? onDone, Action<RoomJoinFailure>? onFailed)
    {
        var wait = new PendingValue<RoomJoinFailure?>();
        wait.Completed += _ =>
        {
            if (wait.Value is { } failure)
            {
                onFailed?.Invoke(failure);
            }
            else
            {
                onDone?.Invoke();
            }
        };
        return wait;
    }

    private static void Complete(ref PendingValue<RoomJoinFailure?>? wait, RoomJoinFailure? outcome)
    {
        var taken = wait;
        wait = null;
        taken?.Set(outcome);
    }

    // The manager refuses before asking the relay: told as the lost connection when there is none, else with no report.
    private PendingValue<RoomJoinFailure?> RefusedAtOnce(Action<RoomJoinFailure>? onFailed)
    {
        var refused = Wait(null, onFailed);
        refused.Set(relay is { IsConnected: true } ? RoomJoinFailure.None : RoomJoinFailure.Disconnected);
        return refused;
    }

    // A new room entry replaces any earlier one; the disconnect notice now ends this one.
    private PendingValue<RoomJoinFailure?> EnterWait(Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        roomEntry = Wait(onJoined, onFailed);
        endedByDisconnect = roomEntry;
        return roomEntry;
    }

    /// <summary>
    /// Joins the room of that name or creates it; <paramref name="onJoined"/> runs once in the room, <paramref name="onFailed"/>
    /// when the manager cannot ask, the relay refuses or the connection drops first. The returned value completes then too.
    /// </summary>
    public PendingValue<RoomJoinFailure?> CreateRoom(Lobby lobby, int masterStoryEpisodeId, string? roomName, Action? onJoined, Action<RoomJoinFailure>? onFailed,
        IReadOnlyDictionary<string, object?>? cuntomProps = null, bool isVisible = true)
    {
        if (!CanEnterRoom)
        {
            return RefusedAtOnce(onFailed);
        }

        this.masterStoryEpisodeId = masterStoryEpisodeId;
        var draw = Random.Shared.Next(0, 99999);
        var userId = relay!.UserId;
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["userName"] = displayName,
            ["userId"] = userId,
            ["epId"] = masterStoryEpisodeId,
        };
        foreach (var (key, value) in cuntomProps ?? new Dictionary<string, object?>())
        {
            properties[key] = value;
        }

        var entry = EnterWait(onJoined, onFailed);
        var name = string.IsNullOrEmpty(roomName) ? GeneratedRoomName(userId, masterStoryEpisodeId, draw) : roomName;
        relay.JoinOrCreateRoom(name, LobbyName(lobby), MaxPlayers, isOpen: true, isVisible, properties, LobbyKeys);
        return entry;
    }

    /// <summary>Joins an existing room by name; the outcome as for <see cref="CreateRoom"/>.</summary>
    public PendingValue<RoomJoinFailure?> JoinRoom(string roomName, Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        if (!CanEnterRoom)
        {
            return RefusedAtOnce(onFailed);
        }

        var entry = EnterWait(onJoined, onFailed);
        relay!.JoinRoom(roomName);
        return entry;
    }

    /// <summary>Joins any open room of the lobby that matches; the outcome as for <see cref="CreateRoom"/>.</summary>
    public PendingValue<RoomJoinFailure?> JoinRandomRoom(Lobby lobby, int masterStoryEpisodeId, Action? onJoined, Action<RoomJoinFailure>? onFailed,
        IReadOnlyDictionary<string, object?>? customProps = null)
    {
        if (!CanEnterRoom)
        {
            return RefusedAtOnce(onFailed);
        }

        this.masterStoryEpisodeId = masterStoryEpisodeId;
        var entry = EnterWait(onJoined, onFailed);
        Dictionary<string, object?>? expected = null;
        if (masterStoryEpisodeId >= 0)
        {
            expected = new Dictionary<string, object?>(StringComparer.Ordinal) { ["epId"] = masterStoryEpisodeId };
            foreach (var (key, value) in customProps ?? new Dictionary<string, object?>())
            {
                expected[key] = value;
            }
        }

        relay!.JoinRandomRoom(LobbyName(lobby), expected, MaxPlayers);
        return entry;
    }

    /// <summary>Leaves the room; <paramref name="onLeftRoom"/> runs once out of it, <paramref name="onJoinedLobby"/> once back in the lobby.</summary>
    public void LeaveRoom(Action? onLeftRoom, Action? onJoinedLobby)
    {
        masterStoryEpisodeId = 0;
        roomExit = Wait(onLeftRoom, null);
        lobbyEntry = Wait(onJoinedLobby, null);
        ClearObjects();
        relay?.LeaveRoom();
    }

    /// <summary>Makes the room visible and open, or hides and closes it (master client only).</summary>
    public void SetRoomOpen(bool isOpen, bool isVisible) => relay?.SetRoomFlags(isOpen, isVisible);

    public PhotonRoomInfo? GetRoomInfo()
    {
        if (relay is not { InRoom: true, Room: { } room } || room.MasterClient is not { } master)
        {
            return null;
        }

        var first = master.Properties.GetValueOrDefault("userId") as int? ?? 0;
        var info = new PhotonRoomInfo
        {
            name = room.Name,
            ownerName = master.Properties.GetValueOrDefault("userName") as string ?? string.Empty,
            masterStoryEpisodeId = room.Properties.GetValueOrDefault("epId") as int? ?? 0,
            roomId = room.Properties.GetValueOrDefault("roomId") as int? ?? -1,
        };
        info.members.Add(new PhotonRoomInfo.Member(first));
        foreach (var player in room.Players)
        {
            var userId = player.Properties.GetValueOrDefault("userId") as int? ?? 0;
            if (userId != first)
            {
                info.members.Add(new PhotonRoomInfo.Member(userId));
            }
        }

        return info;
    }

    /// <summary>Destroys this room's sync objects and forgets this player's own.</summary>
    public void ClearObjects()
    {
        syncParameter?.Destroy();
        syncParameter = null;
        foreach (var player in syncPlayerList.ToList())
        {
            player?.Destroy();
        }

        syncPlayerList.Clear();
        mySyncPlayer = null;
    }

    void IRelayListener.OnConnected()
    {
        var userId = relay!.UserId;
        relay.SetPlayerProperties(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["nickName"] = userId.ToString(CultureInfo.InvariantCulture),
            ["userName"] = displayName.Length == 0 ? "invalid name" : displayName,
            ["userId"] = userId,
        });
    }

    void IRelayListener.OnJoinedLobby()
    {
        endedByDisconnect = null;
        Complete(ref lobbyEntry, null);
    }

    void IRelayListener.OnCreatedRoom() => EnterRoom();

    void IRelayListener.OnJoinedRoom() => EnterRoom();

    private void EnterRoom()
    {
        isConnected = true;
        var userId = relay!.UserId;
        var room = relay.Room!;
        IsMasterClient = relay.IsMasterClient;
        foreach (var obj in room.Objects.Values)
        {
            Bind(obj);
        }

        if (IsMasterClient)
        {
            if (syncParameter is null)
            {
                _ = new PhotonSyncParameter(this, 0, isOwner: true);
                relay.Instantiate(SyncParameterTemplate, roomObject: true, null);
            }

            SendQuestInfo();
        }

        if (mySyncPlayer is null)
        {
            new PhotonSyncPlayer(this, 0, userId, isOwner: true).Identify(userId, displayName);
            relay.Instantiate(SyncPlayerTemplate, roomObject: false, null);
        }

        endedByDisconnect = null;
        Complete(ref roomEntry, null);
    }

    private void Bind(RelayNetObject obj)
    {
        if (relay is null)
        {
            return;
        }

        if (obj.Template == SyncParameterTemplate)
        {
            if (syncParameter is { } own && (own.viewId == 0 || own.viewId == obj.ViewId))
            {
                own.viewId = obj.ViewId;
            }
            else
            {
                _ = new PhotonSyncParameter(this, obj.ViewId, relay.Writes(obj));
            }

            relay.Observe(obj.ViewId, syncParameter!);
        }
        else if (obj.Template == SyncPlayerTemplate && obj.OwnerUserId != 0)
        {
            var mine = obj.OwnerUserId == relay.UserId;
            var player = mine && mySyncPlayer is { viewId: 0 } pending ? pending
                : syncPlayerList.FirstOrDefault(p => p?.viewId == obj.ViewId) ?? new PhotonSyncPlayer(this, obj.ViewId, obj.OwnerUserId, mine);
            player.viewId = obj.ViewId;
            relay.Observe(obj.ViewId, player);
        }
    }

    void IRelayListener.OnInstantiated(RelayNetObject obj) => Bind(obj);

    void IRelayListener.OnOperationFailed(RelayOp op, int code, string message)
    {
        switch (op)
        {
            case RelayOp.JoinOrCreateRoom or RelayOp.JoinRoom or RelayOp.JoinRandomRoom:
                endedByDisconnect = null;
                Complete(ref roomEntry, RoomJoinFailure.FromRelay(code, message));
                break;
            default:
                Debug.LogWarning("multiplayer: the relay refused " + op + " (" + code + "): " + message);
                break;
        }
    }

    void IRelayListener.OnLeftRoom()
    {
        ClearObjects();
        isConnected = false;
        IsMasterClient = false;
        endedByDisconnect = null;
        Complete(ref roomExit, null);
    }

    void IRelayListener.OnMasterClientSwitched(RelayPlayer? newMaster)
    {
        IsMasterClient = relay?.IsMasterClient ?? false;
        if (syncParameter is null)
        {
            return;
        }

        // Ownership is asked for before the switch is flagged; the object takes over once the service reports it.
        if (IsMasterClient)
        {
            syncParameter.RequestOwnerShip();
        }
        else
        {
            syncParameter.isOwner = false;
        }

        syncParameter.SetMasterClientSwitched();
        DestroyObjectsOfDeparted();
    }

    void IRelayListener.OnOwnerChanged(RelayNetObject obj)
    {
        if (syncParameter is { } parameter && parameter.viewId == obj.ViewId)
        {
            parameter.OnOwnershipRequest();
        }
    }

    void IRelayListener.OnDestroyed(RelayNetObject obj)
    {
        relay?.StopObserving(obj.ViewId);
        if (syncPlayerList.FirstOrDefault(p => p?.viewId == obj.ViewId) is { } player)
        {
            UnregisterSyncPlayer(player);
        }
        else if (syncParameter is { } parameter && parameter.viewId == obj.ViewId)
        {
            UnregisterSyncParameter(parameter);
        }
    }

    /// <summary>
    /// On the master client: the sync objects of members no longer connected are destroyed for the whole room, and
    /// their records dropped from the list.
    /// </summary>
    public void CleanupNetworkObjects()
    {
        if (!IsMasterClient)
        {
            return;
        }

        DestroyObjectsOfDeparted();
        foreach (var player in syncPlayerList.Where(p => p is { isConnected: false, isOwner: false, isAway: false }).ToList())
        {
            player!.ForceDestroy();
        }
    }

    /// <summary>The relay keeps a leaver's objects; the master client removes them.</summary>
    private void DestroyObjectsOfDeparted()
    {
        if (!IsMasterClient || relay?.Room is not { } room)
        {
            return;
        }

        foreach (var obj in room.Objects.Values.Where(o => o.OwnerUserId != 0 && room.Player(o.OwnerUserId) is null).ToList())
        {
            relay.Destroy(obj.ViewId);
        }
    }

    void IRelayListener.OnPlayerEntered(RelayPlayer player) => roomUpdateCallback?.Invoke(null);

    void IRelayListener.OnPlayerLeft(RelayPlayer player)
    {
        var leaver = player.Properties.GetValueOrDefault("userId") as int? ?? 0;
        roomUpdateCallback?.Invoke(null);
        otherPlayerLeftCallback?.Invoke(leaver);
        var present = relay?.Room?.Players.Select(p => p.UserId).ToHashSet() ?? [];
        foreach (var sync in syncPlayerList)
        {
            if (sync is not null && !sync.isOwner && (sync.userId == leaver || sync.ownerUserId == player.UserId || !present.Contains(sync.ownerUserId)))
            {
                // Gone for good: no longer a held seat that the master's clean-up must spare.
                sync.isAway = false;
                sync.Disconnect();
            }
        }

        DestroyObjectsOfDeparted();
    }

    void IRelayListener.OnPlayerAway(RelayPlayer player) => SetAway(player, away: true);

    void IRelayListener.OnPlayerReturned(RelayPlayer player) => SetAway(player, away: false);

    /// <summary>A member whose connection dropped shows offline until it takes its seat back; the room screen hears of both.</summary>
    private void SetAway(RelayPlayer player, bool away)
    {
        foreach (var sync in syncPlayerList)
        {
            if (sync is not null && !sync.isOwner && sync.ownerUserId == player.UserId)
            {
                sync.isAway = away;
            }
        }

        roomUpdateCallback?.Invoke(null);
    }

    void IRelayListener.OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes) => roomUpdateCallback?.Invoke(changes);

    void IRelayListener.OnEvent(int code, int senderUserId, object? content)
    {
        if (code == ChatEventCode)
        {
            onChatEvent?.Invoke(senderUserId, (content as int[])!);
        }
    }

    void IRelayListener.OnDisconnected(string reason)
    {
        if (disconnectAsked)
        {
            Debug.LogInfo("multiplayer: disconnected: {0}", reason);
        }
        else
        {
            Debug.LogWarning("multiplayer: disconnected: {0}", reason);
        }

        disconnectAsked = false;
        isConnected = false;
        IsMasterClient = false;
        var ended = endedByDisconnect;
        endedByDisconnect = null;
        if (ReferenceEquals(ended, roomEntry))
        {
            roomEntry = null;
        }
        else if (ReferenceEquals(ended, lobbyEntry))
        {
            lobbyEntry = null;
        }

        ended?.Set(RoomJoinFailure.Disconnected);
    }
}
