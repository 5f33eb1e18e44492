namespace Kestrune.Net;

/// <summary>
/// The room relay of the desktop stand-in: several clients' room managers in one process, each with its own
/// member object and a copy of every other member's. <see cref="Deliver"/> carries one synchronisation: each
/// member's own record to the other clients' copies, the room's record from the master client to the others,
/// and the chat events sent since the last delivery with the sender the relay saw.
/// </summary>
public sealed class LocalRoomRelay
{
    private readonly List<(int UserId, KestrunePhotonManager Room)> clients = [];

    public IReadOnlyList<int> Members => clients.Select(c => c.UserId).ToList();

    /// <summary>Seats a client; the first one is the room's master client. Every client learns of every member.</summary>
    public void Join(KestrunePhotonManager room, int userId)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (clients.Any(c => c.UserId == userId || ReferenceEquals(c.Room, room)))
        {
            throw new InvalidOperationException("user " + userId + " is already in the room");
        }

        clients.Add((userId, room));
        room.SetConnected(true);
        room.IsMasterClient = clients.Count == 1;
        room.syncParameter ??= new PhotonSyncParameter();
        room.syncParameter.isOwner = room.IsMasterClient;
        var own = new PhotonSyncPlayer { isMy = true, isConnected = true, userId = userId };
        room.syncPlayerList.Add(own);
        room.mySyncPlayer = own;
        foreach (var (otherId, other) in clients)
        {
            if (ReferenceEquals(other, room))
            {
                continue;
            }

            other.syncPlayerList.Add(new PhotonSyncPlayer { isConnected = true, userId = userId });
            room.syncPlayerList.Add(new PhotonSyncPlayer { isConnected = true, userId = otherId });
        }

        var seats = clients.Select(c => c.UserId).Concat(Enumerable.Repeat(0, Math.Max(0, 4 - clients.Count))).ToArray();
        foreach (var (_, member) in clients)
        {
            member.syncParameter!.data.playerIds = seats;
            member.syncParameter.data.masterPlayerId = clients[0].UserId;
        }
    }

    /// <summary>A client leaves: its connection drops and the others see its member disconnected.</summary>
    public void Leave(KestrunePhotonManager room)
    {
        var index = clients.FindIndex(c => ReferenceEquals(c.Room, room));
        if (index < 0)
        {
            return;
        }

        var userId = clients[index].UserId;
        clients.RemoveAt(index);
        room.SetConnected(false);
        foreach (var (_, other) in clients)
        {
            if (other.GetSyncPlayerByUserId(userId) is { } copy)
            {
                copy.isConnected = false;
            }
        }
    }

    /// <summary>One synchronisation of the room.</summary>
    public void Deliver()
    {
        var master = clients.Count > 0 ? clients[0].Room.syncParameter : null;
        foreach (var (userId, room) in clients)
        {
            var own = room.mySyncPlayer!.data;
            foreach (var (_, other) in clients)
            {
                if (ReferenceEquals(other, room) || other.GetSyncPlayerByUserId(userId) is not { } copy)
                {
                    continue;
                }

                copy.data.loadingProgress = own.loadingProgress;
                copy.data.battleFinishReady = own.battleFinishReady;
                copy.data.appFrame = own.appFrame;
                copy.data.pluginFrame = own.pluginFrame;
            }

            if (master is not null && !ReferenceEquals(room.syncParameter, master))
            {
                room.syncParameter!.Receive(master);
            }
        }

        foreach (var (userId, room) in clients.ToList())
        {
            var sent = room.sentChats.ToList();
            room.sentChats.Clear();
            foreach (var chat in sent)
            {
                foreach (var (_, other) in clients)
                {
                    if (!ReferenceEquals(other, room))
                    {
                        other.ReceiveChat(userId, chat);
                    }
                }
            }
        }
    }
}
