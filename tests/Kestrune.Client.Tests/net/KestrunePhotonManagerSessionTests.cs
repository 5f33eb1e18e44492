/*
 * Runs several managers in one process against a local relay server and checks rooms, seats, sync
 * objects, chat and battle readiness as each member sees them. ConnectedAsync signs in, connects
 * and records a manager in a shared list; Create and RoomOfAsync then seat managers in a room.
 * Pump services the recorded managers on the calling thread until a condition holds, so a test
 * typically acts, pumps and then asserts. A manager missing from the list would be neither
 * serviced by Pump nor closed at the end.
 */
using System.Diagnostics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Net;

// Several clients' managers against the real relay of one local server, serviced as frames would service them.
public sealed class KestrunePhotonManagerSessionTests : IAsyncLifetime
{
    private const string AppId = "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51";
    /// <summary>
    /// Real time, used for Pump's deadline and for the seconds handed to ServiceRelay. It is apart
    /// from serverClock, so a long pump does not run out a held seat on the server.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Filled before a manager connects, because Pump must already service it on its way to the
    /// lobby.
    /// </summary>
    private readonly List<KestrunePhotonManager> managers = [];
    /// <summary>
    /// Set in InitializeAsync, which xunit awaits before the test body runs, so no test sees the
    /// null.
    /// </summary>
    private LocalServer server = null!;

    private readonly ManualClock serverClock = new();

    // The server's clock moves only when a test says; the relay's held seats and keep-alives count on it.
    public async Task InitializeAsync() => server = await LocalServer.StartAsync(new LocalServerOptions { Clock = serverClock });

    public async Task DisposeAsync()
    {
        // The clients' connections are closed before the server they talk to; a manager without a
        // relay has nothing to close.
        foreach (var manager in managers)
        {
            if (manager.Relay is { } relay)
            {
                await relay.DisposeAsync();
            }
        }

        await server.DisposeAsync();
    }

    /// <summary>
    /// Without a network the client goes straight to the server. With one it connects to the
    /// FlakyNetwork's port instead, under the same relay path, so the test can cut and restore its
    /// line.
    /// </summary>
    private Task<KestrunePhotonManager> ConnectedAsync(string displayName, FlakyNetwork? network = null) =>
        ConnectedAsync(displayName,
            network is null ? PhotonConnection.RelayOf(server.BaseAddress) : new Uri("ws://127.0.0.1:" + network.Port + Kestrune.Protocol.Relay.RelayHandshake.Path),
            "test/3.1.2hash");

    // A client that reaches the server by the host name given, with the game version text the game forms there.
    private Task<KestrunePhotonManager> ConnectedByHostAsync(string displayName, string host)
    {
        var address = new UriBuilder(server.BaseAddress) { Host = host }.Uri;
        // The host becomes part of the game version text through this root address, so two clients
        // of one server hand over different texts.
        var root = new Uri(address, "game_client/").ToString();
        return ConnectedAsync(displayName, PhotonConnection.RelayOf(address), Kestrune.Features.Multiplay.MultiplayConnection.GameVersionText(root, "Kestrune", "hash"));
    }

    private async Task<KestrunePhotonManager> ConnectedAsync(string displayName, Uri relay, string gameVersion)
    {
        var manager = new KestrunePhotonManager();
        managers.Add(manager);
        var signIn = await RelayDevices.SignInAsync(server);
        var inLobby = false;
        manager.ConnectWith(new PhotonConnection(relay, signIn, AppId, gameVersion, displayName),
            () => inLobby = true, () => Assert.Fail("disconnected"));
        // Returns only after the lobby callback has run, so callers may create or join a room at
        // once.
        Pump(() => inLobby);
        return manager;
    }

    /// <summary>
    /// Blocks the calling thread and never awaits, so callbacks raised while servicing run on the
    /// test's own thread. The condition is checked before the first round: if it already holds, no
    /// manager is serviced.
    /// </summary>
    private void Pump(Func<bool> condition)
    {
        var end = clock.Elapsed + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(clock.Elapsed < end, "the relay did not answer in time");
            // One member's action shows at another only after both have been serviced, so each
            // round goes through the whole list and not just the manager under test.
            foreach (var manager in managers)
            {
                manager.ServiceRelay(clock.Elapsed.TotalSeconds);
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>Every member has every member's sync object and has read it once (a replica's user id comes with its first write).</summary>
    private static bool AllKnown(KestrunePhotonManager[] room) =>
        room.All(m => room.All(other => m.GetSyncPlayerByUserId(other.Relay!.UserId) is not null));

    /// <summary>
    /// Creates the room and waits for the creator to be seated; a refusal fails the test through
    /// the failure callback. With no name given, the manager makes one up from user, episode and a
    /// drawn number.
    /// </summary>
    private void Create(KestrunePhotonManager manager, int episode, string? name = null, bool isVisible = true,
        IReadOnlyDictionary<string, object?>? props = null)
    {
        var joined = false;
        manager.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, episode, name, () => joined = true, r => Assert.Fail("create failed " + r), props, isVisible);
        Pump(() => joined);
    }

