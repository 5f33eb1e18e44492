/*
 * Checks the sync object that a room shares, using two instances with the same object id: one
 * owned by the master and one held by a member. The master side collects records from a fake
 * battle in UpdatePluginFrame and empties them into a flat value list in Write. The member side
 * takes such a list in Read and applies what is waiting in UpdateAppFrame. A stream starts with a
 * counter, the 40-byte room record and a flag, and the object lists follow only while battle data
 * is sent. Other tests cover buffer limits, malformed streams and the handover to a new master.
 */
using System.Buffers.Binary;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Protocol.Relay;

namespace Kestrune.Client.Tests.Net;

// The room sync object between a master that collects and writes and a member that reads and applies.
public sealed class PhotonSyncParameterTests
{
    private const int MasterUser = 5;

    private readonly SyncRoomStub masterRoom = new() { IsMasterClient = true, LocalUserId = MasterUser, MasterClientUserId = MasterUser };
    private readonly SyncRoomStub memberRoom = new() { LocalUserId = 6, MasterClientUserId = MasterUser };
    private readonly FakeSyncEngine masterBattle = new();
    private readonly FakeSyncEngine memberBattle = new();
    private readonly PhotonSyncParameter master;
    private readonly PhotonSyncParameter member;

    public PhotonSyncParameterTests()
    {
        master = new PhotonSyncParameter(masterRoom, 3, isOwner: true);
        member = new PhotonSyncParameter(memberRoom, 3, isOwner: false);
    }

    /// <summary>
    /// Writing has effects: it moves the send counter and takes the collected records out of the
    /// lists. Calling this only to look at a stream therefore changes what the next write holds.
    /// </summary>
    private static object?[] Written(PhotonSyncParameter owner)
    {
        var values = new List<object?>();
        owner.Write(values);
        return values.ToArray();
    }

    /// <summary>
    /// One write and one read, with the master as sender. Nothing reaches the member's battle until
    /// its UpdateAppFrame runs.
    /// </summary>
    private void Deliver() => member.Read(Written(master), MasterUser);

