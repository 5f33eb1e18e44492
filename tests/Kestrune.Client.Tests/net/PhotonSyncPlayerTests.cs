/*
 * Checks the sync object of a single player, written by its owner, user 6, and read by a replica
 * on the client of user 5, who is the master. The owner collects a character record in
 * UpdatePluginFrame, and on a member also hp changes of registered enemies; Write then sends them.
 * The replica stores a stream in Read and applies it in UpdateAppFrame when its counter is newer.
 * The lobby card and the name travel only while room data is sent. Fake battles log the applied
 * calls, and room stubs log the requests.
 */
using System.Buffers.Binary;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

// One member's player sync object, written by its owner and read by another client.
public sealed class PhotonSyncPlayerTests
{
    private const int Writer = 6;
    private const int Reader = 5;

    private readonly SyncRoomStub writerRoom = new() { LocalUserId = Writer, MasterClientUserId = Reader };
    private readonly SyncRoomStub readerRoom = new() { LocalUserId = Reader, MasterClientUserId = Reader, IsMasterClient = true };
    private readonly FakeSyncEngine writerBattle = new();
    private readonly FakeSyncEngine readerBattle = new();
    private readonly PhotonSyncPlayer owner;
    private readonly PhotonSyncPlayer replica;

    public PhotonSyncPlayerTests()
    {
        // Both instances carry object id 8 and user 6; only isOwner and the room differ. Binding
        // both to character 1 is the common start, which some tests change.
        owner = new PhotonSyncPlayer(writerRoom, 8, Writer, isOwner: true);
        owner.SendPlayerInfoForLobby(Writer, "Rin", 12, 101, 30, 900, 140, 50, 7, 3, 5001, 4, 2, 1, 3);
        owner.SetPlayer(1, 1);
        replica = new PhotonSyncPlayer(readerRoom, 8, Writer, isOwner: false);
        replica.SetPlayer(1, 1);
    }

    private static object?[] Written(PhotonSyncPlayer from)
    {
        var values = new List<object?>();
        from.Write(values);
        return values.ToArray();
    }

    private void Deliver() => replica.Read(Written(owner));

