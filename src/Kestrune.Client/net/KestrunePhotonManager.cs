using Kestrune.Platform.Multiplayer;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>The multiplayer connection and room manager; the multiplayer work connects it to the relay.</summary>
public sealed partial class KestrunePhotonManager : ServiceComponent<KestrunePhotonManager>, IPhotonSyncRoom, IDisposable
{
    public const int LOADING_PROGRESS_FINISH = 100000;

    public bool isConnected { get; private set; }

    /// <summary>The room's synchronised players, this player's own entry among them.</summary>
    public List<PhotonSyncPlayer?> syncPlayerList { get; } = new();

    public PhotonSyncPlayer? mySyncPlayer { get; private set; }

    /// <summary>The room's synchronisation object; null before the room record exists.</summary>
    public PhotonSyncParameter? syncParameter { get; private set; }

    /// <summary>This client is the room's master client.</summary>
    public bool IsMasterClient { get; set; }

    public PhotonSyncPlayer? GetSyncPlayerByUserId(int userId) => syncPlayerList.FirstOrDefault(p => p?.userId == userId);

    /// <summary>Fewer than two players in the room, this one included.</summary>
    public bool IsSinglePlay => (relay?.Room?.Players.Count ?? 0) < 2;

    public int MasterClientUserId => relay?.Room?.MasterUserId ?? 0;

    public int LocalUserId => relay?.UserId ?? 0;

    /// <summary>The first player of the room that is not the master client, or none.</summary>
    public RelayPlayer? GetNextMasterClient() =>
        relay?.Room is { } room ? room.Players.FirstOrDefault(p => p.UserId != room.MasterUserId) : null;

    public bool IsNextMasterClient() => GetNextMasterClient() is { } next && next.UserId == LocalUserId;

    public void RegisterSyncPlayer(PhotonSyncPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!syncPlayerList.Contains(player))
        {
            syncPlayerList.Add(player);
        }

        if (player.isOwner)
        {
            mySyncPlayer = player;
        }
    }

    public void UnregisterSyncPlayer(PhotonSyncPlayer player)
    {
        syncPlayerList.Remove(player);
        if (ReferenceEquals(mySyncPlayer, player))
        {
            mySyncPlayer = null;
        }
    }

    public void RegisterSyncParameter(PhotonSyncParameter parameter) => syncParameter = parameter;

    public void UnregisterSyncParameter(PhotonSyncParameter parameter)
    {
        if (ReferenceEquals(syncParameter, parameter))
        {
            syncParameter = null;
        }
    }

    void IPhotonSyncRoom.RequestOwnership(int viewId)
    {
        if (viewId != 0)
        {
            relay?.RequestOwnership(viewId);
        }
    }

    void IPhotonSyncRoom.DestroyForRoom(int viewId)
    {
        if (relay is { InRoom: true })
        {
            relay.Destroy(viewId);
        }
    }

    void IPhotonSyncRoom.HandMasterToNext()
    {
        if (GetNextMasterClient() is { } next)
        {
            relay!.SetMasterClient(next.UserId);
        }
    }

    /// <summary>
    /// Incoming chat events (event 1): the transport's sender id, then the payload. The sender comes from the
    /// relay, never from the payload, so a player cannot speak for another.
    /// </summary>
    public Action<int, int[]>? onChatEvent { get; set; }

    /// <summary>The room's user ids in seat order, as its sync parameter object lists them; null before the room data exists.</summary>
    public IReadOnlyList<int>? roomPlayerIds
    {
        get => explicitPlayerIds ?? syncParameter?.data.playerIds;
        set => explicitPlayerIds = value;
    }

    private IReadOnlyList<int>? explicitPlayerIds;

    /// <summary>Chat events this client sent, for the relay to carry.</summary>
    public List<int[]> sentChats { get; } = new();

    /// <summary>Every other connected player's loading progress has reached its finish value.</summary>
    public bool IsBattleReady() => syncPlayerList.All(p => p is null || p.isMy || !p.isConnected || p.data.loadingProgress >= LOADING_PROGRESS_FINISH);

    /// <summary>Every other connected player is ready to finish the battle.</summary>
    public bool IsBattleFinishReady() => syncPlayerList.All(p => p is null || p.isMy || !p.isConnected || p.data.battleFinishReady != 0);

    public void RegisterChatEvent(Action<int, int[]> callback) => onChatEvent = callback;

    public void UnregisterChatEvent() => onChatEvent = null;

    /// <summary>Raises a chat event in the room; without a relay session the in-process room relay carries it.</summary>
    public void SendChat(int[] data)
    {
        if (relay is { InRoom: true } session)
        {
            session.RaiseEvent(ChatEventCode, data);
            return;
        }

        sentChats.Add(data);
    }

    /// <summary>The relay delivers a chat event with the sender it saw.</summary>
    public void ReceiveChat(int senderUserId, int[] data) => onChatEvent?.Invoke(senderUserId, data);

    /// <summary>Marks the relay connection up or down; the multiplayer work calls it.</summary>
    public void SetConnected(bool connected) => isConnected = connected;

    /// <summary>
    /// Whether the link to the room is down for now while the session lives on and restores it: the player is told
    /// of it as of a lost connection, and again after each new drop.
    /// </summary>
    public bool isRestoringLink => linkRestoring ?? Relay?.IsReconnecting == true;

    // Set by a caller that has no relay of its own to drop.
    private bool? linkRestoring;

    /// <summary>Marks the link down for now (true), up (false), or as the relay says (null).</summary>
    public void SetRestoringLink(bool? restoring) => linkRestoring = restoring;

    /// <summary>
    /// A manager whose relay is up keeps the callback for the relay's disconnect notice; with
    /// <paramref name="destroyInstance"/> the manager goes at once (no notice follows) and, like a manager without a
    /// relay, runs the callback at once.
    /// </summary>
    public static void Disconnect(Action? callback, bool destroyInstance)
    {
        var live = Instance;
        if (!destroyInstance && live?.relay is { IsConnected: true } session)
        {
            // The callback runs with the relay's disconnect notice.
            live.endedByDisconnect = Wait(callback, _ => callback?.Invoke());
            live.isConnected = false;
            live.disconnectAsked = true;
            session.Disconnect();
            return;
        }

        if (destroyInstance)
        {
            DestroyInstance();
        }
        else if (live is not null)
        {
            live.isConnected = false;
        }

        callback?.Invoke();
    }
}
