using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Relay;

/// <summary>
/// The relay's rooms and connected players. Who is in which room changes under the hub's lock; what happens inside a
/// room (events, streams, properties, objects) under that room's own lock, so a busy room never delays another.
/// Lock order: the hub's, then a room's. Frames go out through each peer's own queue.
/// The sender of anything relayed is the connection's signed player, never a value of the message.
/// </summary>
public sealed class RelayHub : IDisposable
{
    public const string DefaultLobby = "default";

    private const string TooLarge = "too large for a relay frame";

    private readonly object _gate = new();
    private readonly Dictionary<int, RelayPeer> _peers = [];
    private readonly Dictionary<int, RelayPeer> _away = [];
    private readonly Dictionary<(string AppKey, string Name), RelayRoom> _rooms = [];
    private readonly Dictionary<(int UserId, string Signature), long> _usedUpgrades = [];
    private readonly TimeProvider _clock;
    private readonly Func<int, string?> _currentSecret;
    private readonly ITimer _sweeper;
    private long _roomOrder;

    /// <param name="clock">The server's clock: keep-alives, held seats and send budgets count on it.</param>
    /// <param name="currentSecret">The device secret a player signs with now; none when it has none.</param>
    /// <param name="budgetScale">Multiplies each connection's send budget (tests that play faster than real time).</param>
    public RelayHub(TimeProvider clock, Func<int, string?>? currentSecret = null, double budgetScale = 1)
    {
        BudgetScale = budgetScale > 0 ? budgetScale : throw new ArgumentOutOfRangeException(nameof(budgetScale));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _currentSecret = currentSecret ?? (_ => null);
        _sweeper = TimeProvider.System.CreateTimer(_ => SweepWhileUp(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    // A sweep already running when the server stops may find the store disposed under it: on a timer's thread that
    // would end the process, so it ends the sweep instead.
    private void SweepWhileUp()
    {
        try
        {
            Sweep();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// A player was taken out of a room for good (left it, or its held seat ran out): its user id, the room's name and
    /// application key. Raised under the hub's lock, so a handler only notes it; a reconnect into a held seat raises none.
    /// </summary>
    public event Action<int, string, string>? PlayerLeftRoom;

    /// <summary>What each connection's send budget is multiplied by.</summary>
    public double BudgetScale { get; }

    /// <summary>The hub's time in Unix seconds.</summary>
    public double Now => _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>The room a player is in (also while its seat is held after a drop), as the relay sees it; none otherwise.</summary>
    public RelayRoomView? RoomOf(int userId)
    {
        lock (_gate)
        {
            return (_peers.GetValueOrDefault(userId) ?? _away.GetValueOrDefault(userId)) is { Room: { } room } ? View(room) : null;
        }
    }

    /// <summary>Whether the player's connection is held back for sending past its budget.</summary>
    public bool IsHeldBack(int userId)
    {
        lock (_gate)
        {
            return _peers.GetValueOrDefault(userId)?.HeldBack == true;
        }
    }

    /// <summary>The open room of that name under that application key, as the relay holds it; none when there is none.</summary>
    public RelayRoomView? RoomNamed(string appKey, string name)
    {
        lock (_gate)
        {
            return _rooms.TryGetValue((appKey, name), out var room) ? View(room) : null;
        }
    }

    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Count;
            }
        }
    }

    public void Dispose() => _sweeper.Dispose();

    /// <summary>The lock a room's own work runs under; none when there is no such room.</summary>
    internal object? RoomGate(string appKey, string name)
    {
        lock (_gate)
        {
            return _rooms.TryGetValue((appKey, name), out var room) ? room.Gate : null;
        }
    }

    /// <summary>
    /// Marks a signed upgrade used; false when it was used already, so an overheard one cannot be replayed while its
    /// time still counts. Kept until its time leaves the window.
    /// </summary>
    internal bool UseUpgrade(int userId, string signature, long sentAt, long windowSeconds)
    {
        lock (_gate)
        {
            return _usedUpgrades.TryAdd((userId, signature), sentAt + windowSeconds);
        }
    }

    internal void Heard(RelayPeer peer) => peer.LastHeard = Now;

    /// <summary>
    /// Once a second: closes connections unheard of for the keep-alive time-out and those signed with a secret that
    /// a newer sign-in replaced, gives up the seats held past their time, and forgets upgrades past their window.
    /// </summary>
    public void Sweep()
    {
        var now = Now;
        List<RelayPeer> live;
        lock (_gate)
        {
            live = [.. _peers.Values];
            foreach (var held in _away.Values.Where(p => p.AwayUntil <= now).ToList())
            {
                _away.Remove(held.UserId);
                Leave(held, notify: false);
            }

            foreach (var (key, until) in _usedUpgrades.Where(u => u.Value < (long)now).ToList())
            {
                _usedUpgrades.Remove(key);
            }
        }

        foreach (var peer in live)
        {
            if (now - peer.LastHeard > RelayLimits.IdleTimeoutSeconds)
            {
                peer.Close("no keep-alive for " + RelayLimits.IdleTimeoutSeconds + " s", holdSeat: true);
            }
            else if (peer.Secret.Length > 0 && _currentSecret(peer.UserId) != peer.Secret)
            {
                peer.Close("the player signed in again", holdSeat: false);
            }
        }
    }

    internal void Attach(RelayPeer peer)
    {
        RelayPeer? replaced;
        lock (_gate)
        {
            peer.LastHeard = Now;

            // A player has one connection: a new one ends the old one. A reconnect after a drop takes back the seat
            // it names; any other gives the old seat up.
            var earlier = _peers.Remove(peer.UserId, out replaced) ? replaced : _away.Remove(peer.UserId, out var held) ? held : null;
            _peers[peer.UserId] = peer;
            peer.Send(RelayOp.Welcome, peer.UserId);
            if (earlier is { Room: { } seat } && seat.AppKey == peer.AppKey && seat.Name == peer.RejoinRoom && TakeSeat(earlier, peer, seat))
            {
                // Seated again: the room's state went with the rejoin notice.
            }
            else
            {
                if (earlier is not null)
                {
                    Leave(earlier, notify: false);
                }

                peer.Send(RelayOp.JoinedLobby, peer.Lobby);
            }
        }

        replaced?.Close("replaced by a new connection of the player", holdSeat: false);
    }

    /// <summary>The connection ended: the player leaves its room, or, when the connection dropped, its seat is held for its return.</summary>
    internal void Detach(RelayPeer peer, bool holdSeat)
    {
        lock (_gate)
        {
            if (_peers.TryGetValue(peer.UserId, out var current) && ReferenceEquals(current, peer))
            {
                _peers.Remove(peer.UserId);
                if (holdSeat && peer.Room is { } room)
                {
                    lock (room.Gate)
                    {
                        peer.AwayUntil = Now + RelayLimits.SeatHoldSeconds;
                        room.SendToOthers(peer.UserId, Fixed(RelayOp.PlayerAway, peer.UserId));
                    }

                    _away[peer.UserId] = peer;
                }
                else
                {
                    Leave(peer, notify: false);
                }
            }
        }

        peer.Complete();
    }

    /// <summary>The new connection sits where the old one sat, with its properties; the others see it return.</summary>
    private static bool TakeSeat(RelayPeer earlier, RelayPeer peer, RelayRoom room)
    {
        lock (room.Gate)
        {
            var index = room.Members.IndexOf(earlier);
            peer.Properties = earlier.Properties;
            peer.Lobby = room.Lobby;
            room.Members[index] = peer;
            peer.Room = room;
            if (JoinedFrame(room, peer, created: false, rejoined: true) is not { } joined)
            {
                room.Members[index] = earlier;
                peer.Room = null;
                return false;
            }

            earlier.Room = null;
            if (earlier.AwayUntil is not null)
            {
                room.SendToOthers(peer.UserId, Fixed(RelayOp.PlayerReturned, peer.UserId));
            }

            peer.Send(joined);
            return true;
        }
    }

    internal void Handle(RelayPeer peer, RelayMessage message)
    {
        switch (message.Op)
        {
            case RelayOp.Ping:
                peer.Send(RelayOp.Pong);
                return;
            case RelayOp.JoinLobby or RelayOp.JoinOrCreateRoom or RelayOp.JoinRoom or RelayOp.JoinRandomRoom or RelayOp.LeaveRoom:
                lock (_gate)
                {
                    if (_peers.TryGetValue(peer.UserId, out var current) && ReferenceEquals(current, peer))
                    {
                        HandleSeating(peer, message);
                    }
                }

                return;
        }

        // Only this connection's own seating (on this thread) or its replacement (which empties its seat) moves it.
        if (peer.Room is not { } room)
        {
            HandleInRoom(peer, message);
            return;
        }

        lock (room.Gate)
        {
            if (ReferenceEquals(peer.Room, room))
            {
                HandleInRoom(peer, message);
            }
        }
    }

    private void HandleSeating(RelayPeer peer, RelayMessage message)
    {
        switch (message.Op)
        {
            case RelayOp.JoinLobby:
                JoinLobby(peer, message);
                break;
            case RelayOp.JoinOrCreateRoom:
                JoinOrCreate(peer, message);
                break;
            case RelayOp.JoinRoom:
                JoinByName(peer, message);
                break;
            case RelayOp.JoinRandomRoom:
                JoinRandom(peer, message);
                break;
            default:
                if (peer.Room is null)
                {
                    Fail(peer, message.Op, RelayError.InvalidOperation, "not in a room");
                    break;
                }

                Leave(peer, notify: true);
                break;
        }
    }

    /// <summary>What happens within the sender's room; called under the room's lock, or with no room at all.</summary>
    private static void HandleInRoom(RelayPeer peer, RelayMessage message)
    {
        switch (message.Op)
        {
            case RelayOp.SetRoomProperties:
                SetRoomProperties(peer, message);
                break;
            case RelayOp.SetRoomFlags:
                SetRoomFlags(peer, message);
                break;
            case RelayOp.SetPlayerProperties:
                SetPlayerProperties(peer, message);
                break;
            case RelayOp.RaiseEvent:
                if (peer.Room is not { } eventRoom)
                {
                    break;
                }

                if (Encode(RelayOp.Event, message.Int(0), peer.UserId, message.Arg(1)) is not { } eventFrame)
                {
                    Fail(peer, message.Op, RelayError.InvalidOperation, TooLarge);
                    break;
                }

                eventRoom.SendToOthers(peer.UserId, eventFrame);

                break;
            case RelayOp.Instantiate:
                Instantiate(peer, message);
                break;
            case RelayOp.Destroy:
                Destroy(peer, message);
                break;
            case RelayOp.RequestOwnership:
                RequestOwnership(peer, message);
                break;
            case RelayOp.Stream:
                Stream(peer, message);
                break;
            case RelayOp.SetMasterClient:
                SetMaster(peer, message);
                break;
            default:
                Fail(peer, message.Op, RelayError.InvalidOperation, "not a request");
                break;
        }
    }

    private static RelayRoomView View(RelayRoom room)
    {
        lock (room.Gate)
        {
            return new(room.Name, room.AppKey, room.Lobby, room.MasterUserId, room.Members.Select(m => m.UserId).ToArray(),
                new Dictionary<string, object?>(room.Properties, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// The frame of a message the relay sends on; none when, with what the relay adds (sender, ids, a room's whole
    /// state), it outgrows a frame. Such a message is refused, never half sent.
    /// </summary>
    private static byte[]? Encode(RelayOp op, params ReadOnlySpan<object?> args) =>
        RelayCodec.TryEncode(new RelayMessage(op, args.ToArray()), out var frame) ? frame : null;

    // Ids and flags only: always within a frame.
    private static byte[] Fixed(RelayOp op, params ReadOnlySpan<object?> args) => RelayCodec.Encode(new RelayMessage(op, args.ToArray()));

    private static void Fail(RelayPeer peer, RelayOp op, int code, string text) => peer.Send(RelayOp.OperationFailed, (int)op, code, text);

    private static bool ValidName(string? name) => !string.IsNullOrEmpty(name) && name.Length <= RelayLimits.MaxNameLength;

    private static bool ValidKeys(IReadOnlyDictionary<string, object?> table) =>
        table.Count <= RelayLimits.MaxProperties && table.Keys.All(ValidName);

    /// <summary>Merges changed entries (null removes); refused as a whole when the result would break the limits.</summary>
    private static bool Merge(Dictionary<string, object?> into, IReadOnlyDictionary<string, object?> changes)
    {
        if (!ValidKeys(changes) || into.Keys.Union(changes.Keys).Count() > RelayLimits.MaxProperties)
        {
            return false;
        }

        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                into.Remove(key);
            }
            else
            {
                into[key] = value;
            }
        }

        return true;
    }

    private static void Unmerge(Dictionary<string, object?> table, IReadOnlyDictionary<string, object?> changes, Dictionary<string, object?> before)
    {
        foreach (var key in changes.Keys)
        {
            if (before.TryGetValue(key, out var value))
            {
                table[key] = value;
            }
            else
            {
                table.Remove(key);
            }
        }
    }

    private bool CanEnter(RelayPeer peer, RelayOp op)
    {
        if (peer.Room is null)
        {
            return true;
        }

        Fail(peer, op, RelayError.InvalidOperation, "already in a room");
        return false;
    }

    private void JoinLobby(RelayPeer peer, RelayMessage message)
    {
        if (!CanEnter(peer, message.Op))
        {
            return;
        }

        if (!ValidName(message.Text(0)))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "no lobby of that name");
            return;
        }

        peer.Lobby = message.Text(0)!;
        peer.Send(RelayOp.JoinedLobby, peer.Lobby);
    }

    private void JoinOrCreate(RelayPeer peer, RelayMessage message)
    {
        if (!CanEnter(peer, message.Op))
        {
            return;
        }

        var name = message.Text(0);
        var lobby = message.Text(1) is { Length: > 0 } l ? l : peer.Lobby;
        var properties = message.Table(5) ?? new Dictionary<string, object?>();
        if (!ValidName(name) || !ValidName(lobby) || !ValidKeys(properties) || message.Arg(6) is not (null or object?[]))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "bad room settings");
            return;
        }

        if (_rooms.TryGetValue((peer.AppKey, name!), out var existing))
        {
            Enter(peer, existing, message.Op, created: false);
            return;
        }

        if (_rooms.Count >= RelayLimits.MaxRooms)
        {
            Fail(peer, message.Op, RelayError.ServerFull, "the relay holds no more rooms");
            return;
        }

        var room = new RelayRoom(name!, peer.AppKey, lobby!, ++_roomOrder)
        {
            MaxPlayers = Math.Clamp(message.Int(2) is > 0 and var max ? max : RelayLimits.MaxPlayersPerRoom, 1, RelayLimits.MaxPlayersPerRoom),
            IsOpen = message.Arg(3) is not false,
            IsVisible = message.Arg(4) is not false,
        };
        Merge(room.Properties, properties);
        foreach (var key in (message.Arg(6) as object?[] ?? []).OfType<string>())
        {
            room.LobbyKeys.Add(key);
        }

        _rooms[(peer.AppKey, room.Name)] = room;
        Enter(peer, room, message.Op, created: true);
    }