    [Fact]
    public async Task A_member_whose_network_drops_shows_offline_meanwhile_and_takes_its_seat_and_sync_object_back()
    {
        await using var network = new FlakyNetwork(server.Port);
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Ben", network);
        Create(a, 110102, name: "drop-room");
        var joined = false;
        b.JoinRoom("drop-room", () => joined = true, r => Assert.Fail("join failed"));
        Pump(() => joined && AllKnown([a, b]));
        // Taken before the cut, so that A can be asked about Ben by number while he is away.
        var ben = b.Relay!.UserId;
        var own = b.mySyncPlayer;

        network.Cut();
        // The two sides learn of the cut separately: A is told by the relay, while B notices its
        // own line is gone. Both are awaited, since either may come first.
        Pump(() => a.GetSyncPlayerByUserId(ben) is { isConnected: false } && b.Relay!.IsReconnecting);
        // The master's clean-up of departed members leaves a member whose seat is only held.
        a.CleanupNetworkObjects();
        // While the client is still trying to reconnect, B itself goes on counting as connected;
        // only the others see it offline.
        Assert.True(b.isConnected);
        Assert.True(b.IsServiceConnected);

        network.Restore();
        Pump(() => a.GetSyncPlayerByUserId(ben) is { isConnected: true } && !b.Relay!.IsReconnecting);
        // The very same object must come back, not an equal new one, or whatever still refers to
        // the old one would be cut off from the member.
        Assert.Same(own, b.mySyncPlayer);
        // Two members, not three: the returning client took its old seat and was not added as a
        // newcomer.
        Assert.Equal(2, a.GetRoomInfo()!.members.Count);
    }

    [Fact]
    public async Task A_member_whose_held_seat_runs_out_is_gone_and_its_sync_object_with_it()
    {
        await using var network = new FlakyNetwork(server.Port);
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Ben", network);
        Create(a, 110102, name: "lost-room");
        var joined = false;
        b.JoinRoom("lost-room", () => joined = true, r => Assert.Fail("join failed"));
        Pump(() => joined && AllKnown([a, b]));
        var ben = b.Relay!.UserId;

        network.Cut();
        // Waits until A sees the seat as held before moving the clock, so that the hold has begun
        // when its time is made to run out.
        Pump(() => a.GetSyncPlayerByUserId(ben) is { isAway: true });
        // One second past the hold, followed by a sweep called by hand, so the seat runs out
        // without the test waiting for it in real time.
        serverClock.Advance(Kestrune.Protocol.Relay.RelayLimits.SeatHoldSeconds + 1);
        server.Relay.Sweep();
        // The clean-up is repeated each round because A first has to hear that the seat is lost. A
        // single call made too early would leave the object, as it does for a seat that is only
        // held.
        Pump(() =>
        {
            a.CleanupNetworkObjects();
            return a.GetSyncPlayerByUserId(ben) is null;
        });

        Assert.Single(a.GetRoomInfo()!.members);
    }

    /// <summary>
    /// Only the drawn number is padded: 42 becomes 00042, while user 7 and episode 0 stay as they
    /// are. 99998 already fills the five digits.
    /// </summary>
    [Theory]
    [InlineData(12345, 110102, 42, "12345_110102_00042")]
    [InlineData(7, 0, 0, "7_0_00000")]
    [InlineData(1, 2, 99998, "1_2_99998")]
    public void A_room_without_a_name_is_named_by_user_episode_and_five_digits(int userId, int episode, int draw, string name)
    {
        Assert.Equal(name, KestrunePhotonManager.GeneratedRoomName(userId, episode, draw));
    }

