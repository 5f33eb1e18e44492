namespace Kestrune.Net;

/// <summary>
/// What the sync objects ask of the session they belong to: the service's view of the room and the ownership
/// requests they make. The multiplayer manager answers from the relay; tests answer from a table.
/// </summary>
public interface IPhotonSyncRoom
{
    /// <summary>Connected to the service at all (a lobby or a room).</summary>
    bool IsServiceConnected { get; }

    bool IsMasterClient { get; }

    /// <summary>The user id of the room's master client, 0 outside a room.</summary>
    int MasterClientUserId { get; }

    /// <summary>Fewer than two players in the room, the local one included.</summary>
    bool IsSinglePlay { get; }

    /// <summary>The local user id, 0 when the game's main object is absent.</summary>
    int LocalUserId { get; }

    PhotonSyncPlayer? mySyncPlayer { get; }

    PhotonSyncPlayer? GetSyncPlayerByUserId(int userId);

    /// <summary>Asks the service to give this client the object of <paramref name="viewId"/>.</summary>
    void RequestOwnership(int viewId);

    /// <summary>Destroys the network object of <paramref name="viewId"/> for the whole room.</summary>
    void DestroyForRoom(int viewId);

    /// <summary>Asks the service to make the next master client the master (nothing when there is none).</summary>
    void HandMasterToNext();

    /// <summary>Registers an enemy on the room object (master) and as a master-synchronised object of the own player.</summary>
    void RegisterSyncEnemy(int mapObjectId);

    void RegisterSyncPlayer(PhotonSyncPlayer player);

    void UnregisterSyncPlayer(PhotonSyncPlayer player);

    void RegisterSyncParameter(PhotonSyncParameter parameter);

    void UnregisterSyncParameter(PhotonSyncParameter parameter);
}