    private void JoinByName(RelayPeer peer, RelayMessage message)
    {
        if (!CanEnter(peer, message.Op))
        {
            return;
        }

        if (message.Text(0) is not { } name || !_rooms.TryGetValue((peer.AppKey, name), out var room))
        {
            Fail(peer, message.Op, RelayError.GameDoesNotExist, "Game does not exist");
            return;
        }

        Enter(peer, room, message.Op, created: false);
    }

    private void JoinRandom(RelayPeer peer, RelayMessage message)
    {
        if (!CanEnter(peer, message.Op))
        {
            return;
        }

        var lobby = message.Text(0) is { Length: > 0 } l ? l : peer.Lobby;
        var expected = message.Table(1);
        var expectedMax = message.Int(2);
        var room = _rooms.Values
            .Where(r => r.AppKey == peer.AppKey && r.Lobby == lobby && Matches(r, expected, expectedMax))
            .MinBy(r => r.Order);
        if (room is null)
        {
            Fail(peer, message.Op, RelayError.NoRandomMatchFound, "No match found");
            return;
        }

        Enter(peer, room, message.Op, created: false);
    }

    private static bool Matches(RelayRoom room, IReadOnlyDictionary<string, object?>? expected, int expectedMax)
    {
        lock (room.Gate)
        {
            return room.IsOpen && room.IsVisible && !room.IsFull && (expectedMax <= 0 || room.MaxPlayers == expectedMax)
                && (expected is null || expected.All(e => room.Properties.TryGetValue(e.Key, out var v) && SameValue(v, e.Value)));
        }
    }