    [Fact]
    public async Task A_created_room_carries_the_creator_and_episode_and_others_join_it_by_name()
    {
        var a = await ConnectedAsync("Ann");
        // The empty display name is deliberate: it is replaced by "invalid name", which is checked
        // below in the properties A sees.
        var b = await ConnectedAsync("");
        Create(a, 110102, props: new Dictionary<string, object?> { ["epId"] = 5, ["gveGroup"] = 1 });

        var info = a.GetRoomInfo()!;
        // The last part is drawn at random, so only its five digits can be checked, not its value.
        Assert.Matches("^" + a.Relay!.UserId + "_110102_[0-9]{5}$", info.name);
        var joined = false;
        b.JoinRoom(info.name, () => joined = true, r => Assert.Fail("join failed"));
        Pump(() => joined && a.GetRoomInfo()!.members.Count == 2);

        foreach (var manager in new[] { a, b })
        {
            // Both managers must read the same record, the joiner as well as the creator.
            var seen = manager.GetRoomInfo()!;
            Assert.Equal("Ann", seen.ownerName);
            // This comes from the "epId" property, 5, and not from the episode argument 110102,
            // which shows in the room's name.
            Assert.Equal(5, seen.masterStoryEpisodeId);
            // The room was created with "epId" and "gveGroup" only, so the room id has no value
            // and reads as -1.
            Assert.Equal(-1, seen.roomId);
            Assert.Equal([a.Relay.UserId, b.Relay!.UserId], seen.members.Select(m => m.userId));
            Assert.True(manager.isConnected);
        }

        Assert.Equal("invalid name", a.Relay!.Room!.Player(b.Relay!.UserId)!.Properties["userName"]);
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
        // B's copy of the room record comes over the network and may arrive after the join
        // callback, so it is awaited before it is read.
        Pump(() => b.syncParameter is not null);
        Assert.True(a.syncParameter!.isOwner);
        Assert.False(b.syncParameter!.isOwner);
        Assert.Equal(b.Relay.UserId, b.mySyncPlayer!.userId);
    }

    [Fact]
    public async Task Room_properties_read_as_ints_with_minus_one_for_no_room_or_no_key_and_the_update_handler_is_set_and_cleared()
    {
        var a = await ConnectedAsync("Ann");
        // Asked in the lobby, where there is no room to hold properties.
        Assert.Equal(-1, a.GetIntValueFromRoomCustomProperties("epId"));
        Create(a, 110102, props: new Dictionary<string, object?> { ["epId"] = 5, ["gveGroup"] = 1 });

        // In the room the two given keys return their values, 5 and 1; the unknown key and the
        // unset room id both fall back to -1.
        Assert.Equal((5, 1, -1, -1), (a.GetIntValueFromRoomCustomProperties("epId"), a.GetIntValueFromRoomCustomProperties("gveGroup"),
            a.GetIntValueFromRoomCustomProperties("nothing"), a.GetCurrentRoomId()));
        var updates = 0;
        // Setting the handler must not call it. Nothing is pumped before the count is checked, so
        // a call could only come from the setter itself.
        a.SetRoomInfoUpdateCallBack(_ => updates++);
        Assert.NotNull(a.roomUpdateCallback);
        a.SetRoomInfoUpdateCallBack(null);
        Assert.Null(a.roomUpdateCallback);
        Assert.Equal(0, updates);
    }

    [Fact]
    public async Task Clients_that_reach_one_server_by_different_host_names_meet_by_room_name_and_at_random()
    {
        // The three clients form their game version from different root addresses. If matching
        // took the host into account, B and C could not enter A's room.
        var a = await ConnectedByHostAsync("Ann", "127.0.0.1");
        var b = await ConnectedByHostAsync("Bob", "localhost");
        var c = await ConnectedByHostAsync("Cid", "localhost");
        Create(a, 110102);

        var joined = 0;
        b.JoinRoom(a.GetRoomInfo()!.name, () => joined++, r => Assert.Fail("join by name failed " + r));
        c.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, 110102, () => joined++, r => Assert.Fail("random join failed " + r));
        // The callbacks tell that B and C are in; A hears of them on its own connection, so its
        // member count is awaited as well.
        Pump(() => joined == 2 && a.GetRoomInfo()!.members.Count == 3);

