using Kestrune.Net.Mirotal;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Client.Tests.Net.Mirotal;

public sealed class PacketReassemblerTests
{
    private readonly List<MirotalPacket> delivered = new();
    private readonly List<string> dropped = new();
    private readonly PacketReassembler reassembler;

    public PacketReassemblerTests()
    {
        reassembler = new PacketReassembler(new MirotalProtocol(PacketBytes.Seed, PacketBytes.Seed.Length), delivered.Add, dropped.Add);
    }

    public static TheoryData<string, int[]> Chunkings => new()
    {
        { "as much as each read takes", Array.Empty<int>() },
        { "one byte a read", new[] { 1 } },
        { "length field split after two bytes", new[] { 2, 500 } },
        { "three bytes then the rest", new[] { 3, 1460 } },
        { "odd sizes", new[] { 5, 71, 69, 1000, 13 } },
        { "header alone, then the body in two", new[] { 4, 40, 2000 } },
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void EveryPacketArrivesOnceWholeWhateverTheReads(string why, int[] reads)
    {
        // 3000 bytes is longer than the read buffer, so it always spans reads.
        var packets = new[] { PacketBytes.Packed(1, 0), PacketBytes.Packed(2, 130), PacketBytes.Packed(3, 3000), PacketBytes.Packed(4, 1) };
        Feed(packets.SelectMany(p => p).ToArray(), reads);

        Assert.True(new uint[] { 1, 2, 3, 4 }.SequenceEqual(delivered.Select(p => p.MessageID)), why);
        Assert.Equal(new[] { 0, 130, 3000, 1 }, delivered.Select(p => p.DataLength));
        Assert.Equal(packets[2][70..], delivered[2].Data);
        Assert.Empty(dropped);
        Assert.Equal(0, reassembler.Carry);
    }

    [Fact]
    public void TwoPacketsAndTenBytesOfAThirdQueueTwoAndKeepTheRest()
    {
        var first = PacketBytes.Packed(1, 20);
        var second = PacketBytes.Packed(2, 30);
        var third = PacketBytes.Packed(3, 40);
        var read = first.Concat(second).Concat(third[..10]).ToArray();

        Put(read);
        Assert.Equal(PacketReassembler.Outcome.Continue, reassembler.Receive(read.Length));
        Assert.Equal(new uint[] { 1, 2 }, delivered.Select(p => p.MessageID));
        Assert.Equal(10, reassembler.Carry);
        Assert.Equal(0, reassembler.NextReadOffset);

        Put(third[10..]);
        reassembler.Receive(third.Length - 10);
        Assert.Equal(new uint[] { 1, 2, 3 }, delivered.Select(p => p.MessageID));
    }

    [Fact]
    public void ReadEndingTwoBytesIntoALengthKeepsThemAndReadsAfterThem()
    {
        var first = PacketBytes.Packed(1, 5);
        var second = PacketBytes.Packed(2, 5);
        var read = first.Concat(second[..2]).ToArray();

        Put(read);
        reassembler.Receive(read.Length);

        Assert.Single(delivered);
        Assert.Equal(2, reassembler.Carry);
        Assert.Equal(2, reassembler.NextReadOffset);
        Assert.Equal(second[..2], reassembler.ReadBuffer[..2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(69)]
    [InlineData(MirotalProtocol.MaxPacketLength + 1)]
    [InlineData(0xFFFFFF)]
    public void LengthOutOfBoundsIsRefusedBeforeAnyBuffer(int total)
    {
        var good = PacketBytes.Packed(1, 10);
        var bytes = good.Concat(PacketBytes.LengthOnly(total)).ToArray();
        Put(bytes);

        Assert.Equal(PacketReassembler.Outcome.BadLength, reassembler.Receive(bytes.Length));
        Assert.Single(delivered);
        Assert.Equal(0, reassembler.Carry);
    }

    [Fact]
    public void PacketWithAFailedDigestIsDroppedAndTheNextOneKept()
    {
        var forged = PacketBytes.Packed(1, 16, "some-other-seed!"u8.ToArray());
        var tampered = PacketBytes.Packed(2, 16);
        tampered[80] ^= 1;
        var good = PacketBytes.Packed(3, 16);
        Feed(forged.Concat(tampered).Concat(good).ToArray(), new[] { 50 });

        Assert.Equal(new uint[] { 3 }, delivered.Select(p => p.MessageID));
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, d => Assert.Contains("Digest mismatch", d, StringComparison.Ordinal));
    }

    private void Put(byte[] bytes) => bytes.CopyTo(reassembler.ReadBuffer, reassembler.NextReadOffset);

    /// <summary>Feeds the stream as a socket would: each read at most what the buffer has room for, sized by the pattern in turn.</summary>
    private void Feed(byte[] stream, int[] reads)
    {
        var at = 0;
        var turn = 0;
        while (at < stream.Length)
        {
            var size = Math.Min(reassembler.NextReadLength, stream.Length - at);
            if (reads.Length > 0)
            {
                size = Math.Min(size, reads[turn++ % reads.Length]);
            }

            stream.AsSpan(at, size).CopyTo(reassembler.ReadBuffer.AsSpan(reassembler.NextReadOffset));
            Assert.Equal(PacketReassembler.Outcome.Continue, reassembler.Receive(size));
            at += size;
        }
    }
}