    private static bool SameValue(object? a, object? b) => a switch
    {
        int[] x => b is int[] y && x.AsSpan().SequenceEqual(y),
        byte[] x => b is byte[] y && x.AsSpan().SequenceEqual(y),
        _ => Equals(a, b),
    };

    private void Enter(RelayPeer peer, RelayRoom room, RelayOp op, bool created)
    {
        lock (room.Gate)
        {
            if (!created && !room.IsOpen)
            {
                Fail(peer, op, RelayError.GameClosed, "Game closed");
                return;
            }

            if (room.IsFull)
            {
                Fail(peer, op, RelayError.GameFull, "Game full");
                return;
            }

            var joined = JoinedFrame(room, peer, created, rejoined: false);
            var entered = Encode(RelayOp.PlayerEntered, peer.UserId, Snapshot(peer.Properties));
            if (joined is null || entered is null)
            {
                if (room.Members.Count == 0)
                {
                    _rooms.Remove((room.AppKey, room.Name));
                }

                Fail(peer, op, RelayError.InvalidOperation, TooLarge);
                return;
            }

            room.Members.Add(peer);
            if (room.Members.Count == 1)
            {
                room.MasterUserId = peer.UserId;
            }

            peer.Room = room;
            room.SendToOthers(peer.UserId, entered);
            peer.Send(joined);
        }
    }

