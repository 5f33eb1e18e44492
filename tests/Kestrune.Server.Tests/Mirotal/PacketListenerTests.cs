/*
 * Checks the server's TCP packet listener from outside: each network test starts a LocalServer,
 * writes raw bytes through a TcpClient and judges the answer bytes or the closed socket. Ping
 * packs the requests and MirotalProtocol unpacks the answers with the same Seed, so the server and
 * the tests have to agree on that seed. PacketPort = 0 lets the system pick a free port, which has
 * to be read back from the server before connecting.
 */
using System.Net.Sockets;
using System.Text;
using Kestrune.Protocol.Mirotal;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.Mirotal;

namespace Kestrune.Server.Tests.Mirotal;

public sealed class PacketListenerTests
{
    /// <summary>
    /// When Load yields null the seed becomes the bytes of "missing", so the type still initialises
    /// and tests that need no seed can run.
    /// </summary>
    private static readonly byte[] Seed = Encoding.UTF8.GetBytes(
        PacketSeed.Load(Path.Combine(AppContext.BaseDirectory, "Settings", "build.json")) is { } s ? Encoding.UTF8.GetString(s) : "missing");

    [Fact]
    public async Task PeerIsOffUnlessAskedFor()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        Assert.Null(server.PacketPort);
        Assert.Null(server.Packets);
    }

    [Fact]
    public async Task PingIsAnsweredWithTheSameMessageId()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions { PacketPort = 0 });
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.PacketPort!.Value);
        var stream = tcp.GetStream();

        // Two pings in one write: both are answered, in order.
        await stream.WriteAsync(Ping(11).Concat(Ping(12)).ToArray());
        // Each answer is 70 bytes, so 140 bytes hold both and the second one starts at offset 70.
        var answers = await ReadAsync(stream, 140);

        var protocol = new MirotalProtocol(Seed, Seed.Length);
        var first = new MirotalPacket();
        var second = new MirotalPacket();
        Assert.True(protocol.UnPack(answers, 0, first, null));
        Assert.True(protocol.UnPack(answers, 70, second, null));
        Assert.Equal((11u, 12u), (first.MessageID, second.MessageID));
        Assert.True(first.IsPing);
        Assert.True(protocol.VerifyCryptoDigest(answers, 0, 70));
    }

    /// <summary>
    /// 69 is one byte less than a ping answer, and MaxPacketLength + 1 is the first length past the
    /// upper bound.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(69)]
    [InlineData(MirotalProtocol.MaxPacketLength + 1)]
    [InlineData(0xFFFFFF)]
    public async Task LengthOutOfBoundsClosesTheConnection(int total)
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions { PacketPort = 0 });
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.PacketPort!.Value);
        var stream = tcp.GetStream();

        // The length sits in bytes 1 to 3, high byte first: 69 is sent as 0, 0, 0, 69. No body
        // follows, so the listener has to decide from the length alone.
        await stream.WriteAsync(new byte[] { 0, (byte)(total >> 16), (byte)(total >> 8), (byte)total });
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // A read of 0 bytes means the other side closed; the timeout turns a connection left open
        // into a failure.
        Assert.Equal(0, await stream.ReadAsync(new byte[16], timeout.Token));
    }

    [Fact]
    public async Task PacketWithAFailedDigestIsDroppedAndTheConnectionKept()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions { PacketPort = 0 });
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.PacketPort!.Value);
        var stream = tcp.GetStream();

        var tampered = Ping(1);
        // The bit is flipped after Pack wrote the digest, so the two no longer match. The good
        // ping in the same write shows that exactly one packet was skipped.
        tampered[5] ^= 0x10;
        await stream.WriteAsync(tampered.Concat(Ping(2)).ToArray());
        var answer = await ReadAsync(stream, 70);

        var packet = new MirotalPacket();
        Assert.True(new MirotalProtocol(Seed, Seed.Length).UnPack(answer, packet, null));
        Assert.Equal(2u, packet.MessageID);
        Assert.Equal(1, server.Packets!.DroppedPackets);
    }

    [Fact]
    public async Task MissingSeedRefusesToStartThePeer()
    {
        var settings = Path.Combine(Path.GetTempPath(), "kestrune-noseed-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(settings, "{}");
        try
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() =>
                LocalServer.StartAsync(new LocalServerOptions { PacketPort = 0, BuildSettingsPath = settings }));
        }
        finally
        {
            File.Delete(settings);
        }
    }

    private static byte[] Ping(uint id)
    {
        var packet = new MirotalPacket { MessageID = id, CommandType = 0, CommandGroup = 0, CommandCode = 1, DataType = DataType.Raw };
        var buffer = new byte[packet.PacketLength];
        new MirotalProtocol(Seed, Seed.Length).Pack(buffer, packet);
        return buffer;
    }

    private static async Task<byte[]> ReadAsync(NetworkStream stream, int count)
    {
        var buffer = new byte[count];
        // Answers may arrive in pieces, so the read goes on until count bytes are there or ten
        // seconds pass.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await stream.ReadExactlyAsync(buffer, timeout.Token);
        return buffer;
    }
}