    /// <summary>
    /// Reads only the first ints asked for, since the rest of a record is of no interest to the
    /// layout check.
    /// </summary>
    private static int[] Ints(byte[] bytes, int count) =>
        Enumerable.Range(0, count).Select(i => BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(i * 4))).ToArray();

    [Fact]
    public void The_per_player_record_and_the_lobby_card_have_their_fixed_layouts()
    {
        owner.SendLoadingProgress(3045);
        owner.SendBattleFinishReady();
        owner.send.syncDataList.Add(FakeSyncEngine.Record(116, 1, 77));
        owner.SendGoBattleForEditing();

        var record = owner.send.Serialize();
        var card = owner.sendRoomData.Serialize();

        Assert.Equal(32 + 116, record.Length);
        // The 32-byte header begins with the loading progress, the user id, the finish flag and
        // the number of character records.
        Assert.Equal([3045, Writer, 1, 1], Ints(record, 4));
        // The character record starts at byte 32 with its id, so byte 36 holds its second int, the
        // value 77.
        Assert.Equal(77, BinaryPrimitives.ReadInt32BigEndian(record.AsSpan(36)));
        // The card is 14 ints, 56 bytes, and does not follow the argument order: 101 is passed
        // right after 12 but lands in ninth place. The name is not in it.
        Assert.Equal([2, 12, 30, 900, 140, 50, 7, 3, 101, 5001, 4, 2, 1, 3], Ints(card, 14));
    }

    /// <summary>
    /// The slot in the sent record is the writer's own and means nothing to the reader. With owner
    /// slot 0 and replica slot 1, the value 40 has to move object 1, the one bound on the reading
    /// side.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "sync 1/40")]
    [InlineData(1, 0, "sync 0/40")]
    [InlineData(2, 2, "sync 2/40")]
    public void A_members_character_record_moves_the_object_bound_to_that_member_here(int ownerSlot, int replicaSlot, string applied)
    {
        // Each simulation places its own player's character first, so the owner's slot differs from the reader's.
        owner.SetPlayer(ownerSlot, ownerSlot);
        replica.SetPlayer(replicaSlot, replicaSlot);
        writerBattle.Values[ownerSlot] = 40;
        owner.SendBattleData(true);

        owner.UpdatePluginFrame(writerBattle, null);
        Deliver();
        replica.UpdateAppFrame(readerBattle);

        Assert.Equal(applied, Assert.Single(readerBattle.Calls, c => c.StartsWith("sync", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Although the replica was constructed with user 6, its userId is 0 until a stream brings one.
    /// The owner answers from its outgoing data and so has an id and a ready state at once.
    /// </summary>
    [Fact]
    public void A_replica_before_its_first_read_has_no_user_and_is_not_ready_while_the_own_object_reads_its_outgoing_card()
    {
        owner.SendGoBattleReady();

        Assert.Equal((0, false, false), (replica.userId, replica.isMy, replica.GetIsReady()));
        Assert.Equal((Writer, true, true), (owner.userId, owner.isMy, owner.GetIsReady()));
    }

    [Fact]
    public void The_card_and_name_travel_only_while_room_data_is_sent_and_a_write_without_them_keeps_the_last_ones()
    {
        owner.SendGoBattleReady();
        Deliver();
        // The user id comes with the record in each write, so it is known before the card; the
        // ready state and the name are not.
        Assert.Equal((Writer, false, string.Empty), (replica.userId, replica.GetIsReady(), replica.GetUserName()));

        owner.SendRoomData(true);
        Deliver();
        owner.SendRoomData(false);
        // The owner is no longer ready, but room data is switched off, so the replica keeps the
        // last card it received.
        owner.SendGoBattleNotReady();
        Deliver();

        Assert.Equal((true, "Rin", 5001), (replica.GetIsReady(), replica.GetUserName(), replica.roomData.masterWeaponId));
    }

    [Fact]
    public void Every_step_while_battle_data_is_sent_adds_one_character_record_which_goes_out_once()
    {
        writerBattle.Values[1] = 40;
        owner.SendBattleData(true);

        owner.UpdatePluginFrame(writerBattle, null);
        owner.UpdatePluginFrame(writerBattle, null);
        Deliver();
        // The second stream holds no records because the first write took them. It must neither
        // repeat nor discard the two still waiting for the app frame.
        Deliver();
        replica.UpdateAppFrame(readerBattle);

        Assert.Equal(["sender 6", "battle 0/0", "sync 1/40", "sync 1/40"], readerBattle.Calls);
        Assert.Empty(owner.send.syncDataList);
    }

    /// <summary>
    /// Without a bound character a step still adds one record, filled with zeros, so the stream
    /// keeps its shape.
    /// </summary>
    [Fact]
    public void A_member_without_a_bound_character_sends_all_zero_records()
    {
        var unbound = new PhotonSyncPlayer(writerRoom, 9, Writer, isOwner: true);
        unbound.SendPlayerInfoForLobby(Writer, "Rin", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        unbound.SendBattleData(true);

        unbound.UpdatePluginFrame(writerBattle, null);

        Assert.Equal(PhotonSyncPlayer.ID_NOT_ASSINGED, unbound.mapObjectId);
        Assert.All(unbound.send.syncDataList.Single(), b => Assert.Equal(0, b));
    }

    [Fact]
    public void More_than_twenty_waiting_records_drop_the_older_ones_with_a_warning()
    {
        using var log = new LogCapture();
        writerBattle.Values[1] = 40;
        owner.SendBattleData(true);
        for (var step = 0; step < 15; step++)
        {
            owner.UpdatePluginFrame(writerBattle, null);
        }

        // No app frame runs after this delivery, so the 15 records keep waiting on the replica.
        Deliver();
        writerBattle.Values[1] = 41;
        for (var step = 0; step < 6; step++)
        {
            owner.UpdatePluginFrame(writerBattle, null);
        }

        Deliver();

        // 15 waiting and 6 new records make 21, one over the limit of twenty. All 15 older ones
        // are dropped, not just the one too many.
        Assert.Equal(["player sync buffer overflow. syncListSize:15, dataNum6"], log.Drain().Warnings);
        Assert.Equal(6, replica.receive.syncDataList.Count);
    }

    [Fact]
    public void Records_that_arrive_while_the_counter_is_not_ahead_wait_for_the_next_newer_stream()
    {
        writerBattle.Values[1] = 40;
        owner.SendBattleData(true);
        owner.UpdatePluginFrame(writerBattle, null);
        var first = Written(owner);
        replica.Read(first);
        replica.UpdateAppFrame(readerBattle);
        readerBattle.Calls.Clear();

        owner.UpdatePluginFrame(writerBattle, null);
        var second = Written(owner);
        // Gives the second stream the counter that was already applied. Its record is stored but
        // must not be applied yet.
        second[0] = first[0];
        replica.Read(second);
        replica.UpdateAppFrame(readerBattle);
        Assert.Empty(readerBattle.Calls);
        Assert.Single(replica.receive.syncDataList);

        owner.UpdatePluginFrame(writerBattle, null);
        Deliver();
        replica.UpdateAppFrame(readerBattle);
        // The newer stream releases the stored record together with its own, hence two sync calls
        // from one app frame.
        Assert.Equal(["sender 6", "battle 0/0", "sync 1/40", "sync 1/40"], readerBattle.Calls);
    }

    [Fact]
    public void A_member_reports_its_hp_changes_to_registered_enemies_and_only_the_master_applies_them()
    {
        var roomObject = new PhotonSyncParameter(writerRoom, 3, isOwner: false);
        writerBattle.Place(2, 40);
        writerBattle.Place(3, 41);
        writerBattle.Values[40] = -30;
        owner.RegisterMasterSyncObjcet(40);
        owner.RegisterMasterSyncObjcet(41);
        owner.RegisterMasterSyncObjcet(42);
        // Registers 40 a second time; the list asserted below still holds it once.
        owner.RegisterMasterSyncObjcet(40);
        owner.SendBattleData(true);

        owner.UpdatePluginFrame(writerBattle, roomObject);
        Deliver();
        // A third client that is neither the owner nor the master. It later reads a stream from
        // the same writer and must leave the hp changes alone.
        var onMember = new PhotonSyncPlayer(new SyncRoomStub { LocalUserId = 7, MasterClientUserId = Reader }, 8, Writer, isOwner: false);
        onMember.SetPlayer(1, 1);
        replica.UpdateAppFrame(readerBattle);

        // 42 is not on the field: it is dropped from the list; 41 gave no change and sends an empty item.
        Assert.Equal([40, 41], owner.sendMasterSyncDataList.Select(i => i.id));
        Assert.Contains("master 40/-30", readerBattle.Calls);
        // Applied items leave the receive list, so a later frame does not take the same hp change
        // twice.
        Assert.Empty(replica.receiveMasterSyncDataList);

        owner.UpdatePluginFrame(writerBattle, roomObject);
        var stream = Written(owner);
        onMember.Read(stream);
        var memberBattle = new FakeSyncEngine();
        onMember.UpdateAppFrame(memberBattle);
        Assert.DoesNotContain(memberBattle.Calls, c => c.StartsWith("master", StringComparison.Ordinal));
    }

    [Fact]
    public void The_master_collects_no_hp_changes_of_its_own()
    {
        var onMaster = new PhotonSyncPlayer(readerRoom, 9, Reader, isOwner: true);
        onMaster.SendPlayerInfoForLobby(Reader, "Ann", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        var roomObject = new PhotonSyncParameter(readerRoom, 3, isOwner: true);
        readerBattle.Place(0, 40);
        readerBattle.Values[40] = -30;
        onMaster.RegisterMasterSyncObjcet(40);
        onMaster.SendBattleData(true);

        onMaster.UpdatePluginFrame(readerBattle, roomObject);

        // The registered item stays, but it holds no data: on the master this object reports
        // nothing, even with a change of -30 waiting in the battle.
        Assert.Empty(onMaster.sendMasterSyncDataList.Single().masterSyncDataList);
    }

    /// <summary>
    /// Two app frames run in each case. On the master, playing alone or after the player has left,
    /// the hand-over happens once; without a service connection it happens in both frames; on a
    /// connected member it does not happen.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, new[] { "async 1" })]
    [InlineData(true, false, false, new string[0])]
    [InlineData(false, false, false, new[] { "async 1", "async 1" })]
    [InlineData(true, true, true, new[] { "async 1" })]
    public void An_object_that_is_not_applied_is_handed_to_local_simulation_once_on_the_master_and_every_frame_offline(
        bool serviceConnected, bool master, bool departed, string[] calls)
    {
        readerRoom.IsServiceConnected = serviceConnected;
        readerRoom.IsMasterClient = master;
        // Single play is set only for a connected player who has not left, so the departed and
        // offline cases have to reach the hand-over by their own conditions.
        readerRoom.IsSinglePlay = !departed && serviceConnected;
        if (departed)
        {
            replica.Disconnect();
        }

        replica.UpdateAppFrame(readerBattle);
        replica.UpdateAppFrame(readerBattle);

        Assert.Equal(calls, readerBattle.Calls);
    }

    [Fact]
    public void The_own_object_goes_for_the_whole_room_and_a_replica_only_here()
    {
        owner.Destroy();
        replica.Destroy();

        // Only the owner asks its room to destroy object 8. The replica makes no request, yet both
        // vanish from their own room's player list.
        Assert.Equal(["destroy 8"], writerRoom.Requests);
        Assert.Empty(readerRoom.Requests);
        Assert.Empty(writerRoom.Players);
        Assert.Empty(readerRoom.Players);
    }

    /// <summary>
    /// Each row breaks one length: a record under 32 bytes, a header that claims 2 character
    /// records with none behind it, a card of 55 bytes instead of 56, and 2 master items with only
    /// one present.
    /// </summary>
    public static TheoryData<string, object?[]> Malformed => new()
    {
        { "empty", [] },
        { "record too short", [3, new byte[31], 0, 0] },
        { "count past its bytes", [3, Header(2), 0, 0] },
        { "card of the wrong length", [3, Header(0), 1, new byte[55], "Eve", 0] },
        { "master items cut short", [3, Header(0), 0, 1, 2, new byte[8]] },
    };

    /// <summary>
    /// Builds a bare record header with the user id at byte 4 and the record count at byte 12. The
    /// count is whatever the caller claims, since no records are appended.
    /// </summary>
    private static byte[] Header(int records)
    {
        var bytes = new byte[32];
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), Writer);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(12), records);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_stream_from_a_peer_changes_nothing_it_cannot_read_whole(string how, object?[] values)
    {
        replica.Read(values);
        replica.UpdateAppFrame(readerBattle);

        // The name stays empty also in the row that carries "Eve": a card of the wrong length
        // takes the name down with it.
        Assert.True(replica.GetUserName().Length == 0, how);
        Assert.DoesNotContain(readerBattle.Calls, c => c.StartsWith("sync", StringComparison.Ordinal) || c.StartsWith("master", StringComparison.Ordinal));
    }
}