    /// <summary>The whole room as a joining player receives it; none when it does not fit in one frame.</summary>
    private static byte[]? JoinedFrame(RelayRoom room, RelayPeer joining, bool created, bool rejoined) =>
        RelayCodec.TryEncode(new RelayMessage(RelayOp.JoinedRoom, Joined(room, joining, created, rejoined: rejoined)), out var frame) ? frame : null;

    /// <summary>Whether the room, with an object it is about to hold, still fits in a joiner's frame; sized, not written.</summary>
    private static bool JoinFits(RelayRoom room, RelayPeer joining, RelayObject? adding = null) =>
        Fits(Joined(room, joining, created: false, adding));

    private static bool Fits(params object?[] args) => 1 + RelayCodec.SizeOf(args) <= RelayLimits.MaxFrameBytes;

    private static object?[] Joined(RelayRoom room, RelayPeer joining, bool created, RelayObject? adding = null, bool rejoined = false)
    {
        var members = room.Members.Contains(joining) ? room.Members : room.Members.Append(joining);
        var players = members.Select(m => (object?)new object?[] { m.UserId, m.Properties, m.AwayUntil is not null }).ToArray();
        var objects = room.Objects.Values.Append(adding).OfType<RelayObject>().Select(o => (object?)o.Describe()).ToArray();
        var master = room.Members.Count == 0 ? joining.UserId : room.MasterUserId;
        return [room.Name, room.Lobby, created, room.MaxPlayers, room.IsOpen, room.IsVisible, room.Properties, players, master, objects, rejoined];
    }

