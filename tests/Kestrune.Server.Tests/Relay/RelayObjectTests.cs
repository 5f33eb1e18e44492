/*
 * Tests networked objects in a relay room: who may create, destroy, own and write them, and how
 * their streams reach the other members. Tests seat clients with SeatAsync, where the first one
 * listed creates the room and so is its master, then make objects through InstantiateAsync. A
 * stream test attaches a RecordingStream to an object on each client of interest with Observe;
 * servicing the client then writes or reads it. Most waits go through PumpUntil on the rig's
 * clock, but tests of exact write counts call Service with times of their own.
 */
using Kestrune.Tests.Shared;
using Kestrune.Engine.Logging;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

public sealed class RelayObjectTests
{
    /// <summary>
    /// Creates one object and returns its view id once every seated client has seen it. The creator
    /// must already be in the room. Create objects one at a time: the wait looks for a higher
    /// count, and the id is taken from the last object in the creator's room.
    /// </summary>
    private static async Task<int> InstantiateAsync(RelayRig rig, RelayPeerClient by, string template, bool roomObject)
    {
        var seated = rig.Clients.Where(c => c.Relay.InRoom).ToList();
        // ToArray fixes the counts before the request. With counts of 0 and 1, the wait below ends
        // when they have passed to at least 1 and 2.
        var before = seated.Select(c => c.Relay.Room!.Objects.Count).ToArray();
        by.Relay.Instantiate(template, roomObject, new object?[] { "data" });
        await rig.PumpUntil(() => seated.Select((c, i) => c.Relay.Room!.Objects.Count > before[i]).All(x => x));
        return by.Relay.Room!.Objects.Values.Last().ViewId;
    }

