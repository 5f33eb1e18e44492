using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The battle half of the manager: the room record the master keeps filled, readiness of the members, the start of
/// a battle with its name table, and the go-battle command.
/// </summary>
public sealed partial class KestrunePhotonManager
{
    /// <summary>User id to display name, recorded at the start of a battle so names outlive departures.</summary>
    public Dictionary<int, string> playerInfoTable { get; } = [];

    /// <summary>The episode of the room: the manager's, or when that is 0 the room's "epId" (-1 when absent), then kept.</summary>
    public void SendQuestInfo()
    {
        if (syncParameter is null)
        {
            return;
        }

        if (masterStoryEpisodeId == 0)
        {
            masterStoryEpisodeId = GetIntValueFromRoomCustomProperties("epId");
        }

        syncParameter.SendQuestInfo(masterStoryEpisodeId);
    }

    /// <summary>The members' user ids in room order as the room record's four seats, 0 for a missing member.</summary>
    public void SendRoomInfo()
    {
        if (syncParameter is null || GetRoomInfo() is not { } info)
        {
            return;
        }

        var seats = SeatsOf(info);
        syncParameter.SendRoomMemeberInfo(seats[0], seats[1], seats[2], seats[3]);
    }

    private static int[] SeatsOf(PhotonRoomInfo info) =>
        info.members.Select(m => m.userId).Concat(Enumerable.Repeat(0, MaxPlayers)).Take(MaxPlayers).ToArray();

    public static bool IsPlayerConnected(int userId, int ownUserId)
    {
        if (userId == ownUserId)
        {
            return true;
        }

        return Instance is { IsServiceConnected: true } live && live.GetSyncPlayerByUserId(userId) is { isConnected: true };
    }

    /// <summary>Every listed member, this one included, is ready to go; true for an empty list.</summary>
    public bool CheckAllMembersGoBattleReady() =>
        syncPlayerList.All(p => p is null || p.GetIsReady());

    /// <summary>
    /// Every member records the members' names for the rest of the battle; the master also hides and closes the room
    /// (the relay takes the room's flags from the master only, and every member starts the battle).
    /// </summary>
    public void StartBattle()
    {
        if (relay is { InRoom: true, IsMasterClient: true })
        {
            relay.SetRoomFlags(isOpen: false, isVisible: false);
        }

        playerInfoTable.Clear();
        foreach (var player in syncPlayerList)
        {
            if (player is not null)
            {
                playerInfoTable.TryAdd(player.userId, player.GetUserName());
            }
        }
    }

    public string GetUserName(int userId)
    {
        if (playerInfoTable.TryGetValue(userId, out var name))
        {
            return name;
        }

        if (GetSyncPlayerByUserId(userId) is { } player)
        {
            playerInfoTable[userId] = player.GetUserName();
            return player.GetUserName();
        }

        return string.Empty;
    }

    /// <summary>The server's id of the current room: its "roomId" property, -1 when absent.</summary>
    public int GetCurrentRoomId() => GetIntValueFromRoomCustomProperties("roomId");

    /// <summary>An int property of the current room; -1 without a room, without properties or without the key.</summary>
    public int GetIntValueFromRoomCustomProperties(string key) => relay?.Room?.Properties.GetValueOrDefault(key) as int? ?? -1;

    /// <summary>
    /// The member list the master sends when it registers the room's battle: the room record's seats in slot order
    /// without the master's own, empty seats kept as 0.
    /// </summary>
    public static List<int> BattleMembersOf(int[] playerIds, int masterUserId) => [.. playerIds.Where(id => id != masterUserId)];

    /// <summary>
    /// The master client sends the go-battle command with the seats. <paramref name="onFinish"/> is told whether it
    /// went out: a member that is not the master, or a room without its record, must stay in the matching room
    /// rather than go to a battle nobody else starts.
    /// </summary>
    public void RequestGoBattle(Action<bool>? onFinish)
    {
        if (syncParameter is null)
        {
            Debug.LogError("not found photonSyncParameter.");
            onFinish?.Invoke(false);
            return;
        }

        if (!IsMasterClient || GetRoomInfo() is not { } info)
        {
            Debug.LogError("not masterClient.");
            onFinish?.Invoke(false);
            return;
        }

        syncParameter.SendGoBattleCommand();
        var seats = SeatsOf(info);
        syncParameter.SendRoomMemeberInfo(seats[0], seats[1], seats[2], seats[3]);
        onFinish?.Invoke(true);
    }

    /// <summary>Puts one entry into the room's property table as this client holds it and sends the whole table to the room.</summary>
    public void PublishRoomProperty(string key, object? value)
    {
        if (relay?.Room is not { } room)
        {
            return;
        }

        var table = new Dictionary<string, object?>(room.Properties, StringComparer.Ordinal) { [key] = value };
        relay.SetRoomProperties(table);
    }

    /// <summary>Asks the relay to make this client the master, unless it is already.</summary>
    public void RequestMasterClient()
    {
        if (relay is { InRoom: true, IsMasterClient: false })
        {
            relay.SetMasterClient(relay.UserId);
        }
    }

    /// <summary>
    /// A field object the field presenter made in a shared battle: the master synchronises it for the room, and
    /// every member reports the HP changes it deals to it through its own sync object.
    /// </summary>
    public void RegisterSyncEnemy(int mapObjectId)
    {
        if (syncParameter is not null && IsMasterClient)
        {
            syncParameter.RegisterSyncEnemy(mapObjectId);
        }

        mySyncPlayer?.RegisterMasterSyncObjcet(mapObjectId);
    }

    public void RegisterSyncGimmick(int mapObjectId)
    {
        if (syncParameter is not null && IsMasterClient)
        {
            syncParameter.RegisterSyncGimmick(mapObjectId);
        }

        mySyncPlayer?.RegisterMasterSyncObjcet(mapObjectId);
    }

    public void RegisterSyncSpawn(int mapObjectId)
    {
        if (syncParameter is not null && IsMasterClient)
        {
            syncParameter.RegisterSyncSpawn(mapObjectId);
        }
    }

    public void RegisterSyncCapturePoint(int mapObjectId)
    {
        if (syncParameter is not null && IsMasterClient)
        {
            syncParameter.RegisterSyncCapturePoint(mapObjectId);
        }
    }
}