    private static Dictionary<string, object?> Snapshot(Dictionary<string, object?> table) => new(table, StringComparer.Ordinal);

    /// <summary>
    /// Takes a player out of its room. The objects it owned stay for the master client to clean up; when the master
    /// leaves, the earliest remaining member takes over.
    /// </summary>
    private void Leave(RelayPeer peer, bool notify)
    {
        if (peer.Room is not { } room)
        {
            return;
        }

        lock (room.Gate)
        {
            room.Members.Remove(peer);
            peer.Room = null;
            if (room.Members.Count == 0)
            {
                _rooms.Remove((room.AppKey, room.Name));
            }
            else
            {
                room.SendToAll(Fixed(RelayOp.PlayerLeft, peer.UserId));
                if (room.MasterUserId == peer.UserId)
                {
                    // A member whose seat is only held is no master to hand the room to while another is here.
                    room.MasterUserId = (room.Members.Find(m => m.AwayUntil is null) ?? room.Members[0]).UserId;
                    room.SendToAll(Fixed(RelayOp.MasterClientSwitched, room.MasterUserId));
                }
            }
        }

        PlayerLeftRoom?.Invoke(peer.UserId, room.Name, room.AppKey);
        if (notify)
        {
            peer.Send(RelayOp.LeftRoom);
            peer.Lobby = room.Lobby;
            peer.Send(RelayOp.JoinedLobby, peer.Lobby);
        }
    }

