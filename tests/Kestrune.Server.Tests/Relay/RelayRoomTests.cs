/*
 * Drives several relay clients against one running server and checks the rules of rooms: creating,
 * joining, random matching, the master's rights, property limits, events and leaving. Each test
 * starts its own RelayRig, issues requests through a client's Relay, and pumps until the expected
 * notices, failures, events or room state have arrived. Asserting earlier would race the relay,
 * since the outcome is read from that state and not from the call. Failures pile up during a test,
 * so a later wait counts the earlier ones too.
 */
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

public sealed class RelayRoomTests
{
    /// <summary>
    /// With no entries this gives an empty dictionary, not null. A key given twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, object?> Props(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public async Task The_first_client_creates_the_room_and_the_others_join_it_in_order()
    {
        await using var rig = await RelayRig.StartAsync(4);

        // The indexes are given in seating order: client 0 makes the room, so it is the master and
        // stands first in the player lists compared below.
        await rig.SeatAsync("12345_110102_00042", 0, 1, 2, 3);

        Assert.Contains("created 12345_110102_00042", rig[0].Notices);
        Assert.DoesNotContain(rig[1].Notices, n => n.StartsWith("created", StringComparison.Ordinal));
        // Each client holds its own picture of the room, so the late joiners must know those
        // seated before them and the early ones those who came after.
        foreach (var client in rig.Clients)
        {
            Assert.Equal(rig.Clients.Select(c => c.UserId), client.Relay.Room!.Players.Select(p => p.UserId));
            Assert.Equal(rig[0].UserId, client.Relay.Room.MasterUserId);
            Assert.Equal(1, client.Relay.Room.Properties["epId"]);
            Assert.Equal("randomBattleLobby", client.Relay.Lobby);
        }

        Assert.True(rig[0].Relay.IsMasterClient);
        Assert.False(rig[3].Relay.IsMasterClient);
        // Client 0 hears of each later arrival once, in order, and not of itself.
        Assert.Equal(["entered " + rig[1].UserId, "entered " + rig[2].UserId, "entered " + rig[3].UserId],
            rig[0].Notices.Where(n => n.StartsWith("entered", StringComparison.Ordinal)));
        var view = rig.Server.Relay.RoomOf(rig[2].UserId)!;
        Assert.Equal("12345_110102_00042", view.Name);
        Assert.Equal(rig.Clients.Select(c => c.UserId), view.Members);
    }

    [Fact]
    public async Task A_fifth_player_finds_the_room_full_and_a_closed_room_refuses_joins()
    {
        await using var rig = await RelayRig.StartAsync(5);
        await rig.SeatAsync("room", 0, 1, 2, 3);

        // All four seats are taken, so this must fail with GameFull.
        rig[4].Relay.JoinRoom("room");
        await rig.PumpUntil(() => rig[4].Failures.Count == 1);
        // A seat has to be free before the room is closed, otherwise a full room could still
        // explain the second refusal. Client 0 must see three players first.
        rig[1].Relay.LeaveRoom();
        await rig.PumpUntil(() => rig[0].Relay.Room!.Players.Count == 3);
        // The room stays visible, so being closed is the one thing left that can refuse the join.
        rig[0].Relay.SetRoomFlags(isOpen: false, isVisible: true);
        await rig.PumpUntil(() => rig[0].Notices.Contains("flags False True"));
        // Both requests go out without a wait between them, and the failures are compared as a
        // list, so the answers must come in the order of the requests.
        rig[4].Relay.JoinRoom("room");
        rig[4].Relay.JoinRoom("nowhere");
        await rig.PumpUntil(() => rig[4].Failures.Count == 3);

        Assert.Equal([(RelayOp.JoinRoom, RelayError.GameFull), (RelayOp.JoinRoom, RelayError.GameClosed), (RelayOp.JoinRoom, RelayError.GameDoesNotExist)],
            rig[4].Failures);
        Assert.False(rig[4].Relay.InRoom);
    }

