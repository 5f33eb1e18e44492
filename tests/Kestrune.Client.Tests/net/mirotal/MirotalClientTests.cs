/*
 * Tests the Mirotal client over real loopback sockets, with LoopbackPeer as a server driven byte
 * by byte and ClientProbe recording what the client reports. A socket test first connects and
 * accepts side by side, then writes or reads raw bytes on the peer's stream. The client works on
 * its own threads, so results are waited for before they are compared. The remaining tests cover
 * refused sends, id counters and payload decoding without a connection.
 */
using System.Net.Sockets;
using Kestrune.Net.Mirotal;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Client.Tests.Net.Mirotal;

public sealed class MirotalClientTests : IDisposable
{
    private readonly LoopbackPeer peer = new();
    private readonly ClientProbe probe = new(PacketBytes.Seed);

    private MirotalClient Client => probe.Client;

    public void Dispose()
    {
        probe.Dispose();
        peer.Dispose();
    }

    [Fact]
    public async Task PacketsSplitAndJoinedOverTheSocketArriveWhole()
    {
        // Connect blocks until the success event, so it runs on a task while this method accepts.
        // Awaiting the task afterwards brings up any failure inside it.
        var connected = Task.Run(() => probe.Connect(peer.Port));
        var stream = await peer.AcceptAsync();
        await connected;

        // Going by the 73 bytes that a 3-byte payload makes further down, a packet has 70 bytes
        // besides its payload, so these take 80 + 2570 + 70 = 2720 bytes. The writes end at 2, 62,
        // 162, 1662, 2062 and 2720: the first packet ends inside the third write, the second spans
        // four, and the last write also holds the whole third packet.
        var stream1 = PacketBytes.Packed(1, 10).Concat(PacketBytes.Packed(2, 2500)).Concat(PacketBytes.Packed(3, 0)).ToArray();
        // Pieces: two bytes of the first length, the rest of that header, then the large one over several reads.
        await LoopbackPeer.WriteInPiecesAsync(stream, stream1, 2, 60, 100, 1500, 400);
        probe.WaitForPackets(3);

        Assert.Equal(new uint[] { 1, 2, 3 }, probe.Received.Select(p => p.MessageID));
        Assert.Equal(new[] { 10, 2500, 0 }, probe.Received.Select(p => p.DataLength));
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public async Task WithoutAReceiveCallbackPacketsWaitForPolling()
    {
        // A separate probe is used because the shared one sets a receive callback, which would
        // take the packets before they could be polled.
        using var polling = new ClientProbe(PacketBytes.Seed, deliver: false);
        var connected = Task.Run(() => polling.Connect(peer.Port));
        var stream = await peer.AcceptAsync();
        await connected;

        await stream.WriteAsync(PacketBytes.Packed(8, 4).Concat(PacketBytes.Packed(9, 4)).ToArray());
        ClientProbe.WaitFor(() => polling.Client.GetReceivedPacketNum() == 2, "two waiting packets");

        // One call hands out all the waiting packets in arrival order and leaves the queue empty.
        Assert.Equal(new uint[] { 8, 9 }, polling.Client.GetReceivedPacket().Select(p => p.MessageID));
        Assert.Equal(0, polling.Client.GetReceivedPacketNum());
    }

    /// <summary>
    /// 69 is one less than the 70 bytes of a packet without payload, 5 is far below it, and
    /// 0xFFFFFF is 16,777,215, refused for being too large.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(69)]
    [InlineData(0xFFFFFF)]
    public async Task BadLengthClosesTheConnection(int total)
    {
        var connected = Task.Run(() => probe.Connect(peer.Port));
        var stream = await peer.AcceptAsync();
        await connected;

        // A good packet precedes the bad length in the same write, so the test also shows that a
        // packet completed before the close is still delivered.
        await stream.WriteAsync(PacketBytes.Packed(1, 3).Concat(PacketBytes.LengthOnly(total)).ToArray());

        probe.WaitForEvent(ClientEvent.Disconnect);
        Assert.True(await LoopbackPeer.ClosedByOtherSideAsync(stream));
        Assert.False(Client.IsConnected());
        probe.WaitForPackets(1);
        Assert.Equal(new uint[] { 1 }, probe.Received.Select(p => p.MessageID));
        Assert.Contains(probe.Errors, e => e.Contains("Length is invalid", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PacketWithAFailedDigestIsDroppedAndLogged()
    {
        var connected = Task.Run(() => probe.Connect(peer.Port));
        var stream = await peer.AcceptAsync();
        await connected;

        // Packed with another seed, so its digest cannot match the client's. The good packet
        // behind it shows that dropping one packet keeps the stream in step and the connection
        // open.
        var forged = PacketBytes.Packed(1, 8, "wrong-seed-bytes"u8.ToArray());
        await stream.WriteAsync(forged.Concat(PacketBytes.Packed(2, 8)).ToArray());
        probe.WaitForPackets(1);
        ClientProbe.WaitFor(() => probe.Errors.Count > 0, "the dropped packet's log line");

        Assert.Equal(new uint[] { 2 }, probe.Received.Select(p => p.MessageID));
        Assert.Contains("Digest mismatch", Assert.Single(probe.Errors), StringComparison.Ordinal);
        Assert.True(Client.IsConnected());
    }

    [Fact]
    public async Task WriteFailureClosesTheConnectionAndNothingIsResentLater()
    {
        var connected = Task.Run(() => probe.Connect(peer.Port));
        var first = await peer.AcceptAsync();
        await connected;

        // Far more than the socket buffers hold, so the write is still under way when the peer resets.
        var lost = Client.AllocatePacket(1, CommandType.RTS, 1, 1, DataType.Raw, new byte[32 << 20], null);
        // Send accepts the packet although its write fails later, so a result other than -1 does
        // not mean that it was delivered.
        Assert.NotEqual(-1, Client.Send(lost));
        // The first bytes arriving show the write under way; the rest cannot fit the buffers until the peer reads.
        await LoopbackPeer.ReadExactlyAsync(first, 1);
        // Lingering for zero seconds makes the close send a reset instead of an orderly shutdown,
        // which breaks the client's unfinished write.
        first.Socket.LingerState = new LingerOption(true, 0);
        first.Socket.Close();
        probe.WaitForEvent(ClientEvent.Disconnect);

        // The receive side may see the reset first and close the connection; either way the write fails and is logged.
        ClientProbe.WaitFor(() => probe.Errors.Any(e => e.StartsWith("DataSendThread : Socket", StringComparison.Ordinal)), "the failed write");
        Assert.False(Client.IsConnected());

        var reconnected = Task.Run(() => probe.Connect(peer.Port));
        var second = await peer.AcceptAsync();
        await reconnected;
        var next = Client.AllocatePacket(1, CommandType.RTS, 1, 1, DataType.Raw, new byte[3], null);
        Assert.NotEqual(-1, Client.Send(next));

        // These are the first bytes on the new connection, 70 plus the payload of 3. Had the lost
        // packet been kept for resending, its bytes would come first and the id check would fail.
        var bytes = await LoopbackPeer.ReadExactlyAsync(second, 73);
        var read = new MirotalPacket();
        Assert.True(new MirotalProtocol(PacketBytes.Seed, PacketBytes.Seed.Length).UnPack(bytes, read, new byte[3]));
        Assert.Equal(next.MessageID, read.MessageID);
        Assert.NotEqual(lost.MessageID, read.MessageID);
    }

    [Fact]
    public async Task PeerClosingRaisesDisconnectOnceAndAReconnectWorks()
    {
        var connected = Task.Run(() => probe.Connect(peer.Port));
        var stream = await peer.AcceptAsync();
        await connected;

        stream.Socket.Close();
        probe.WaitForEvent(ClientEvent.Disconnect);
        Assert.False(Client.IsConnected());

        var again = Task.Run(() => probe.Connect(peer.Port));
        var next = await peer.AcceptAsync();
        await again;
        // A packet over the second connection shows that receiving has restarted too, not only
        // that the connect was reported.
        await next.WriteAsync(PacketBytes.Packed(5, 1));
        probe.WaitForPackets(1);
        Assert.Equal(5u, probe.Received[0].MessageID);

        // By now the first connection's threads have long ended: a second report of its close would be here.
        Assert.Equal(1, probe.Events.Count(e => e == ClientEvent.Disconnect));
    }

    [Fact]
    public void ConnectToAClosedPortReportsConnectFailure()
    {
        // Read while the listener runs, because a stopped listener no longer reports the port the
        // system assigned to it.
        var port = peer.Port;
        peer.Dispose();

        // True only means that the attempt was started. The refusal comes later as a
        // ConnectFailure event, so callers must not take the return value as a connection.
        Assert.True(Client.ConnectServer("127.0.0.1", port));
        probe.WaitForEvent(ClientEvent.ConnectFailure);
        Assert.False(Client.IsConnected());
        Assert.Contains(probe.Errors, e => e.StartsWith("ClientOnConnect : Socket Access Failes", StringComparison.Ordinal));
    }

    [Fact]
    public void SendBeforeConnectingIsRefused()
    {
        // Allocating needs no connection; it is Send and SendBlock that refuse with -1.
        var pkt = Client.AllocatePacket(1, 0, 0, 1, DataType.Raw, null, null);
        Assert.Equal(-1, Client.Send(pkt));
        Assert.Equal(-1, Client.SendBlock(pkt));
        Assert.False(Client.IsConnected());
    }

    [Fact]
    public void IdsCountFromTheirStartAndSendIdsWrapAfterTheLargestInt()
    {
        // AllocatePacket draws from the same counter as GetMessageId, so the packet gets 2 after
        // the 1 taken here. Send ids are counted separately and start at 0.
        Assert.Equal(1u, Client.GetMessageId());
        Assert.Equal(2u, Client.AllocatePacket(0, 0, 0, 1, DataType.Raw, null, null).MessageID);
        Assert.Equal(0, Client.GenSendId());
        // Jumps to the end of the range: int.MaxValue is still handed out, and the next id is 0
        // rather than a negative number, which keeps ids clear of the -1 that Send returns on
        // refusal.
        Client.SetSendIdForTest(int.MaxValue);
        Assert.Equal(int.MaxValue, Client.GenSendId());
        Assert.Equal(0, Client.GenSendId());
    }

    [Fact]
    public async Task LatencyIsForRecordedPingsOnlyAndOnlyOnce()
    {
        var connected = Task.Run(() => probe.Connect(peer.Port));
        await peer.AcceptAsync();
        await connected;

        // Three packets separate the conditions: a ping that is sent, a login that is sent and a
        // ping that is not. Only the first has a recorded send time, and asking for its latency
        // uses the record up, so the second query gives -1. The peer never answers; the latency is
        // worked out when asked for.
        var ping = Client.AllocatePacket(9, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        var other = Client.AllocatePacket(9, CommandType.Session, CommandGroup.Session, CommandCode.Login, DataType.Raw, null, null);
        var unsent = Client.AllocatePacket(9, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        Assert.NotEqual(-1, Client.Send(ping));
        Assert.NotEqual(-1, Client.Send(other));

        Assert.InRange(Client.CalcPingLatency(ping), 0, int.MaxValue);
        Assert.Equal(-1, Client.CalcPingLatency(ping));
        Assert.Equal(-1, Client.CalcPingLatency(other));
        Assert.Equal(-1, Client.CalcPingLatency(unsent));
    }

    /// <summary>
    /// The columns are type, data, password, expected JSON and expected raw bytes. Encrypted raw
    /// data comes back with its zero padding, 3 bytes as 8, so the original length is not restored,
    /// while encrypted JSON of 7 bytes comes back without padding. GzipJson yields neither form,
    /// and null data stays null.
    /// </summary>
    public static TheoryData<ushort, byte[]?, string?, string?, byte[]?> Payloads => new()
    {
        { DataType.Raw, new byte[] { 1, 2 }, null, null, new byte[] { 1, 2 } },
        { DataType.Json, "{\"a\":1}"u8.ToArray(), null, "{\"a\":1}", null },
        { DataType.EncryptedRaw, new byte[] { 9, 8, 7 }, "pass8byt", null, new byte[] { 9, 8, 7, 0, 0, 0, 0, 0 } },
        { DataType.EncryptedJson, "{\"b\":2}"u8.ToArray(), "pass8byt", "{\"b\":2}", null },
        { DataType.GzipJson, "{}"u8.ToArray(), null, null, null },
        { DataType.Raw, null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void PacketDataIsReadByItsType(ushort type, byte[]? data, string? password, string? json, byte[]? raw)
    {
        var pkt = Client.AllocatePacket(1, CommandType.RTS, 1, 1, type, data, password);
        // Encryption happens when the packet is allocated, so Data already holds the ciphertext
        // and DataLength the padded size, a multiple of 8.
        if (type is DataType.EncryptedRaw or DataType.EncryptedJson)
        {
            Assert.NotEqual(data, pkt.Data);
            Assert.Equal(0, pkt.DataLength % 8);
        }

        Client.ParsePacketData(pkt, out var readJson, out var readRaw, password);

        Assert.Equal(json, readJson);
        Assert.Equal(raw, readRaw);
    }

    [Fact]
    public void EncryptedDataOfTheWrongLengthIsLoggedNotThrown()
    {
        // Built by hand because AllocatePacket would pad the data to whole 8-byte blocks, and 5
        // bytes cannot be decrypted. The caller gets two nulls and no exception, so the error
        // output is where the failure shows.
        var pkt = new MirotalPacket { DataType = DataType.EncryptedJson, Data = new byte[5], DataLength = 5 };
        Client.ParsePacketData(pkt, out var json, out var raw, "pass8byt");
        Assert.Null(json);
        Assert.Null(raw);
        Assert.Contains(probe.Errors, e => e.StartsWith("ParsePacketData", StringComparison.Ordinal));
    }
}