    private static bool IsMaster(RelayPeer peer, RelayOp op, out RelayRoom room)
    {
        room = peer.Room!;
        if (peer.Room is not null && peer.Room.MasterUserId == peer.UserId)
        {
            return true;
        }

        Fail(peer, op, RelayError.OperationNotAllowed, "only the master client may do this");
        return false;
    }

    private static void SetRoomProperties(RelayPeer peer, RelayMessage message)
    {
        if (!IsMaster(peer, message.Op, out var room))
        {
            return;
        }

        var before = Snapshot(room.Properties);
        if (message.Table(0) is not { } changes || !Merge(room.Properties, changes))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "bad properties");
            return;
        }

        var notice = Encode(RelayOp.RoomPropertiesChanged, new Dictionary<string, object?>(changes, StringComparer.Ordinal));
        if (notice is null || !JoinFits(room, peer))
        {
            Unmerge(room.Properties, changes, before);
            Fail(peer, message.Op, RelayError.InvalidOperation, TooLarge);
            return;
        }

        room.SendToAll(notice);
    }

    private static void SetRoomFlags(RelayPeer peer, RelayMessage message)
    {
        if (!IsMaster(peer, message.Op, out var room))
        {
            return;
        }

        room.IsOpen = message.Bool(0);
        room.IsVisible = message.Bool(1);
        room.SendToAll(Fixed(RelayOp.RoomFlagsChanged, room.IsOpen, room.IsVisible));
    }

    private static void SetPlayerProperties(RelayPeer peer, RelayMessage message)
    {
        var before = Snapshot(peer.Properties);
        if (message.Table(0) is not { } changes || !Merge(peer.Properties, changes))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "bad properties");
            return;
        }

        // The whole table travels to each later joiner, so it must fit as well as the change.
        var notice = Encode(RelayOp.PlayerPropertiesChanged, peer.UserId, new Dictionary<string, object?>(changes, StringComparer.Ordinal));
        if (notice is null || !Fits(peer.UserId, peer.Properties) || (peer.Room is { } seat && !JoinFits(seat, peer)))
        {
            Unmerge(peer.Properties, changes, before);
            Fail(peer, message.Op, RelayError.InvalidOperation, TooLarge);
            return;
        }

        peer.Room?.SendToAll(notice);
    }

    private static void Instantiate(RelayPeer peer, RelayMessage message)
    {
        if (peer.Room is not { } room || !ValidName(message.Text(0)))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "not in a room");
            return;
        }

        var roomObject = message.Bool(1);
        if (roomObject && room.MasterUserId != peer.UserId)
        {
            Fail(peer, message.Op, RelayError.OperationNotAllowed, "only the master client creates room objects");
            return;
        }

        if (room.Objects.Count >= RelayLimits.MaxObjectsPerRoom)
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "the room holds no more objects");
            return;
        }

        var obj = new RelayObject(room.NextViewId(), message.Text(0)!, roomObject ? 0 : peer.UserId, message.Arg(2));
        var notice = Encode(RelayOp.Instantiated, obj.ViewId, obj.Template, obj.OwnerUserId, obj.Data);
        if (notice is null || !JoinFits(room, peer, obj))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, TooLarge);
            return;
        }

        room.Objects[obj.ViewId] = obj;
        room.SendToAll(notice);
    }

    private static void Destroy(RelayPeer peer, RelayMessage message)
    {
        if (peer.Room is not { } room || !room.Objects.TryGetValue(message.Int(0), out var obj))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "no such object");
            return;
        }

        if (obj.OwnerUserId != peer.UserId && room.MasterUserId != peer.UserId)
        {
            Fail(peer, message.Op, RelayError.OperationNotAllowed, "only the owner or the master client destroys an object");
            return;
        }

        room.Objects.Remove(obj.ViewId);
        room.SendToAll(Fixed(RelayOp.Destroyed, obj.ViewId));
    }

    private static void RequestOwnership(RelayPeer peer, RelayMessage message)
    {
        if (peer.Room is not { } room || !room.Objects.TryGetValue(message.Int(0), out var obj))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "no such object");
            return;
        }

        // A room object is always the master's to write; a player's object passes on only once its owner has gone.
        var granted = obj.OwnerUserId == peer.UserId
            || (room.MasterUserId == peer.UserId && (obj.OwnerUserId == 0 || !room.Has(obj.OwnerUserId)));
        if (!granted)
        {
            Fail(peer, message.Op, RelayError.OperationNotAllowed, "the object has an owner in the room");
            return;
        }

        if (obj.OwnerUserId != 0)
        {
            obj.OwnerUserId = peer.UserId;
        }

        room.SendToAll(Fixed(RelayOp.OwnerChanged, obj.ViewId, obj.OwnerUserId));
    }

    private static void Stream(RelayPeer peer, RelayMessage message)
    {
        // Streams are silent on refusal: they come many times a second and a late one after a hand-over is harmless.
        if (peer.Room is not { } room || !room.Objects.TryGetValue(message.Int(0), out var obj) || room.WriterOf(obj) != peer.UserId)
        {
            return;
        }

        if (Encode(RelayOp.StreamReceived, obj.ViewId, peer.UserId, message.Arg(1)) is { } frame)
        {
            room.SendToOthers(peer.UserId, frame);
        }
    }

    private static void SetMaster(RelayPeer peer, RelayMessage message)
    {
        if (!IsMaster(peer, message.Op, out var room))
        {
            return;
        }

        if (!room.Has(message.Int(0)))
        {
            Fail(peer, message.Op, RelayError.InvalidOperation, "no such member");
            return;
        }

        room.MasterUserId = message.Int(0);
        room.SendToAll(Fixed(RelayOp.MasterClientSwitched, room.MasterUserId));
    }
}