    [Fact]
    public async Task Random_join_takes_the_oldest_open_visible_room_whose_properties_match()
    {
        await using var rig = await RelayRig.StartAsync(6);
        const string Lobby = "randomBattleLobby";
        // These two may be created in either order: "hidden" can match no random join, so its age
        // does not matter. Both must exist before "oldest" is made.
        rig[0].Relay.JoinOrCreateRoom("other-episode", Lobby, 4, true, true, Props(("epId", 2)), ["epId"]);
        rig[1].Relay.JoinOrCreateRoom("hidden", Lobby, 4, true, false, Props(("epId", 1)), ["epId"]);
        await rig.PumpUntil(() => rig[0].Relay.InRoom && rig[1].Relay.InRoom);
        // Waiting for this room before "newer" is requested is what fixes which of the two is
        // older.
        rig[2].Relay.JoinOrCreateRoom("oldest", Lobby, 4, true, true, Props(("epId", 1)), ["epId"]);
        await rig.PumpUntil(() => rig[2].Relay.InRoom);
        rig[3].Relay.JoinOrCreateRoom("newer", Lobby, 4, true, true, Props(("epId", 1)), ["epId"]);
        await rig.PumpUntil(() => rig[3].Relay.InRoom);

        // Three rooms have epId 1: "hidden" drops out as invisible, and "oldest" was made before
        // "newer", so "oldest" wins.
        rig[4].Relay.JoinRandomRoom(Lobby, Props(("epId", 1)), 4);
        await rig.PumpUntil(() => rig[4].Relay.InRoom);
        // No room has epId 3, so this fails although seats are free elsewhere.
        rig[5].Relay.JoinRandomRoom(Lobby, Props(("epId", 3)), 4);
        await rig.PumpUntil(() => rig[5].Failures.Count == 1);
        // No filter is given here, but this lobby holds no rooms: a random join does not look into
        // other lobbies.
        rig[5].Relay.JoinRandomRoom("multiGveMatching", null, 4);
        await rig.PumpUntil(() => rig[5].Failures.Count == 2);
        // Null properties filter nothing, so the oldest visible room of the lobby is taken, and
        // that is "other-episode" with its epId 2.
        rig[5].Relay.JoinRandomRoom(Lobby, null, 4);
        await rig.PumpUntil(() => rig[5].Relay.InRoom);

        Assert.Equal("oldest", rig[4].Relay.Room!.Name);
        Assert.Equal([(RelayOp.JoinRandomRoom, RelayError.NoRandomMatchFound), (RelayOp.JoinRandomRoom, RelayError.NoRandomMatchFound)], rig[5].Failures);
        Assert.Equal("other-episode", rig[5].Relay.Room!.Name);
    }

    [Fact]
    public async Task A_client_already_in_a_room_is_refused_every_way_in_and_stays_where_it_is()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("first", 0);
        await rig.SeatAsync("second", 1);

        rig[0].Relay.JoinRoom("second");
        rig[0].Relay.JoinRandomRoom("randomBattleLobby", null, 4);
        rig[0].Relay.JoinOrCreateRoom("third", "randomBattleLobby", 4, true, true, Props(), []);
        // Joining a lobby is refused as well while the client sits in a room, which makes the
        // fourth failure.
        rig[0].Relay.JoinLobby("debugLobby");
        await rig.PumpUntil(() => rig[0].Failures.Count == 4);

