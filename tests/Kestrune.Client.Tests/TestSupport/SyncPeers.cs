/*
 * Stands in for the session behind the player and parameter sync objects, so they can be tested
 * without a relay. SyncRoomStub answers from properties the test sets and records calls in lists
 * instead of acting on them. SyncPeers.Replica builds another member by writing an owner's state
 * into a value list and reading it back into a second, non-owned object.
 */
using Kestrune.Net;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A session as the sync objects ask it, answered from settable values.</summary>
public sealed class SyncRoomStub : IPhotonSyncRoom
{
    public bool IsServiceConnected { get; set; } = true;

    public bool IsMasterClient { get; set; }

    public int MasterClientUserId { get; set; }

    public bool IsSinglePlay { get; set; }

    public int LocalUserId { get; set; }

    public PhotonSyncPlayer? mySyncPlayer { get; private set; }

    public PhotonSyncParameter? syncParameter { get; private set; }

    public List<PhotonSyncPlayer> Players { get; } = [];

    public List<string> Requests { get; } = [];

    public List<int> RegisteredEnemies { get; } = [];

    public PhotonSyncPlayer? GetSyncPlayerByUserId(int userId) => Players.FirstOrDefault(p => p.userId == userId);

    public void RequestOwnership(int viewId) => Requests.Add("ownership " + viewId);

    public void DestroyForRoom(int viewId) => Requests.Add("destroy " + viewId);

    public void HandMasterToNext() => Requests.Add("next master");

    public void RegisterSyncEnemy(int mapObjectId)
    {
        // Recorded for a master and a plain member alike; only a master also passes the id to the
        // parameter object. Both forwards are skipped while nothing has registered itself.
        RegisteredEnemies.Add(mapObjectId);
        if (IsMasterClient)
        {
            syncParameter?.RegisterSyncEnemy(mapObjectId);
        }

        mySyncPlayer?.RegisterMasterSyncObjcet(mapObjectId);
    }

    public void RegisterSyncPlayer(PhotonSyncPlayer player)
    {
        // Registering the same object twice keeps one entry, so GetSyncPlayerByUserId and counts
        // over Players see it once.
        if (!Players.Contains(player))
        {
            Players.Add(player);
        }

        if (player.isOwner)
        {
            mySyncPlayer = player;
        }
    }

    public void UnregisterSyncPlayer(PhotonSyncPlayer player) => Players.Remove(player);

    public void RegisterSyncParameter(PhotonSyncParameter parameter) => syncParameter = parameter;

    public void UnregisterSyncParameter(PhotonSyncParameter parameter) => syncParameter = null;
}

/// <summary>Other members' player sync objects, filled the way the relay fills them: from a stream their owner wrote.</summary>
public static class SyncPeers
{
    /// <summary>A replica of member <paramref name="userId"/> that has read one write of its owner.</summary>
    public static PhotonSyncPlayer Replica(IPhotonSyncRoom listedIn, int userId, string name = "", int loadingProgress = 0,
        PhotonSyncPlayer.StandbyState standby = PhotonSyncPlayer.StandbyState.None, bool connected = true)
    {
        // The writer gets a throwaway room of its own whose local user is the member, so listedIn
        // is handed only to the replica.
        var owner = new PhotonSyncPlayer(new SyncRoomStub { LocalUserId = userId }, userId, userId, isOwner: true);
        owner.SendPlayerInfoForLobby(userId, name, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        owner.SendLoadingProgress(loadingProgress);
        if (standby == PhotonSyncPlayer.StandbyState.GoBattleReady)
        {
            owner.SendGoBattleReady();
        }
        else if (standby == PhotonSyncPlayer.StandbyState.Editing)
        {
            owner.SendGoBattleForEditing();
        }

        // The state must be sent before Write, which fills the list that Read then takes in the
        // same order. Standby values other than GoBattleReady and Editing send nothing.
        owner.SendRoomData(true);
        var values = new List<object?>();
        owner.Write(values);
        var replica = new PhotonSyncPlayer(listedIn, userId, userId, isOwner: false);
        replica.Read(values.ToArray());
        // Disconnecting comes after Read, so a disconnected replica still holds the member's name
        // and progress.
        if (!connected)
        {
            replica.Disconnect();
        }

        return replica;
    }
}