    /// <summary>
    /// Reads whole four-byte groups from the start; up to three bytes left at the end are ignored.
    /// </summary>
    private static int[] Ints(byte[] bytes) =>
        Enumerable.Range(0, bytes.Length / 4).Select(i => BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(i * 4))).ToArray();

    [Fact]
    public void The_room_record_is_ten_big_endian_ints_and_a_copy_owns_its_seats()
    {
        var record = new PhotonSyncParameter.SyncParameter
        {
            createBattle = 1, goBattle = 1, masterStoryEpisodeId = 110102, masterPlayerId = 5, multiBattleId = 77, questId = -3,
            playerIds = [5, 6, 0, 0],
        };

        var bytes = record.Serialize();
        var copy = new PhotonSyncParameter.SyncParameter();
        record.CopyTo(copy);
        // Changes a seat after both the serialization and the copy, so a copy that shared the seat
        // array would show 9 here.
        record.playerIds[1] = 9;

        Assert.Equal([1, 1, 110102, 5, 77, -3, 5, 6, 0, 0], Ints(bytes));
        Assert.Equal([5, 6, 0, 0], copy.playerIds);
        // Serialize hands out the same array again, so a later call can change bytes that a caller
        // still holds. The check of the ints therefore stands before this second call.
        Assert.Same(bytes, record.Serialize());
    }

    [Fact]
    public void A_list_item_puts_the_count_before_the_id_and_a_master_sync_item_the_id_before_the_count()
    {
        var enemy = new EnemySyncParameter { id = 40 };
        enemy.dataList.Add(FakeSyncEngine.Record(EnemySyncParameter.Size, 40, 1));
        enemy.dataList.Add(FakeSyncEngine.Record(EnemySyncParameter.Size, 40, 2));
        var diff = new MasterSyncParamter { id = 40 };
        diff.masterSyncDataList.Add(FakeSyncEngine.Record(MasterSyncParamter.RecordSize, 40, -12));

        var enemyBytes = enemy.Serialize();
        var diffBytes = diff.Serialize();

        // A count and an id take 8 bytes, then come two records of 116 bytes: 240 in all.
        Assert.Equal(8 + (2 * 116), enemyBytes.Length);
        Assert.Equal([2, 40, 40, 1], Ints(enemyBytes).Take(4));
        // A record is 29 ints, so the second one starts at int 2 + 29 = 31.
        Assert.Equal([40, 2], Ints(enemyBytes).Skip(2 + 29).Take(2));
        Assert.Equal([40, 1, 40, -12], Ints(diffBytes));
    }

    [Fact]
    public void Every_write_carries_the_room_record_and_the_lists_only_while_battle_data_is_sent()
    {
        master.SendQuestInfo(110102);
        master.SendRoomMemeberInfo(5, 6, 0, 0);
        Deliver();
        // Tuple parts are evaluated from left to right: sendCount is read before the extra Written
        // call moves it on, and so still equals the counter the member received.
        Assert.Equal((110102, 3, master.sendCount), (member.data.masterStoryEpisodeId, Written(master).Length, member.receiveCount));

        master.SendBattleData(true);
        var withLists = Written(master);

        // counter, record, flag, then five groups of an empty count each
        Assert.Equal([1, 0, 0, 0, 0, 0], withLists.Skip(2).Cast<int>());
        Assert.Equal([5, 6, 0, 0], member.data.playerIds);
    }

    [Fact]
    public void A_master_alone_collects_and_applies_nothing_but_still_writes_the_room_record()
    {
        // Playing alone switches off collecting and applying although this client is the master.
        // The enemy stays registered, but its record list stays empty.
        masterRoom.IsSinglePlay = true;
        masterBattle.Place(0, 40);
        masterBattle.Values[40] = 1;
        master.RegisterSyncEnemy(40);

        master.UpdatePluginFrame(masterBattle);
        master.UpdateAppFrame(masterBattle);

        Assert.Empty(master.sendEnemySyncList.Single().dataList);
        Assert.Empty(masterBattle.Calls);
        Assert.Equal(3, Written(master).Length);
    }

    [Fact]
    public void An_enemy_collects_at_most_twenty_records_between_writes_and_warns_for_each_one_dropped()
    {
        using var log = new LogCapture();
        masterBattle.Place(2, 40);
        masterBattle.Values[40] = 7;
        master.RegisterSyncEnemy(40);
        // The second registration of the same id adds no second item; the Single calls below rely
        // on that.
        master.RegisterSyncEnemy(40);

        for (var step = 0; step < 25; step++)
        {
            master.UpdatePluginFrame(masterBattle);
        }

        // 25 steps give 20 kept records and 5 warnings, one for each step that found the list
        // full.
        Assert.Equal(20, master.sendEnemySyncList.Single().dataList.Count);
        Assert.Equal(Enumerable.Repeat("sync buffer overflow", 5), log.Drain().Warnings);
        master.SendBattleData(true);
        Deliver();
        // The write empties the record list but keeps the enemy registered, so the next step
        // collects into the same item.
        Assert.Empty(master.sendEnemySyncList.Single().dataList);
        master.UpdatePluginFrame(masterBattle);
        Assert.Single(master.sendEnemySyncList.Single().dataList);
    }

    /// <summary>
    /// Thirty enemies with twenty records of 116 bytes come to 69,600 bytes before the headers. The
    /// first write has to stop part of the way, and the second carries the rest.
    /// </summary>
    [Fact]
    public void A_stream_of_thirty_full_enemies_fits_a_forwarded_relay_frame_and_the_enemies_left_out_go_in_the_next_write()
    {
        var battle = new FakeSyncEngine(slots: 30);
        for (var slot = 0; slot < 30; slot++)
        {
            battle.Place(slot, 100 + slot);
            battle.Values[100 + slot] = slot;
            master.RegisterSyncEnemy(100 + slot);
        }

        for (var step = 0; step < PhotonSyncParameter.SYNC_BUFFER_SIZE_MAX; step++)
        {
            master.UpdatePluginFrame(battle);
        }

        master.SendBattleData(true);
        var first = Written(master);
        var second = Written(master);
        // Both streams are read without an app frame between them, so their items pile up in the
        // receive list and can be added up per enemy.
        member.Read(first, MasterUser);
        member.Read(second, MasterUser);

        // As the relay forwards it: the object id and the writer join the values in one frame.
        foreach (var stream in new[] { first, second })
        {
            var forwarded = RelayCodec.Encode(new RelayMessage(RelayOp.StreamReceived, 3, MasterUser, stream));
            Assert.InRange(forwarded.Length, 0, RelayLimits.MaxFrameBytes);
        }

        // Index 3 follows the counter, the record and the flag, and holds the number of enemy
        // items. Fewer than 30 proves the split, and at least 1 proves progress.
        Assert.InRange((int)first[3]!, 1, 29);
        Assert.All(master.sendEnemySyncList, e => Assert.Empty(e.dataList));
        // A lookup is used because one id may appear in both streams; the record counts are summed
        // per id.
        var received = member.receiveEnemySyncList.ToLookup(e => e.id, e => e.dataList.Count);
        Assert.All(Enumerable.Range(100, 30), id => Assert.Equal(PhotonSyncParameter.SYNC_BUFFER_SIZE_MAX, received[id].Sum()));
    }

    [Fact]
    public void Two_reads_between_app_frames_are_applied_in_arrival_order_and_a_stale_counter_adds_nothing()
    {
        masterBattle.Place(0, 40);
        masterBattle.Place(1, 50, type: 12);
        master.RegisterSyncEnemy(40);
        master.RegisterSyncSpawn(50);
        master.SendBattleData(true);
        masterBattle.Values[40] = 1;
        masterBattle.Values[50] = 9;
        master.UpdatePluginFrame(masterBattle);
        Deliver();
        masterBattle.Values[40] = 2;
        master.UpdatePluginFrame(masterBattle);
        var second = Written(master);
        member.Read(second, MasterUser);

        member.UpdateAppFrame(memberBattle);

        // Arrival order holds within a kind of object: both enemy records are applied before the
        // two spawn records, although the first spawn record arrived before the second enemy
        // record.
        Assert.Equal(["sender 5 master", "sync 40/1", "sync 40/2", "spawn 50/9", "spawn 50/9"], memberBattle.Calls);
        Assert.Equal(member.receiveCount, member.syncCount);

        // The same stream again: the record is taken, the lists are not.
        master.SendGoBattleCommand();
        // Sets the counter to the value already applied, so the stream is no longer newer, while
        // the record now says goBattle 1. The record must get through and the call count must stay
        // at 5.
        second[0] = member.syncCount;
        second[1] = master.send.Serialize();
        member.Read(second, MasterUser);
        member.UpdateAppFrame(memberBattle);
        Assert.Equal(1, member.data.goBattle);
        Assert.Equal(5, memberBattle.Calls.Count);
    }

    [Fact]
    public void Receiving_past_the_limit_drops_the_waiting_items_with_a_warning_and_keeps_the_incoming_ones()
    {
        using var log = new LogCapture();
        // 498 waiting items and 5 incoming ones make 503, which is over the limit. The waiting
        // ones are given up because the incoming ones are newer.
        for (var i = 0; i < 498; i++)
        {
            member.receiveEnemySyncList.Add(new EnemySyncParameter { id = 1000 + i });
        }

        for (var id = 40; id < 45; id++)
        {
            master.RegisterSyncEnemy(id);
        }

        // The five enemies have no records, yet each is written as an item with an empty list, so
        // five items arrive.
        master.SendBattleData(true);
        Deliver();

        Assert.Equal(["receive enemy sync buffer size overflow! bufferCount =498,recived data count =5"], log.Drain().Warnings);
        Assert.Equal([40, 41, 42, 43, 44], member.receiveEnemySyncList.Select(i => i.id));
    }

    [Fact]
    public void An_object_whose_slot_another_took_is_unregistered_and_its_cache_forgotten()
    {
        using var log = new LogCapture();
        masterBattle.Place(4, 40);
        masterBattle.Place(5, 50, type: 12);
        master.RegisterSyncEnemy(40);
        master.RegisterSyncSpawn(50);
        master.UpdatePluginFrame(masterBattle);
        Assert.Equal(4, master.indexCache[40]);

        // Slot 4 now holds another object, and slot 5 is emptied with id -1. The cached index of
        // 40 is thus out of date and has to be checked against the slot's present id.
        masterBattle.Place(4, 41);
        masterBattle.Ids[5] = -1;
        master.UpdatePluginFrame(masterBattle);

        Assert.Empty(master.sendEnemySyncList);
        Assert.Empty(master.sendSpawnSyncList);
        Assert.False(master.indexCache.ContainsKey(40));
        // Only the spawn point is reported; the enemy leaves its list without a warning.
        Assert.Equal(["not found send spawn info:50"], log.Drain().Warnings);
        Assert.Equal(-1, master.FindIndexByObjectId(40, masterBattle));
    }

    [Fact]
    public void Spawn_and_capture_points_join_only_on_the_master_and_npcs_anywhere()
    {
        // The member is not the master here, so the spawn and capture point calls add nothing. The
        // repeated NPC id is kept once.
        member.RegisterSyncSpawn(50);
        member.RegisterSyncCapturePoint(60);
        member.RegisterSyncNPC(2);
        member.RegisterSyncNPC(2);

        Assert.Equal((0, 0, 1), (member.sendSpawnSyncList.Count, member.sendCapturePointSyncList.Count, member.sendNPCSyncList.Count));
    }

    /// <summary>
    /// Ownership changes in two steps: the request is made first, and the object becomes the owner
    /// only when the report comes back. The next plugin frame then rebuilds the send lists from the
    /// objects on the field.
    /// </summary>
    [Fact]
    public void A_new_master_takes_the_object_over_from_the_last_record_it_received_and_rebuilds_its_lists()
    {
        master.SendQuestInfo(110102);
        master.SendRoomMemeberInfo(5, 6, 7, 0);
        Deliver();
        memberBattle.Place(0, 1, type: 23, player: true);
        memberBattle.Place(1, 40, type: 30);
        memberBattle.Place(2, 41, type: 13);
        memberBattle.Place(3, 42, type: 102);
        memberBattle.Place(4, 43, type: 28);
        memberBattle.Place(5, 44, type: 23);
        // User 5, the old master, stands at slot 1. User 6 is this client and 7 gets a replica
        // below, so only slot 1 is left without a player behind it.
        memberBattle.Owners.AddRange([6, 5, 7]);
        SyncPeers.Replica(memberRoom, 7);

        // Every client flags the switch; the one that became master asks for the object first.
        memberRoom.IsMasterClient = true;
        member.RequestOwnerShip();
        member.SetMasterClientSwitched();
        member.UpdateAppFrame(memberBattle);
        // The objects are handed to local simulation on the switch itself, while isOwner is still
        // false.
        Assert.Equal(["role 1", "async 1", "async 40", "async 41", "async 42", "async 43", "async 44"], memberBattle.Calls);
        Assert.False(member.isOwner);

        var heard = member.receiveCount;
        member.OnOwnershipRequest();
        memberBattle.Values[40] = 1;
        member.UpdatePluginFrame(memberBattle);

        Assert.True(member.isOwner);
        // Its lists go out ahead of the old master's last counter, so the others take them at once.
        Assert.True(member.sendCount > heard + 1, "the new owner counts from " + member.sendCount + " after the old master's " + heard);
        Assert.Equal(["ownership 3"], memberRoom.Requests);
        Assert.Equal(110102, member.data.masterStoryEpisodeId);
        Assert.Equal([5, 6, 7, 0], member.data.playerIds);
        // The huge boss joins through the manager, which puts it on this list too.
        Assert.Equal([40, 42, 44], member.sendEnemySyncList.Select(i => i.id));
        Assert.Equal([41], member.sendGimmickSyncList.Select(i => i.id));
        Assert.Equal([43], member.sendCapturePointSyncList.Select(i => i.id));
        Assert.Equal([42], memberRoom.RegisteredEnemies);
        // The old master's deck slot has no connected sync object: its character is the room's to drive now.
        Assert.Equal([1], member.sendNPCSyncList.Select(i => i.id));
        // The frame that rebuilt the lists also collected a first record into them.
        Assert.Single(member.sendEnemySyncList[0].dataList);
    }

    /// <summary>
    /// The report counts only after RequestOwnerShip was called on this client; otherwise ownership
    /// and the rebuild flag stay as they were.
    /// </summary>
    [Fact]
    public void An_ownership_report_on_a_client_that_did_not_ask_changes_nothing()
    {
        member.OnOwnershipRequest();

        Assert.False(member.isOwner);
        Assert.False(member.shouldRebuildSendBuffer);
    }

    [Fact]
    public void The_master_pausing_hands_the_room_to_the_next_member()
    {
        member.OnApplicationPause();
        master.OnApplicationPause();

        Assert.Empty(memberRoom.Requests);
        Assert.Equal(["next master"], masterRoom.Requests);
    }

    /// <summary>
    /// The first three rows fail at the counter or the room record, so nothing is taken. The last
    /// three carry a whole 40-byte record of zeros and break in the lists, so the record is taken
    /// and the list items are not. In the fifth row an item claims 9 records but ends after its
    /// 8-byte header.
    /// </summary>
    public static TheoryData<string, object?[]> Malformed => new()
    {
        { "empty", [] },
        { "counter not an int", ["1", new byte[40], 0] },
        { "record of the wrong length", [9, new byte[39], 0] },
        { "list cut short", [9, new byte[40], 1, 2, new byte[8]] },
        { "item count past its bytes", [9, new byte[40], 1, 1, new byte[] { 0, 0, 0, 9, 0, 0, 0, 40 }] },
        { "negative count", [9, new byte[40], 1, -1] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_stream_from_a_peer_is_taken_only_as_far_as_it_is_whole(string how, object?[] values)
    {
        // Fills the outgoing and the incoming record with seats 1 to 4, so that an untouched
        // record can be told from one overwritten with zeros.
        member.SendRoomMemeberInfo(1, 2, 3, 4);
        member.receive.playerIds = [1, 2, 3, 4];

        member.Read(values, MasterUser);
        member.UpdateAppFrame(memberBattle);

        Assert.False(memberBattle.Calls.Exists(c => c.StartsWith("sync", StringComparison.Ordinal)), how);
        // The pattern separates the two outcomes: an int counter followed by a 40-byte record
        // leaves zero seats, and anything else leaves 1 to 4.
        Assert.Equal(values is [int, byte[] { Length: 40 }, ..] ? [0, 0, 0, 0] : new[] { 1, 2, 3, 4 }, member.data.playerIds);
    }
}