    [Fact]
    public async Task Objects_are_announced_to_every_member_and_to_those_who_join_later()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1);

        var room = await InstantiateAsync(rig, rig[0], "Prefabs/Photon/PhotonSyncParameter", roomObject: true);
        var own = await InstantiateAsync(rig, rig[1], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        rig[2].Relay.JoinRoom("room");
        // This client saw neither announcement, so what it knows of the objects comes with the
        // room state it gets on joining.
        await rig.PumpUntil(() => rig[2].Relay.InRoom);

        foreach (var client in rig.Clients)
        {
            var objects = client.Relay.Room!.Objects;
            // Owner 0 marks a room object, which belongs to no player.
            Assert.Equal(0, objects[room].OwnerUserId);
            Assert.Equal("Prefabs/Photon/PhotonSyncParameter", objects[room].Template);
            Assert.Equal(rig[1].UserId, objects[own].OwnerUserId);
            Assert.Equal(new object?[] { "data" }, objects[own].Data);
        }
    }

    [Fact]
    public async Task Only_the_master_creates_room_objects_and_only_the_owner_or_master_destroys()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1, 2);
        var ofTwo = await InstantiateAsync(rig, rig[2], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        var ofOne = await InstantiateAsync(rig, rig[1], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);

        rig[1].Relay.Instantiate("Prefabs/Photon/PhotonSyncParameter", true, null);
        rig[1].Relay.Destroy(ofTwo);
        // Both refusals are awaited before the permitted calls, so ofTwo is still there when the
        // master destroys it.
        await rig.PumpUntil(() => rig[1].Failures.Count == 2);
        // The master may destroy another player's object, and a plain member its own.
        rig[0].Relay.Destroy(ofTwo);
        rig[1].Relay.Destroy(ofOne);
        await rig.PumpUntil(() => rig.Clients.All(c => c.Relay.Room!.Objects.Count == 0));

        Assert.Equal([(RelayOp.Instantiate, RelayError.OperationNotAllowed), (RelayOp.Destroy, RelayError.OperationNotAllowed)], rig[1].Failures);
        Assert.Contains("destroyed " + ofTwo, rig[2].Notices);
    }

    [Fact]
    public async Task A_stream_is_taken_only_from_its_writer_and_arrives_in_order_at_the_others()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1, 2);
        var own = await InstantiateAsync(rig, rig[1], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        var streams = rig.Clients.Select(_ => new RecordingStream()).ToArray();
        for (var n = 0; n < 3; n++)
        {
            rig[n].Relay.Observe(own, streams[n]);
            rig[n].Relay.SendRate = 50;
        }

        // A member who does not own the object cannot push values into it by hand either.
        rig[0].Relay.RequestOwnership(own);
        // Twenty values at each reader give the order check below something to work on.
        await rig.PumpUntil(() => streams[0].Read.Count >= 20 && streams[2].Read.Count >= 20 && rig[0].Failures.Count == 1);

        Assert.Equal((RelayOp.RequestOwnership, RelayError.OperationNotAllowed), rig[0].Failures[0]);
        Assert.Equal(0, streams[0].Written);
        Assert.Equal(0, streams[2].Written);
        Assert.Empty(streams[1].Read);
        foreach (var reader in new[] { streams[0], streams[2] })
        {
            Assert.All(reader.Read, r => Assert.Equal(rig[1].UserId, r.Sender));
            // The writer counts up from 1, so a lost, repeated or swapped value breaks the match:
            // after 20 reads the list must be 1 to 20.
            Assert.Equal(Enumerable.Range(1, reader.Read.Count), reader.Read.Select(r => r.Value));
        }
    }

    [Fact]
    public async Task Streams_run_at_the_send_rate()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);
        var own = await InstantiateAsync(rig, rig[0], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        var writer = new RecordingStream();
        rig[0].Relay.Observe(own, writer);
        rig[0].Relay.SendRate = 8;

        // Frames of a sixteenth of a second on the client's own clock, which the test steps.
        for (var frame = 0; frame < 16; frame++)
        {
            // At 8 sends a second a write is due every 0.125 s, which is every second frame, so 16
            // frames give 8 writes. Sixteenths are exact in binary, so rounding cannot shift one.
            // Starting at 1000 keeps the time ahead of the rig's clock, which serviced the client
            // during setup.
            rig[0].Relay.Service(1000 + frame / 16.0);
        }

        Assert.Equal(8, writer.Written);
    }

    [Fact]
    public async Task After_the_master_leaves_the_new_master_writes_the_room_objects_and_takes_over_the_leavers_objects()
    {
        await using var rig = await RelayRig.StartAsync(3);
        await rig.SeatAsync("room", 0, 1, 2);
        var room = await InstantiateAsync(rig, rig[0], "Prefabs/Photon/PhotonSyncParameter", roomObject: true);
        var leavers = await InstantiateAsync(rig, rig[0], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        var streams = rig.Clients.Select(_ => new RecordingStream()).ToArray();
        for (var n = 0; n < 3; n++)
        {
            rig[n].Relay.Observe(room, streams[n]);
            rig[n].Relay.SendRate = 50;
        }

        // Values from the first master must arrive before it leaves, or the handover would have no
        // earlier sender to change from.
        await rig.PumpUntil(() => streams[2].Read.Count >= 3);
        rig[0].Relay.LeaveRoom();
        await rig.PumpUntil(() => rig[1].Relay.IsMasterClient && rig[2].Relay.Room!.MasterUserId == rig[1].UserId);

        // The leaver's object stays for the master to clean up; another member cannot take it.
        Assert.True(rig[1].Relay.Room!.Objects.ContainsKey(leavers));
        rig[2].Relay.RequestOwnership(leavers);
        rig[1].Relay.RequestOwnership(leavers);
        rig[1].Relay.RequestOwnership(room);
        // Three answers are awaited: the member's refusal, the leaver's object passing to the new
        // master, and the room object's owner notice, which still says 0.
        await rig.PumpUntil(() => rig[2].Failures.Count == 1 && rig[2].Relay.Room!.Objects[leavers].OwnerUserId == rig[1].UserId
            && rig[2].Notices.Contains("owner " + room + " 0"));
        // Without a value from the new master the closing check on senders could pass on an empty
        // list.
        await rig.PumpUntil(() => streams[2].Read.Any(r => r.Sender == rig[1].UserId));

        Assert.Equal(RelayError.OperationNotAllowed, rig[2].Failures[0].Code);
        // The room object's owner stays 0, so the right to write it comes from being master, not
        // from owning it.
        Assert.True(rig[1].Relay.Writes(rig[1].Relay.Room!.Objects[room]));
        Assert.False(rig[2].Relay.Writes(rig[2].Relay.Room!.Objects[room]));
        // Skips the first master's opening run; one of its values arriving after the handover
        // would fail here.
        Assert.All(streams[2].Read.SkipWhile(r => r.Sender == rig[0].UserId), r => Assert.Equal(rig[1].UserId, r.Sender));
    }

    [Fact]
    public async Task A_stream_as_large_as_a_forwarded_frame_allows_is_delivered_and_a_larger_one_is_left_unsent_without_dropping_the_connection()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);
        var own = await InstantiateAsync(rig, rig[0], "Prefabs/Photon/PhotonSyncPlayer", roomObject: false);
        var writer = new RecordingStream();
        var reader = new RecordingStream();
        rig[1].Relay.Observe(own, reader);

        // The values are the counter and one byte array: the array's tag, length and counter's five bytes besides the padding.
        var largest = RelayLimits.MaxStreamValueBytes - 15;
        // Confirms the 15 bytes of overhead, so a change in the encoding shows up here and not as
        // a puzzling delivery failure below.
        Assert.Equal(RelayLimits.MaxStreamValueBytes, RelayCodec.SizeOf(new object?[] { 1, new byte[largest] }));
        writer.Paddings.Enqueue(largest);
        // One byte over the limit, for the second write; the third has no padding queued.
        writer.Paddings.Enqueue(largest + 1);
        rig[0].Relay.Observe(own, writer);
        rig[0].Relay.SendRate = 10;
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            for (var frame = 0; frame < 3; frame++)
            {
                // Steps of a tenth of a second at 10 sends a second make a write due in each of
                // the three frames.
                rig[0].Relay.Service(2000 + frame / 10.0);
            }
        }
        finally
        {
            // Sinks are registered globally, so this one is removed even when servicing throws.
            EngineLog.RemoveSink(log);
        }

        // The third write comes after the second, which had its chance to arrive before it.
        await rig.PumpUntil(() => reader.Read.Count >= 2);

        // Value 2 was the oversized write: it is missing, yet 3 still came over the same
        // connection.
        Assert.Equal([1, 3], reader.Read.Select(r => r.Value));
        Assert.True(rig[0].Relay.IsConnected);
        Assert.Null(rig[0].DisconnectReason);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("was not sent", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_room_holds_a_bounded_number_of_objects()
    {
        await using var rig = await RelayRig.StartAsync(1);
        await rig.SeatAsync("room", 0);

        // The <= asks for one object more than the limit: a limit of 3 would give 4 requests, 3
        // objects and 1 failure.
        for (var n = 0; n <= RelayLimits.MaxObjectsPerRoom; n++)
        {
            rig[0].Relay.Instantiate("Prefabs/Photon/PhotonSyncPlayer", false, null);
        }

        await rig.PumpUntil(() => rig[0].Failures.Count == 1);

        Assert.Equal(RelayLimits.MaxObjectsPerRoom, rig[0].Relay.Room!.Objects.Count);
        Assert.Equal((RelayOp.Instantiate, RelayError.InvalidOperation), rig[0].Failures[0]);
    }
}