        Assert.Equal(a.GetRoomInfo()!.name, c.GetRoomInfo()!.name);
    }

    [Fact]
    public async Task Room_operations_refused_by_the_manager_or_the_relay_report_through_the_failure_callback()
    {
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Bob");
        Create(a, 1, "named");
        var reports = new List<RoomJoinFailure>();

        // A already sits in "named", so each of its next three calls is turned down: joining by
        // name, creating and joining at random.
        a.JoinRoom("elsewhere", () => Assert.Fail("joined"), reports.Add);
        a.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, 1, "other", () => Assert.Fail("joined"), reports.Add);
        a.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, 1, () => Assert.Fail("joined"), reports.Add);
        var byName = b.JoinRoom("nowhere", () => Assert.Fail("joined"), reports.Add);
        // Three reports from A and one from B. Waiting here before the random join fixes the order
        // of the list, so index 3 is the join by name and index 4 the random one.
        Pump(() => reports.Count == 4);
        // The only room was created for episode 1, so a random join for episode 2 finds no match.
        var atRandom = b.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, 2, () => Assert.Fail("joined"), reports.Add);
        Pump(() => reports.Count == 5);

        // Already in a room: the manager refuses without asking, and says nothing more.
        Assert.Equal([RoomJoinFailure.None, RoomJoinFailure.None, RoomJoinFailure.None], reports.Take(3));
        // A join by an unknown name and a random join without a match are both refusals, and only
        // the code tells them apart: 32758 for the first, 32760 for the second.
        Assert.Equal((RoomJoinFailure.Reason.Refused, 32758), (reports[3].Kind, reports[3].Code));
        Assert.Equal((RoomJoinFailure.Reason.Refused, 32760), (reports[4].Kind, reports[4].Code));
        Assert.False(string.IsNullOrEmpty(reports[3].Message));
        // The returned waits hold the same outcome the actions were given.
        Assert.Same(reports[3], byName.Value);
        Assert.Same(reports[4], atRandom.Value);
        Assert.Equal("named", a.GetRoomInfo()!.name);
    }

    [Theory]
    [InlineData(true, Kestrune.Engine.Logging.LogLevel.Info)]
    [InlineData(false, Kestrune.Engine.Logging.LogLevel.Warning)]
    public async Task The_end_of_the_connection_is_a_warning_only_when_the_player_did_not_ask_for_it(bool leave, Kestrune.Engine.Logging.LogLevel expected)
    {
        await using var network = new FlakyNetwork(server.Port);
        // Awaited before the world is made, because an await may resume on another thread, and the
        // world belongs to the thread that made it.
        var signIn = await RelayDevices.SignInAsync(server);

        // The engine is the thread's: made after the last wait, the rest runs on this thread.
        using var world = new ClientWorld();
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        // The shared instance is needed here, since the static Disconnect acts on that one and not
        // on a manager made with new.
        var manager = KestrunePhotonManager.GetInstance();
        // Added by hand because this test does not go through ConnectedAsync; without it Pump
        // would not service the manager.
        managers.Add(manager);
        var inLobby = false;
        manager.ConnectWith(new PhotonConnection(new Uri("ws://127.0.0.1:" + network.Port + Kestrune.Protocol.Relay.RelayHandshake.Path), signIn, AppId, "test/3.1.2hash", "Ann"),
            () => inLobby = true, () => Assert.Fail("disconnected"));
        Pump(() => inLobby);
        Create(manager, 110102, name: "leave-room-" + leave);

        var ended = false;
        if (leave)
        {
            KestrunePhotonManager.Disconnect(() => ended = true, destroyInstance: false);
        }
        else
        {
            // A cut the relay client does not get over: its reconnect window is spent at once.
            manager.Relay!.ReconnectWindow = TimeSpan.Zero;
            network.Cut();
        }

        // The two cases end differently: a requested leave runs its callback, while after a cut
        // nothing sets ended and only the lost service connection shows the end.
        Pump(() => ended || !manager.IsServiceConnected);
        var notices = log.Entries.Where(e => e.Message.Contains("multiplayer: disconnected", StringComparison.Ordinal)).ToList();
        // Compares the whole list, so a second notice for the same ending would fail the test just
        // as a wrong level would.
        Assert.Equal([expected], notices.Select(e => e.Level));
        Assert.False(manager.isConnected);
    }

    [Fact]
    public async Task A_room_entry_the_connection_drops_under_fails_as_disconnected()
    {
        var a = await ConnectedAsync("Ann");
        var reports = new List<RoomJoinFailure>();

        // Nothing is pumped between the join and the disconnect, so the entry is still open when
        // the connection ends.
        var entry = a.JoinRoom("nowhere", () => Assert.Fail("joined"), reports.Add);
        ((Kestrune.Platform.Multiplayer.IRelayListener)a).OnDisconnected("test drop");

        // The waiting caller hears of it exactly once, and the returned wait below carries the
        // same object.
        Assert.Equal([RoomJoinFailure.Disconnected], reports);
        Assert.True(entry.IsDone);
        Assert.Same(RoomJoinFailure.Disconnected, entry.Value);
        Assert.False(a.isConnected);
    }

    [Fact]
    public async Task Random_join_with_a_negative_episode_matches_any_room_of_the_lobby()
    {
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Bob");
        var c = await ConnectedAsync("Cid");
        // The room is made for episode 110102 with group 2; C asks below with group 1, so the two
        // properties disagree.
        Create(a, 110102, props: new Dictionary<string, object?> { ["gveGroup"] = 2 });
        var joined = 0;

        b.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, 110102, () => joined++, r => Assert.Fail("no match"));
        // The negative episode lifts the filter: C lands in the room although its own group 1
        // differs from the room's 2.
        c.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, -1, () => joined++, r => Assert.Fail("no match"),
            new Dictionary<string, object?> { ["gveGroup"] = 1 });
        Pump(() => joined == 2);

        Assert.Equal(a.GetRoomInfo()!.name, c.GetRoomInfo()!.name);
        Assert.Equal(-1, c.masterStoryEpisodeId);
    }

    [Fact]
    public async Task Chat_stamps_reach_the_others_with_the_sender_the_relay_saw()
    {
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Bob");
        Create(a, 1, "chat");
        var joined = false;
        b.JoinRoom("chat", () => joined = true, r => Assert.Fail("join failed"));
        Pump(() => joined);
        var received = new List<(int Sender, int[] Data)>();
        // Registered before B sends, so the stamp cannot arrive while nobody is listening.
        a.RegisterChatEvent((sender, data) => received.Add((sender, data)));

        // The payload begins with A's number, not the sender's, so a receiver that took the sender
        // from the data would name A instead of B.
        b.SendChat([a.Relay!.UserId, 3]);
        Pump(() => received.Count == 1);

        Assert.Equal(b.Relay!.UserId, received[0].Sender);
        Assert.Equal([a.Relay.UserId, 3], received[0].Data);
    }

    [Fact]
    public async Task A_leaving_member_is_marked_disconnected_and_the_master_leaving_hands_the_room_over()
    {
        var a = await ConnectedAsync("Ann");
        var b = await ConnectedAsync("Bob");
        var c = await ConnectedAsync("Cid");
        Create(a, 1, "room");
        foreach (var member in new[] { b, c })
        {
            var joined = false;
            member.JoinRoom("room", () => joined = true, r => Assert.Fail("join failed"));
            Pump(() => joined);
        }

        // The others must hold an object for each member before A goes; otherwise the checks on
        // marked and connected objects could pass or fail by timing alone.
        Pump(() => AllKnown([a, b, c]));
        var left = new List<int>();
        b.otherPlayerLeftCallback = left.Add;
        var (leftRoom, backInLobby) = (false, false);

        // Leaving has two stages with a callback each: out of the room, then back in the lobby.
        // Both are awaited.
        a.LeaveRoom(() => leftRoom = true, () => backInLobby = true);
        // Each member hears of the departure on its own connection: wait for both, not the first.
        Pump(() => leftRoom && backInLobby && b.IsMasterClient && left.Count == 1 && c.GetRoomInfo()?.members.Count == 2);

        Assert.False(a.isConnected);
        Assert.Null(a.GetRoomInfo());
        // A's relay stays after it has left the room, so its user number can still be read.
        Assert.Equal([a.Relay!.UserId], left);
        // The leaver's object is gone or marked: either way it no longer counts as connected.
        Assert.False(b.GetSyncPlayerByUserId(a.Relay.UserId) is { isConnected: true });
        Assert.True(b.GetSyncPlayerByUserId(c.Relay!.UserId)!.isConnected);
        // The remaining members close up in join order, with B, now the master, first.
        Assert.Equal([b.Relay!.UserId, c.Relay.UserId], c.GetRoomInfo()!.members.Select(m => m.userId));
    }

    [Fact]
    public async Task Connect_while_connected_answers_at_once_without_reconnecting()
    {
        var a = await ConnectedAsync("Ann");
        var relay = a.Relay;
        var called = false;

        // Nothing in this connection could sign in, as its lookup returns null. The callback still
        // runs before any pump, so the new details were not used.
        a.ConnectWith(new PhotonConnection(PhotonConnection.RelayOf(server.BaseAddress), new(0, _ => null), "other", "v", "x"), () => called = true, null);

        Assert.True(called);
        Assert.Same(relay, a.Relay);
    }

    [Fact]
    public void The_relay_sits_on_the_game_servers_host_and_port()
    {
        // http turns into ws and https into wss; host and port are kept, and whatever path the
        // address had gives way to /relay.
        Assert.Equal(new Uri("ws://127.0.0.1:5000/relay"), PhotonConnection.RelayOf(new Uri("http://127.0.0.1:5000/game_client/")));
        Assert.Equal(new Uri("wss://game.example:443/relay"), PhotonConnection.RelayOf(new Uri("https://game.example/api/")));
    }

    /// <summary>
    /// Seats count members one after another, named P0, P1 and so on. Each join is finished before
    /// the next begins, so the array's order is the join order and element 0 is the master; the
    /// tests below rely on both.
    /// </summary>
    private async Task<KestrunePhotonManager[]> RoomOfAsync(int count)
    {
        var seated = new List<KestrunePhotonManager>();
        for (var n = 0; n < count; n++)
        {
            seated.Add(await ConnectedAsync("P" + n));
        }

        Create(seated[0], 1, "sync");
        foreach (var member in seated.Skip(1))
        {
            var joined = false;
            member.JoinRoom("sync", () => joined = true, r => Assert.Fail("join failed"));
            Pump(() => joined);
        }

        return seated.ToArray();
    }

    [Fact]
    public async Task The_masters_room_record_gives_every_member_the_seats_in_join_order()
    {
        var room = await RoomOfAsync(3);
        var ids = room.Select(m => m.Relay!.UserId).ToArray();

        // The matching room's routine sends the seats on the master every frame.
        Pump(() =>
        {
            // Sent anew each round, so a record that went out before all members were known is
            // followed by a fuller one.
            room[0].SendRoomInfo();
            // The third seat is the last to be taken, so seeing it filled means the record covers
            // the whole room.
            return room.All(m => m.syncParameter?.data.playerIds is { } seats && seats[2] == ids[2]);
        });

        foreach (var member in room)
        {
            // There are four seats, and one that nobody holds reads as 0.
            Assert.Equal([ids[0], ids[1], ids[2], 0], member.roomPlayerIds!);
            Assert.Equal(member == room[0], member.syncParameter!.isOwner);
        }
    }

    [Fact]
    public async Task Loading_progress_travels_to_the_others_and_readiness_skips_a_departed_member()
    {
        var room = await RoomOfAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);
        Pump(() => AllKnown(room));

        // C sends nothing on purpose, which makes the readiness below differ from member to
        // member.
        a.mySyncPlayer!.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        b.mySyncPlayer!.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        // C is ready only once both A's and B's progress have reached it; they travel separately.
        Pump(() => c.GetSyncPlayerByUserId(a.Relay!.UserId)!.data.loadingProgress == KestrunePhotonManager.LOADING_PROGRESS_FINISH
            && c.GetSyncPlayerByUserId(b.Relay!.UserId)!.data.loadingProgress == KestrunePhotonManager.LOADING_PROGRESS_FINISH
            && a.GetSyncPlayerByUserId(b.Relay!.UserId)!.data.loadingProgress == KestrunePhotonManager.LOADING_PROGRESS_FINISH);

        // C is ready without having reported its own progress: the others' progress is what
        // counts. A is not, because C's is missing.
        Assert.True(c.IsBattleReady());
        Assert.False(a.IsBattleReady());

        c.LeaveRoom(null, null);
        // Matches both an object that is gone and one that is only marked as disconnected.
        Pump(() => a.GetSyncPlayerByUserId(c.Relay!.UserId) is not { isConnected: true });
        // With C gone, B is the only other member left, and B has finished.
        Assert.True(a.IsBattleReady());
        Pump(() => a.Relay!.Room!.Objects.Values.All(o => o.OwnerUserId != c.Relay!.UserId));
    }

    [Fact]
    public async Task A_members_lobby_card_reaches_the_others_and_the_master_cleans_up_the_objects_of_one_who_left()
    {
        var room = await RoomOfAsync(3);

        // The engine is the thread's: made after the last wait, the rest runs on this thread.
        using var world = new ClientWorld();
        using var log = new LogCapture();
        // The card carries only the character's number. The receiver looks up 101 in its master
        // data, gets the name "Ayla", and from it the display text.
        MasterFixture.Load<MasterObject>(new object[] { new { id = 101, name = "Ayla" } });
        MasterFixture.Texts(new Dictionary<string, string> { ["Ayla"] = "Ayla of the Ridge" });
        var (a, b, c) = (room[0], room[1], room[2]);
        Pump(() => AllKnown(room));
        b.mySyncPlayer!.SendRoomData(true);
        b.mySyncPlayer.SendPlayerInfoForLobby(b.Relay!.UserId, "P1", 12, 101, 30, 900, 140, 0, 0, 0, 5001, 0, 0, 0, 3);
        b.mySyncPlayer.SendGoBattleReady();

        // The ready call is the last of B's three writes, so once its mark is seen the card's
        // values have been set as well.
        Pump(() => a.GetPartyMemberInfo(b.Relay!.UserId) is { standbyState: 1 });
        var seen = a.GetPartyMemberInfo(b.Relay!.UserId)!;
        Assert.Equal((12, 30, 900, 140, 101, 5001, 3), (seen.playerRank, seen.level, seen.hp, seen.attack, seen.masterObjectId, seen.masterWeaponId, seen.weaponPassiveSkillLevel));
        Assert.Equal(("Ayla of the Ridge", false), (seen.charaName, seen.isMine));
        // C has sent no card yet: its entry exists, but the character name is an empty string, not
        // null.
        Assert.Equal(string.Empty, a.GetPartyMemberInfo(c.Relay!.UserId)!.charaName);
        Assert.Null(a.GetPartyMemberInfo(b.Relay.UserId + c.Relay.UserId + 1));

        c.LeaveRoom(null, null);
        Pump(() => a.GetSyncPlayerByUserId(c.Relay.UserId) is not { isConnected: true });
        // The party entry is gone as soon as the member counts as disconnected, before any
        // clean-up of its object.
        Assert.Null(a.GetPartyMemberInfo(c.Relay.UserId));
        a.CleanupNetworkObjects();
        // The master removes the leaver's object for the whole room, and every member forgets its record.
        Pump(() => b.Relay!.Room!.Objects.Values.All(o => o.OwnerUserId != c.Relay.UserId) && b.syncPlayerList.Count == 2);
        Assert.Null(a.GetSyncPlayerByUserId(c.Relay.UserId));
        Assert.Equal(2, a.syncPlayerList.Count);
    }

    /// <summary>
    /// The master's own number is taken out wherever it stands, and the rest keep their order,
    /// empty seats included: 6, 7, 5, 8 without 5 gives 6, 7, 8. Four seats thus always leave three
    /// entries in these cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 6, 7, 0 }, 5, new[] { 6, 7, 0 })]
    [InlineData(new[] { 6, 7, 5, 8 }, 5, new[] { 6, 7, 8 })]
    [InlineData(new[] { 5, 0, 0, 0 }, 5, new[] { 0, 0, 0 })]
    public void The_master_registers_the_battle_for_every_seat_but_its_own(int[] seats, int master, int[] listed) =>
        Assert.Equal(listed, KestrunePhotonManager.BattleMembersOf(seats, master));

    /// <summary>
    /// Too short, too long and empty input must be refused before any field is read: each byte is
    /// 9, so a partial read could change the level from 7.
    /// </summary>
    [Theory]
    [InlineData(55)]
    [InlineData(57)]
    [InlineData(0)]
    public void A_lobby_card_of_the_wrong_length_changes_nothing(int length)
    {
        var card = new PhotonSyncPlayer.SyncRoomData { level = 7 };

        Assert.False(card.Deserialize(Enumerable.Repeat((byte)9, length).ToArray()));
        Assert.Equal(7, card.level);
        // A full card replaces the old one entirely: the level drops from 7 to 0, because the
        // sending card left it unset.
        var whole = new PhotonSyncPlayer.SyncRoomData { standbyState = 2, weaponPassiveSkillLevel = 5 }.Serialize();
        Assert.True(card.Deserialize(whole));
        Assert.Equal((2, 0, 5), (card.standbyState, card.level, card.weaponPassiveSkillLevel));
    }

    [Fact]
    public async Task After_the_master_leaves_the_new_master_owns_the_room_record_and_writes_itself_as_master()
    {
        var room = await RoomOfAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);
        // Each member must hold the full record before A leaves, since B carries on from its own
        // copy.
        Pump(() =>
        {
            a.SendRoomInfo();
            return room.All(m => m.syncParameter?.data.playerIds[2] == c.Relay!.UserId);
        });

        a.LeaveRoom(null, null);
        // The new master goes on from the last record it received and sends the seats as its routine does.
        Pump(() =>
        {
            b.SendRoomInfo();
            // C's first seat turning from A to B shows that a record written by the new master has
            // arrived.
            return b.IsMasterClient && b.syncParameter!.isOwner && c.syncParameter!.data.playerIds[0] == b.Relay!.UserId;
        });

        Assert.True(b.syncParameter!.isOwner);
        Assert.False(c.syncParameter!.isOwner);
        // The seats move up after the departure: A, B, C, 0 becomes B, C, 0, 0.
        Assert.Equal([b.Relay!.UserId, c.Relay!.UserId, 0, 0], c.roomPlayerIds!);
    }

    [Fact]
    public async Task Go_battle_from_a_member_that_is_not_the_master_reports_failure_and_sends_nothing()
    {
        var room = await RoomOfAsync(2);
        var (a, b) = (room[0], room[1]);
        // B must have read the master's record at least once, so that the refusal is due to its
        // role and not to a missing record.
        Pump(() => b.syncParameter is { receiveCount: > 0 });
        // Null stands for no answer yet, which lets the wait below tell silence from a refusal.
        bool? sent = null;

        b.RequestGoBattle(ok => sent = ok);
        Pump(() => sent is not null);
        // The member's later write reaches the master after anything the refused request could have sent.
        b.mySyncPlayer!.SendRoomData(true);
        b.mySyncPlayer.SendGoBattleReady();
        Pump(() => a.GetSyncPlayerByUserId(b.Relay!.UserId)?.GetIsReady() == true);

        Assert.False(sent);
        Assert.Equal(0, a.syncParameter!.data.goBattle);

        a.RequestGoBattle(ok => sent = ok);
        // On the master the answer comes within the call, without pumping. The value was false
        // before, so true can only come from this request.
        Assert.True(sent);
        Pump(() => b.syncParameter!.data.goBattle == 1);
        Assert.Equal([a.Relay!.UserId, b.Relay!.UserId, 0, 0], b.syncParameter!.data.playerIds!);
    }

    [Fact]
    public async Task Readiness_counts_every_member_and_the_start_records_names_that_outlive_a_departure()
    {
        var room = await RoomOfAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);
        Pump(() => AllKnown(room));
        foreach (var member in room)
        {
            member.mySyncPlayer!.SendRoomData(true);
        }

        foreach (var member in new[] { a, b })
        {
            member.mySyncPlayer!.SendGoBattleReady();
        }

        Pump(() => a.GetSyncPlayerByUserId(b.Relay!.UserId)?.GetIsReady() == true && a.GetSyncPlayerByUserId(c.Relay!.UserId) is not null);
        // Two of three are ready, and C's object is known to A, so the missing member is counted
        // and not overlooked.
        Assert.False(a.CheckAllMembersGoBattleReady());
        c.mySyncPlayer!.SendGoBattleReady();
        // The names come with the members' room records: every member has read every other's before the start.
        Pump(() => room.All(m => m.CheckAllMembersGoBattleReady()));

        // Opened before the battle starts, so a refusal logged by either call below would be
        // caught.
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        // Both a plain member and the master start the battle; the wait then checks on C's side
        // that the room has been closed and hidden.
        c.StartBattle();
        a.StartBattle();
        Pump(() => c.Relay!.Room is { IsOpen: false, IsVisible: false });
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("refused", StringComparison.Ordinal));
        Assert.Equal("P0", c.GetUserName(a.Relay!.UserId));
        c.LeaveRoom(null, null);
        Pump(() => a.GetSyncPlayerByUserId(c.Relay!.UserId) is not { isConnected: true });

        // C is no longer in the room, so its name comes from what was recorded at the start.
        Assert.Equal("P2", a.GetUserName(c.Relay!.UserId));
        Assert.Equal("P0", a.GetUserName(a.Relay!.UserId));
        // An unknown number gives an empty string, not null and not an exception.
        Assert.Equal(string.Empty, a.GetUserName(424242));
    }
}
