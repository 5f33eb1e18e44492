/*
 * Pins the binary packet format of MirotalProtocol: 70 bytes of fixed fields, then the data. Most
 * tests build a packet with Make, size the buffer from PacketLength, call Pack, and then unpack
 * it, verify its digest or spoil chosen bytes. In the buffer the total length comes first, the
 * serial is at 32, the SHA-1 digest at 44, the inner length at 64 and the data at 70. The
 * remaining tests cover the packet pool, the ping check, the hex dump and the DES helper.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Protocol.Tests.Mirotal;

public sealed class MirotalProtocolTests
{
    private static readonly byte[] Seed = "test-seed-bytes!"u8.ToArray();
    /// <summary>
    /// Twelve bytes, exactly the width of the serial field at 32 to 44.
    /// </summary>
    private static readonly byte[] Serial = "SERIAL-0001X"u8.ToArray();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the pool counted below starts
    /// untouched by other tests.
    /// </summary>
    private readonly MirotalProtocol protocol = new(Seed, Seed.Length);

    /// <summary>
    /// From no data to 3,000 bytes, with the last row at the top of each integer field it can fill,
    /// to catch a narrowed or signed conversion.
    /// </summary>
    public static TheoryData<uint, ushort, ushort, uint, ulong, ushort, int> Packets => new()
    {
        { 1u, CommandType.Session, CommandGroup.Session, CommandCode.Ping, 0ul, DataType.Raw, 0 },
        { 7u, CommandType.RTS, 3, 99u, 123456789ul, DataType.Json, 1 },
        { uint.MaxValue, CommandType.Proxy, ushort.MaxValue, uint.MaxValue, ulong.MaxValue, DataType.Default, 3000 },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void PackedPacketUnpacksToTheSameFields(uint id, ushort type, ushort group, uint code, ulong player, ushort dataType, int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var packet = Make(id, type, group, code, player, dataType, data);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);

        var read = new MirotalPacket();
        // The caller supplies the data buffer, so its size has to be read from the packed bytes
        // before UnPack is called.
        var dataBuffer = new byte[MirotalProtocol.GetPayloadLength(buffer)];
        Assert.True(protocol.UnPack(buffer, read, dataBuffer));

        Assert.Equal((id, type, group, code, player, dataType, length), (read.MessageID, read.CommandType, read.CommandGroup, read.CommandCode, read.PlayerID, read.DataType, read.DataLength));
        Assert.Equal(Serial, read.Serial);
        Assert.Equal(data, read.Data);
        Assert.Equal(70 + length, buffer.Length);
    }

    [Fact]
    public void PackWritesTheWireLayoutBigEndian()
    {
        var packet = Make(0x01020304, 0x0506, 0x0708, 0x090A0B0C, 0x8000000000000001, 0x0D0E, "xyz"u8.ToArray());
        var buffer = new byte[packet.PacketLength];
        // Filling with 0xEE first shows that Pack itself writes the zeros at 24 to 32, and doesn't
        // rely on a new array being zero.
        Array.Fill(buffer, (byte)0xEE);
        protocol.Pack(buffer, packet);

        Assert.Equal(73, BinaryPrimitives.ReadInt32BigEndian(buffer));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, buffer[4..16]);
        Assert.Equal(new byte[] { 0x80, 0, 0, 0, 0, 0, 0, 1 }, buffer[16..24]);
        Assert.All(buffer[24..32], b => Assert.Equal(0, b));
        Assert.Equal(Serial, buffer[32..44]);
        // The inner length counts from its own offset to the end: 4 for itself, 2 for the data
        // type and 3 for the data make 9.
        Assert.Equal(9, BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(64)));
        Assert.Equal(new byte[] { 0x0D, 0x0E }, buffer[68..70]);
        Assert.Equal("xyz"u8.ToArray(), buffer[70..]);
    }

    [Fact]
    public void EmptyPacketIsSeventyBytesAndUnpacksWithoutCopying()
    {
        var packet = Make(5, 1, 1, 1, 0, DataType.Raw, null);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);

        // The two marks must survive, which shows that unpacking a packet without data leaves the
        // caller's buffer alone.
        var dataBuffer = new byte[] { 0xAA, 0xBB };
        var read = new MirotalPacket();
        Assert.True(protocol.UnPack(buffer, read, dataBuffer));

        Assert.Equal(70, buffer.Length);
        Assert.Equal(70, MirotalProtocol.GetProtocolDataLength(buffer));
        Assert.Equal(6, BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(64)));
        Assert.Equal(0, read.DataLength);
        Assert.Equal(new byte[] { 0xAA, 0xBB }, dataBuffer);
    }

    /// <summary>
    /// Only the low three bytes count: FF 12 34 56 gives 0x123456. The last row starts at offset 2,
    /// where 07 00 01 10 gives 0x0110 = 272, and so 202 bytes of data.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x01, 0x00, 0x00, 0x46 }, 0, 70)]
    [InlineData(new byte[] { 0xFF, 0x12, 0x34, 0x56 }, 0, 0x123456)]
    [InlineData(new byte[] { 9, 9, 0x07, 0x00, 0x01, 0x10 }, 2, 0x0110)]
    public void TotalLengthIgnoresItsFirstByte(byte[] buffer, int offset, int expected)
    {
        Assert.Equal(expected, MirotalProtocol.GetProtocolDataLength(buffer, offset));
        Assert.Equal(expected - 70, MirotalProtocol.GetPayloadLength(buffer, offset));
    }

    /// <summary>
    /// Each entry spoils one length of a sound 80-byte packet whose inner length is 16. The total
    /// must be at least 70, within MaxPacketLength and within the buffer, and the two lengths must
    /// agree.
    /// </summary>
    public static TheoryData<string, Action<byte[]>> BadBuffers => new()
    {
        { "total below the fixed fields", b => BinaryPrimitives.WriteInt32BigEndian(b, 69) },
        { "total above the bound", b => BinaryPrimitives.WriteInt32BigEndian(b, MirotalProtocol.MaxPacketLength + 1) },
        { "total past the buffer", b => BinaryPrimitives.WriteInt32BigEndian(b, b.Length + 1) },
        { "payload length disagrees", b => BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(64), 5) },
        { "negative payload length", b => BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(64), -1) },
    };

    [Theory]
    [MemberData(nameof(BadBuffers))]
    public void UnPackRefusesLengthsThatDoNotFit(string why, Action<byte[]> spoil)
    {
        var packet = Make(3, 1, 1, 1, 0, DataType.Raw, new byte[10]);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);
        spoil(buffer);

        var read = new MirotalPacket();
        Assert.False(protocol.UnPack(buffer, read, new byte[4096]), why);
        // The packed id was 3, so a 0 here shows that a refused buffer left the record's id
        // unfilled.
        Assert.Equal(0u, read.MessageID);
    }

    [Fact]
    public void PoolGrowsWhenEmptyAndKeepsEveryFreedRecord()
    {
        // ToList makes the allocations happen now; left lazy, they would run only when the list is
        // walked, after the pool count was read.
        var taken = Enumerable.Range(0, 513).Select(_ => protocol.AllocatePacket()).ToList();
        Assert.Equal(0, protocol.PoolCount);
        Assert.Equal(513, taken.Distinct().Count());

        taken[0].MessageID = 9;
        taken[0].Serial = Serial;
        foreach (var p in taken)
        {
            protocol.FreePacket(p);
        }

        Assert.Equal(513, protocol.PoolCount);
        // Freeing resets the record, serial included, so the next taker sees nothing of the last
        // one. Init by itself, tested further down, keeps the serial.
        Assert.Equal(0u, taken[0].MessageID);
        Assert.All(taken[0].Serial, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Each false row changes one field of the true one, so all three fields must take part in the
    /// check.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1u, true)]
    [InlineData(0, 0, 0u, false)]
    [InlineData(1, 0, 1u, false)]
    [InlineData(0, 1, 1u, false)]
    public void PingIsSessionTypeGroupAndCodeOne(ushort type, ushort group, uint code, bool ping)
    {
        var packet = new MirotalPacket { CommandType = type, CommandGroup = group, CommandCode = code };
        Assert.Equal(ping, packet.IsPing);
    }

    [Fact]
    public void NewPacketIsNotAPingAndInitKeepsTheSerial()
    {
        var packet = new MirotalPacket();
        Assert.False(packet.IsPing);
        packet.Serial = Serial;
        packet.MessageID = 4;
        packet.Init();
        // A fresh record and one after Init hold 1 in type, group, code and data type. Type and
        // group 1 are what keep it from being a ping, as its code alone would match.
        Assert.Equal((0u, (ushort)1, (ushort)1, 1u, (ushort)1), (packet.MessageID, packet.CommandType, packet.CommandGroup, packet.CommandCode, packet.DataType));
        Assert.Equal(Serial, packet.Serial);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void DigestIsSha1OfTheCoveredBytesThenTheSeed(int dataLength)
    {
        var packet = Make(11, 1, 2, 3, 4, DataType.Json, new byte[dataLength]);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);

        // The digest skips its own 20 bytes at 44 to 64. With 12 bytes of data it covers 44 + 18 =
        // 62 bytes; with no data only the first 44, which leaves out the inner length and the data
        // type as well.
        var covered = dataLength == 0 ? buffer[..44] : buffer[..44].Concat(buffer[64..]).ToArray();
        var expected = SHA1.HashData(covered.Concat(Seed).ToArray());
        Assert.Equal(expected, buffer[44..64]);
        Assert.Equal(expected, protocol.GetCryptoDigest(buffer));
    }

    /// <summary>
    /// The offsets hit the first byte, the middle and the last byte before the digest, the digest
    /// itself, both ends of the fields after it, and the data. Byte 0 is ignored when the total
    /// length is read, yet a change to it still breaks the digest.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(43, true)]
    [InlineData(50, false)]
    [InlineData(64, true)]
    [InlineData(69, true)]
    [InlineData(75, true)]
    public void DigestVerifiesUntilACoveredByteChanges(int offset, bool covered)
    {
        var packet = Make(11, 1, 2, 3, 4, DataType.Json, new byte[8]);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);
        Assert.True(protocol.VerifyCryptoDigest(buffer, 0));

        // XOR with a value other than zero changes the byte whatever it held, so no row can pass
        // by writing back the same value.
        buffer[offset] ^= 0x5A;
        // A changed digest byte fails the comparison too; only the bytes outside both keep it true.
        var stillValid = !covered && (offset < 44 || offset >= 64);
        // At offset 50 covered is false, but the offset lies within 44 to 64, so this row too
        // expects a failure.
        Assert.Equal(stillValid, protocol.VerifyCryptoDigest(buffer, 0, buffer.Length));
    }

    [Fact]
    public void DigestDependsOnTheSeed()
    {
        var packet = Make(1, 1, 1, 1, 1, DataType.Raw, new byte[3]);
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);

        // The second argument is the seed's length, 12 for this text. A second protocol with the
        // same seed verifies, so the result depends on the seed and not on the instance.
        var other = new MirotalProtocol("another-seed"u8.ToArray(), 12);
        Assert.False(other.VerifyCryptoDigest(buffer, 0, buffer.Length));
        Assert.True(new MirotalProtocol(Seed, Seed.Length).VerifyCryptoDigest(buffer, 0, buffer.Length));
    }

    [Fact]
    public void VerifyFindsAPacketInsideALargerBuffer()
    {
        var packet = Make(2, 1, 1, 1, 1, DataType.Raw, new byte[5]);
        var one = new byte[packet.PacketLength];
        protocol.Pack(one, packet);
        // The packet of 75 bytes lies at offset 10 with zeros around it. Only its exact length
        // verifies: 76 takes in a foreign byte, and 40 ends before the digest begins.
        var stream = new byte[10].Concat(one).Concat(new byte[30]).ToArray();

        Assert.True(protocol.VerifyCryptoDigest(stream, 10, one.Length));
        Assert.False(protocol.VerifyCryptoDigest(stream, 10, one.Length + 1));
        Assert.False(protocol.VerifyCryptoDigest(stream, 10, 40));
    }

    [Fact]
    public void DumpLineShowsHexThenPrintableCharacters()
    {
        var line = new HexDump().DumpLine(new byte[] { 0x41, 0x0A, 0x7B }, 0, 3);
        // The 13 bytes missing from a line of 16 are padded in both columns: 13 times 3 = 39
        // spaces in the hex part and 13 in the text part. The line feed 0x0A isn't printable and
        // shows as a dot.
        Assert.Equal("00000000 41 0a 7b " + new string(' ', 39) + "|A.{" + new string(' ', 13) + "|\n", line);
    }

    [Fact]
    public void DumpLineAtAnOffsetNamesIt()
    {
        var data = new byte[35];
        data[32] = 0x41;
        data[33] = 0x0A;
        data[34] = 0x7B;
        // The offset is printed in hex, so 32 appears as 20, and the count of 3 limits the line to
        // the bytes set above.
        Assert.Equal("00000020 41 0a 7b " + new string(' ', 39) + "|A.{" + new string(' ', 13) + "|\n", new HexDump().DumpLine(data, 32, 3));
    }

    [Fact]
    public void DumpWritesFullLinesThenTheRest()
    {
        // Nineteen characters fill one line of 16 and leave XYZ for a second, which is named
        // 00000010.
        var data = Encoding.ASCII.GetBytes("0123456789abcdefXYZ");
        var lines = new HexDump().Dump(data).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("|0123456789abcdef|", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("00000010 58 59 5a ", lines[1], StringComparison.Ordinal);
        Assert.Equal(string.Empty, new HexDump().Dump(data, 0));
    }

    [Theory]
    [InlineData(new byte[] { }, "")]
    [InlineData(new byte[] { 0x0A, 0xFF, 0x00 }, "0AFF00")]
    public void BytesToStrIsUpperCaseHex(byte[] bytes, string text) => Assert.Equal(text, MirotalLog.BytesToStr(bytes));

    [Fact]
    public void DesRoundTripPadsWithZeros()
    {
        var cipher = MirotalUtil.Encrypt("{\"a\":1}"u8.ToArray(), "8bytekey");
        Assert.Equal(8, cipher.Length);
        // The seven bytes fill one block of eight, and the added zero stays after decryption, so a
        // caller has to expect it.
        Assert.Equal("{\"a\":1}\0"u8.ToArray(), MirotalUtil.Decrypt(cipher, "8bytekey"));
    }

    /// <summary>
    /// Null data gives a length of 0. The digest isn't set here, as Pack writes it into the buffer.
    /// </summary>
    private static MirotalPacket Make(uint id, ushort type, ushort group, uint code, ulong player, ushort dataType, byte[]? data) => new()
    {
        MessageID = id,
        CommandType = type,
        CommandGroup = group,
        CommandCode = code,
        PlayerID = player,
        DataType = dataType,
        Serial = Serial,
        Data = data,
        DataLength = data?.Length ?? 0,
    };
}