        Assert.All(rig[0].Failures, f => Assert.Equal(RelayError.InvalidOperation, f.Code));
        Assert.Equal("first", rig[0].Relay.Room!.Name);
        // The server is asked too: "second" must still hold client 1 alone, with no trace of the
        // refused join.
        Assert.Single(rig.Server.Relay.RoomOf(rig[1].UserId)!.Members);
    }

    [Fact]
    public async Task Only_the_master_client_changes_the_rooms_properties_flags_and_master()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1, 2);

        // Client 1 is a member but not the master, so all three requests must come back as
        // failures.
        rig[1].Relay.SetRoomProperties(Props(("versusOpponents", "[]")));
        rig[1].Relay.SetRoomFlags(false, false);
        rig[1].Relay.SetMasterClient(rig[1].UserId);
        await rig.PumpUntil(() => rig[1].Failures.Count == 3);
        // A null value removes its key: the room starts with epId 1 and ends with roomId 77 alone,
        // while the notice names both keys.
        rig[0].Relay.SetRoomProperties(Props(("roomId", 77), ("epId", null)));
        await rig.PumpUntil(() => rig.Clients.All(c => c.Notices.Contains("room props roomId,epId")));

        Assert.All(rig[1].Failures, f => Assert.Equal(RelayError.OperationNotAllowed, f.Code));
        foreach (var client in rig.Clients)
        {
            Assert.Equal(Props(("roomId", 77)), client.Relay.Room!.Properties);
            // Still open, so the flags client 1 sent were not applied.
            Assert.True(client.Relay.Room.IsOpen);
        }

        // Handing over takes the right away from the old master: client 0 is refused next, and
        // then client 2 succeeds with the same flags.
        rig[0].Relay.SetMasterClient(rig[2].UserId);
        await rig.PumpUntil(() => rig.Clients.All(c => c.Relay.Room!.MasterUserId == rig[2].UserId));
        rig[0].Relay.SetRoomFlags(false, false);
        await rig.PumpUntil(() => rig[0].Failures.Count == 1);
        rig[2].Relay.SetRoomFlags(false, false);
        await rig.PumpUntil(() => rig.Clients.All(c => c.Relay.Room is { IsOpen: false, IsVisible: false }));
    }

    [Fact]
    public async Task Properties_past_the_limits_are_refused_as_a_whole()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);
        // One property more than the limit, each of them small, so the count alone is at fault.
        var many = Enumerable.Range(0, RelayLimits.MaxProperties + 1).ToDictionary(n => "k" + n, n => (object?)n);

        rig[0].Relay.SetRoomProperties(many);
        // Here there is a single property, whose name is one character too long.
        rig[1].Relay.SetPlayerProperties(Props((new string('x', RelayLimits.MaxNameLength + 1), 1)));
        // An event from each after the refused change reaches the other once the change would have.
        rig[0].Relay.RaiseEvent(9, "after");
        rig[1].Relay.RaiseEvent(9, "after");
        await rig.PumpUntil(() => rig[0].Failures.Count == 1 && rig[1].Failures.Count == 1 && rig[0].Events.Count == 1 && rig[1].Events.Count == 1);

        Assert.DoesNotContain(rig[1].Notices, n => n.StartsWith("room props", StringComparison.Ordinal));
        Assert.DoesNotContain(rig[0].Notices, n => n.StartsWith("player props", StringComparison.Ordinal));
        // The room still has just the epId it was seated with: the relay did not keep the first
        // properties up to the limit and drop the rest.
        Assert.Equal(Props(("epId", 1)), rig[1].Relay.Room!.Properties);
    }

    [Fact]
    public async Task A_players_own_properties_reach_every_member_under_its_own_id()
    {
        await using var rig = await RelayRig.StartAsync(3);
        // Set before the player is in a room, so the properties have to come along when it takes
        // its seat.
        rig[1].Relay.SetPlayerProperties(Props(("userName", "Bee"), ("userId", rig[1].UserId)));
        await rig.SeatAsync("room", 0, 1, 2);

        // Set while seated, so the change has to be sent to the others. The markup must arrive
        // unchanged.
        rig[2].Relay.SetPlayerProperties(Props(("userName", "<b>Cee</b>")));
        await rig.PumpUntil(() => rig[0].Notices.Contains("player props " + rig[2].UserId + " userName")
            && rig[1].Notices.Contains("player props " + rig[2].UserId + " userName"));

        // Client 0 was there before player 1 came and client 2 joined after, so this covers
        // learning a player's properties both from its entry and from the room as found.
        Assert.Equal("Bee", rig[0].Relay.Room!.Player(rig[1].UserId)!.Properties["userName"]);
        Assert.Equal(rig[1].UserId, rig[2].Relay.Room!.Player(rig[1].UserId)!.Properties["userId"]);
        Assert.Equal("<b>Cee</b>", rig[0].Relay.Room!.Player(rig[2].UserId)!.Properties["userName"]);
    }

    [Fact]
    public async Task An_event_reaches_the_other_members_with_the_sender_the_relay_saw()
    {
        await using var rig = await RelayRig.StartAsync(4);
        await rig.SeatAsync("room", 0, 1, 2);

        // The payload claims to be from player 0; the relay names the real sender. A second event follows it, so
        // anything more the first brought would have arrived before the second.
        rig[1].Relay.RaiseEvent(1, new[] { rig[0].UserId, 5 });
        rig[1].Relay.RaiseEvent(2, "after");
        // Waiting for at least two, not exactly two, lets a surplus event through to the
        // comparison of codes below, which then fails and shows it.
        await rig.PumpUntil(() => rig[0].Events.Count >= 2 && rig[2].Events.Count >= 2);

        foreach (var receiver in new[] { rig[0], rig[2] })
        {
            Assert.Equal([1, 2], receiver.Events.Select(e => e.Code));
            var (_, sender, content) = receiver.Events[0];
            Assert.Equal(rig[1].UserId, sender);
            Assert.Equal(new[] { rig[0].UserId, 5 }, content);
        }

        // The sender gets no copy of its own event, and client 3, which was never seated, gets
        // nothing.
        Assert.Empty(rig[1].Events);
        Assert.Empty(rig[3].Events);
    }

    [Fact]
    public async Task When_the_master_leaves_the_earliest_remaining_member_takes_over_and_the_last_one_out_closes_the_room()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1, 2);

        rig[0].Relay.LeaveRoom();
        await rig.PumpUntil(() => rig[0].Relay.InLobby && rig[2].Relay.Room!.MasterUserId == rig[1].UserId);

        // The one who leaves first hears that it left and then that it is back in the lobby. Those
        // who stay hear of the departure before they hear of the new master.
        Assert.Equal(["left", "lobby randomBattleLobby"], rig[0].Notices.TakeLast(2));
        Assert.Equal(["gone " + rig[0].UserId, "master " + rig[1].UserId], rig[2].Notices.TakeLast(2));
        Assert.True(rig[1].Relay.IsMasterClient);

        // Either of these may be handled first, as the room must go once both are out.
        rig[2].Relay.LeaveRoom();
        rig[1].Relay.LeaveRoom();
        await rig.PumpUntil(() => rig[1].Relay.InLobby && rig[2].Relay.InLobby);
        Assert.Equal(0, rig.Server.Relay.RoomCount);
        // The name alone no longer leads anywhere: JoinRoom does not bring back a room that was
        // closed.
        rig[0].Relay.JoinRoom("room");
        await rig.PumpUntil(() => rig[0].Failures.Count == 1);
        Assert.Equal((RelayOp.JoinRoom, RelayError.GameDoesNotExist), rig[0].Failures[0]);
    }
}
