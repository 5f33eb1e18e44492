/*
 * Runs several clients against one local server and checks that their views of a matching room
 * come to agree. RoomAsync seats the clients one after another, and the tests then change standby
 * states or let someone leave. What one client does reaches the others only while the managers are
 * serviced, so anything seen from another client is awaited with Pump before it is asserted. The
 * slots are read through MultiplayLobbyRecord, with -1 as the user id of an empty seat. The set of
 * clients is started before each test and disposed after it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Multiplay;

// Clients of one local server meeting in a co-op matching room: what each member's cards show, readiness, and the
// slots when a member leaves. Every manager is serviced as a frame would service it, the master sending the room's
// episode and seats as the matching routine does.
public sealed class MultiplayMatchingRoomTests : IAsyncLifetime
{
    private const int Episode = 60001;
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs; that is why it
    /// may be declared with null! here.
    /// </summary>
    private RoomClients clients = null!;

    public async Task InitializeAsync() => clients = await RoomClients.StartAsync();

    public async Task DisposeAsync() => await clients.DisposeAsync();

    private void Bring(KestrunePhotonManager manager, int masterObjectId, int level) => clients.Bring(manager, masterObjectId, level);

    private Task<KestrunePhotonManager> ConnectedAsync(string name) => clients.ConnectedAsync(name);

    private void Pump(Func<bool> condition) => clients.Pump(condition);

    /// <summary>
    /// The first client, Ann, creates the room and so is its master; P1, P2 and so on join at
    /// random. Each join is completed before the next client connects, so the array's order is also
    /// the seat order that the tests expect.
    /// </summary>
    private async Task<KestrunePhotonManager[]> RoomAsync(int count)
    {
        var a = await ConnectedAsync("Ann");
        var created = false;
        // The room is created visible and with the same lobby and episode that the random joins
        // ask for, so that they can find it.
        a.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, Episode, null, () => created = true, r => Assert.Fail("create failed"), null, isVisible: true);
        Pump(() => created);
        var room = new List<KestrunePhotonManager> { a };
        for (var n = 1; n < count; n++)
        {
            var member = await ConnectedAsync("P" + n);
            var joined = false;
            member.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, Episode, () => joined = true, r => Assert.Fail("random join failed"));
            Pump(() => joined);
            room.Add(member);
        }

        return [.. room];
    }

    private static int Id(KestrunePhotonManager manager) => RoomClients.Id(manager);

    /// <summary>
    /// The ids of the slots in seat order, padded with -1: two members give two ids followed by -1,
    /// -1.
    /// </summary>
    private static List<int> SlotIds(KestrunePhotonManager manager) => [.. MultiplayLobbyRecord.Slots(manager).Select(s => s.UserId)];

    [Fact]
    public async Task Two_clients_meet_at_random_and_each_sees_both_cards_in_seat_order_and_the_quest()
    {
        // The var pattern matches whatever the call returns, so the default branch is never taken;
        // it is a way to name the array and split it in one expression.
        var (a, b) = await RoomAsync(2) is var r ? (r[0], r[1]) : default;
        using var world = new ClientWorld();
        MasterFixture.Load<MasterObject>(new object[] { new { id = 101, name = "Ayla" }, new { id = 102, name = "Bren" } });
        Bring(a, 101, 30);
        Bring(b, 102, 11);

        // Waits for the seats and for the other side's character on both clients, since a seat can
        // be filled before the data for its card has arrived.
        Pump(() => SlotIds(b).SequenceEqual([Id(a), Id(b), -1, -1]) && SlotIds(a).SequenceEqual([Id(a), Id(b), -1, -1])
            && MultiplayLobbyRecord.Slots(b)[0].Member?.masterObjectId == 101 && MultiplayLobbyRecord.Slots(a)[1].Member?.masterObjectId == 102);

        var seenByB = MultiplayLobbyRecord.Slots(b);
        Assert.Equal(("Ann", 30, 900, 7), (seenByB[0].Member!.userName, seenByB[0].Member!.level, seenByB[0].Member!.hp, seenByB[0].Member!.playerRank));
        Assert.Equal(("P1", 11, 2), (seenByB[1].Member!.userName, seenByB[1].Member!.level, seenByB[1].Member!.charaActiveSkillLevel));
        Assert.Null(seenByB[2].Member);
        // The quest reaches the joining client in two ways, in the synchronized record and as the
        // room property epId, and both must name the same episode.
        Assert.Equal(Episode, b.syncParameter!.data.masterStoryEpisodeId);
        Assert.Equal(Episode, b.Relay!.Room!.Properties["epId"]);
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
    }

    [Fact]
    public async Task The_go_button_waits_for_every_member_and_a_second_ready_tap_takes_it_back()
    {
        var room = await RoomAsync(2);
        var (a, b) = (room[0], room[1]);
        // Client a must know b's player object first, because the wait further down reads its
        // roomData without a null check.
        Pump(() => a.GetSyncPlayerByUserId(Id(b)) is not null);

        MultiplayLobbyRecord.SetStandby(a, PhotonSyncPlayer.StandbyState.GoBattleReady);
        Assert.False(a.CheckAllMembersGoBattleReady());
        MultiplayLobbyRecord.SetStandby(b, PhotonSyncPlayer.StandbyState.Editing);
        // Without this wait the next assertion could pass merely because b's state had not arrived
        // yet. Editing is a state of its own and does not count as ready.
        Pump(() => a.GetSyncPlayerByUserId(Id(b))!.roomData.standbyState == (int)PhotonSyncPlayer.StandbyState.Editing);
        Assert.False(a.CheckAllMembersGoBattleReady());

        MultiplayLobbyRecord.SetStandby(b, PhotonSyncPlayer.StandbyState.GoBattleReady);
        Pump(() => a.CheckAllMembersGoBattleReady() && b.CheckAllMembersGoBattleReady());

        MultiplayLobbyRecord.SetStandby(b, PhotonSyncPlayer.StandbyState.None);
        // A client's own state can be read back at once, while the other client learns of it only
        // through the pump that follows.
        Assert.Equal(PhotonSyncPlayer.StandbyState.None, MultiplayLobbyRecord.OwnStandby(b));
        Pump(() => !a.CheckAllMembersGoBattleReady());
    }

    [Fact]
    public async Task When_a_member_leaves_the_slots_after_it_move_up_and_the_last_one_is_empty()
    {
        var room = await RoomAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);
        // Client c joined last, so once it sees three seats in order the room is complete.
        Pump(() => SlotIds(c).SequenceEqual([Id(a), Id(b), Id(c), -1]));

        b.LeaveRoom(null, null);

        // With b gone from [a, b, c, -1], c moves from the third seat to the second and the list
        // becomes [a, c, -1, -1], on both remaining clients.
        Pump(() => SlotIds(a).SequenceEqual([Id(a), Id(c), -1, -1]) && SlotIds(c).SequenceEqual([Id(a), Id(c), -1, -1]));
        // The client that left must not go on showing the members of its old room, so no positive
        // id may remain in its slots.
        Assert.DoesNotContain(SlotIds(b), id => id > 0);
    }

    [Fact]
    public async Task When_the_master_leaves_the_matching_room_one_member_takes_over_and_a_late_joiner_still_gets_the_quest()
    {
        var room = await RoomAsync(3);
        var (a, b, c) = (room[0], room[1], room[2]);
        Pump(() => SlotIds(c).SequenceEqual([Id(a), Id(b), Id(c), -1]));

        // The master itself leaves. Which of the other two follows is left open, so the test finds
        // it out below instead of expecting b.
        a.LeaveRoom(null, null);

        // One master among those who stayed, and both see it in the first seat.
        Pump(() => b.IsMasterClient != c.IsMasterClient && SlotIds(b).SequenceEqual(SlotIds(c)) && SlotIds(b).Count(id => id > 0) == 2);
        // The wait above ended with just one of the two as master, so if it is not b it must be c.
        var master = b.IsMasterClient ? b : c;
        Assert.Equal(Id(master), SlotIds(b)[0]);
        Assert.DoesNotContain(Id(a), SlotIds(b));

        // The room record now comes from the new master: someone joining after the hand-over learns the quest from it.
        var late = await ConnectedAsync("Late");
        var joined = false;
        late.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, Episode, () => joined = true, r => Assert.Fail("random join failed"));
        // The late client needs its join, the episode and all three seats; they can arrive in
        // different frames, so they are awaited together.
        Pump(() => joined && late.syncParameter?.data.masterStoryEpisodeId == Episode && SlotIds(late).Count(id => id > 0) == 3);
        Assert.Equal(Id(master), SlotIds(late)[0]);
        Assert.False(late.IsMasterClient);
    }
}
