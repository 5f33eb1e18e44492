using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Kestrune.Protocol.Mirotal;

/// <summary>
/// Packs and unpacks packets in the wire layout, keeps a pool of packet records and computes the header digest,
/// keyed by a seed that the creator supplies.
/// </summary>
public sealed class MirotalProtocol
{
    public const int MirotalTotallenSize = 4;
    public const int MirotalMessageIDSize = 4;
    public const int MirotalCommandTypeSize = 2;
    public const int MirotalCommandGroupSize = 2;
    public const int MirotalCommandCodeSize = 4;
    public const int MirotalPlayerIDSize = 8;
    public const int MirotalReservedSize = 8;
    public const int MirotalSerialSize = 12;
    public const int MirotalHashSize = 20;
    public const int MirotalPayloadLenSize = 4;
    public const int MirotalPayloadTypeSize = 2;
    public const int MirotalHeaderSize = 64;

    public const int MirotalOffsetSize = 0;
    public const int MirotalOffsetMessageID = 4;
    public const int MirotalOffsetCommandType = 8;
    public const int MirotalOffsetCommandGroup = 10;
    public const int MirotalOffsetCommandCode = 12;
    public const int MirotalOffsetPlayerID = 16;
    public const int MirotalOffsetReserved = 24;
    public const int MirotalOffsetSerial = 32;
    public const int MirotalOffsetHash = 44;
    public const int MirotalOffsetPayloadLen = 64;
    public const int MirotalOffsetPayloadType = 68;
    public const int MirotalOffsetPayloadVal = 70;

    public const int SendTimeStampOffset = 0;
    public const int RecvTimeStampOffset = 8;
    public const int PacketPoolSize = 512;

    /// <summary>
    /// The largest packet either side accepts. The length field could claim 16 MB; a peer that needs more than
    /// this is broken or hostile, and the bound keeps one header from reserving that much memory.
    /// </summary>
    public const int MaxPacketLength = 1 << 20;

    private readonly List<MirotalPacket> pktList = new(PacketPoolSize);
    private readonly object listLock = new();
    private readonly object hashLock = new();
    private readonly IncrementalHash sha1Managed;
    private readonly byte[] sha1Seed;
    private readonly int sha1SeedLen;

    public MirotalProtocol(byte[] seed, int seedLen)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ArgumentOutOfRangeException.ThrowIfNegative(seedLen);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seedLen, seed.Length);
        for (var i = 0; i < PacketPoolSize; i++)
        {
            pktList.Add(new MirotalPacket());
        }

        sha1Managed = IncrementalHash.CreateHash(HashAlgorithmName.SHA1);
        sha1Seed = new byte[seedLen];
        Array.Copy(seed, sha1Seed, seedLen);
        sha1SeedLen = seedLen;
    }

    /// <summary>Free records in the pool.</summary>
    public int PoolCount
    {
        get
        {
            lock (listLock)
            {
                return pktList.Count;
            }
        }
    }

    /// <summary>Whether a total-length field names a packet this protocol will read: its fixed fields, at most the bound.</summary>
    public static bool IsValidPacketLength(int totalLength) =>
        totalLength >= MirotalOffsetPayloadVal && totalLength <= MaxPacketLength;

    public MirotalPacket AllocatePacket()
    {
        lock (listLock)
        {
            if (pktList.Count > 0)
            {
                var packet = pktList[0];
                pktList.RemoveAt(0);
                return packet;
            }
        }

        return new MirotalPacket();
    }

    public void FreePacket(MirotalPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        packet.Clear();
        lock (listLock)
        {
            pktList.Add(packet);
        }
    }

    public void Pack(byte[] buffer, MirotalPacket packet)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(packet);
        var span = buffer.AsSpan();
        BinaryPrimitives.WriteInt32BigEndian(span[MirotalOffsetSize..], packet.PacketLength);
        BinaryPrimitives.WriteUInt32BigEndian(span[MirotalOffsetMessageID..], packet.MessageID);
        BinaryPrimitives.WriteUInt16BigEndian(span[MirotalOffsetCommandType..], packet.CommandType);
        BinaryPrimitives.WriteUInt16BigEndian(span[MirotalOffsetCommandGroup..], packet.CommandGroup);
        BinaryPrimitives.WriteUInt32BigEndian(span[MirotalOffsetCommandCode..], packet.CommandCode);
        BinaryPrimitives.WriteInt64BigEndian(span[MirotalOffsetPlayerID..], unchecked((long)packet.PlayerID));
        span.Slice(MirotalOffsetReserved, MirotalReservedSize).Clear();
        if (packet.Serial is { } serial)
        {
            serial.AsSpan(0, MirotalSerialSize).CopyTo(span[MirotalOffsetSerial..]);
        }

        BinaryPrimitives.WriteInt32BigEndian(span[MirotalOffsetPayloadLen..], packet.PayloadLength);
        BinaryPrimitives.WriteUInt16BigEndian(span[MirotalOffsetPayloadType..], packet.DataType);
        if (packet.Data is { } data)
        {
            data.AsSpan(0, packet.DataLength).CopyTo(span[MirotalOffsetPayloadVal..]);
        }

        SetCryptoDigest(buffer);
    }

    public bool UnPack(byte[] buffer, MirotalPacket packet, byte[]? dataBuffer) => UnPack(buffer, 0, packet, dataBuffer);

    /// <summary>
    /// Reads one packet at <paramref name="offset"/>. Answers false, leaving the packet as it was, when the length
    /// fields are out of bounds, disagree with each other, or name more bytes than the buffers hold.
    /// </summary>
    public bool UnPack(byte[] buffer, int offset, MirotalPacket packet, byte[]? dataBuffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(packet);
        if (offset < 0 || buffer.Length - offset < MirotalOffsetPayloadVal)
        {
            return false;
        }

        var totalLength = GetProtocolDataLength(buffer, offset);
        var span = buffer.AsSpan(offset);
        var dataLength = BinaryPrimitives.ReadInt32BigEndian(span[MirotalOffsetPayloadLen..]) - MirotalPayloadLenSize - MirotalPayloadTypeSize;
        if (!IsValidPacketLength(totalLength) || span.Length < totalLength || dataLength != totalLength - MirotalOffsetPayloadVal
            || (dataBuffer is not null && dataBuffer.Length < dataLength))
        {
            return false;
        }

        if (dataBuffer is not null && totalLength != MirotalOffsetPayloadVal)
        {
            span.Slice(MirotalOffsetPayloadVal, dataLength).CopyTo(dataBuffer);
        }

        packet.MessageID = BinaryPrimitives.ReadUInt32BigEndian(span[MirotalOffsetMessageID..]);
        packet.CommandType = BinaryPrimitives.ReadUInt16BigEndian(span[MirotalOffsetCommandType..]);
        packet.CommandGroup = BinaryPrimitives.ReadUInt16BigEndian(span[MirotalOffsetCommandGroup..]);
        packet.CommandCode = BinaryPrimitives.ReadUInt32BigEndian(span[MirotalOffsetCommandCode..]);
        packet.PlayerID = unchecked((ulong)BinaryPrimitives.ReadInt64BigEndian(span[MirotalOffsetPlayerID..]));
        packet.DataLength = dataLength;
        packet.DataType = BinaryPrimitives.ReadUInt16BigEndian(span[MirotalOffsetPayloadType..]);
        packet.Data = dataBuffer;
        packet.Serial = span.Slice(MirotalOffsetSerial, MirotalSerialSize).ToArray();
        return true;
    }

    /// <summary>The total-length field: 24 bits, its first byte ignored.</summary>
    public static int GetProtocolDataLength(byte[] buffer, int offset = 0)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return (buffer[offset + 1] << 16) | (buffer[offset + 2] << 8) | buffer[offset + 3];
    }

    public static int GetPayloadLength(byte[] buffer, int offset = 0) => GetProtocolDataLength(buffer, offset) - MirotalOffsetPayloadVal;

    /// <summary>The keyed digest of a buffer that holds exactly one packet.</summary>
    public byte[] GetCryptoDigest(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        lock (hashLock)
        {
            return Digest(buffer);
        }
    }

    public bool SetCryptoDigest(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        byte[] digest;
        lock (hashLock)
        {
            digest = Digest(buffer);
        }

        digest.CopyTo(buffer, MirotalOffsetHash);
        MirotalLog.PrintMessage("    Set Digest : {0}", MirotalLog.BytesToStr(digest));
        return true;
    }

    /// <summary>Digest over the whole buffer from its start, compared with the digest field at offset + 44.</summary>
    public bool VerifyCryptoDigest(byte[] buffer, int offset)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        byte[] digest;
        lock (hashLock)
        {
            digest = Digest(buffer);
        }

        MirotalLog.PrintMessage("    Verify Digest : {0}", MirotalLog.BytesToStr(digest));
        return buffer.Length - offset >= MirotalOffsetHash + MirotalHashSize
            && digest.AsSpan().SequenceEqual(buffer.AsSpan(offset + MirotalOffsetHash, MirotalHashSize));
    }

    /// <summary>
    /// Verifies the packet of <paramref name="length"/> bytes at <paramref name="offset"/>, so a receiver can check a
    /// packet where it lies in a larger read buffer.
    /// </summary>
    public bool VerifyCryptoDigest(byte[] buffer, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || length < MirotalOffsetHash + MirotalHashSize || buffer.Length - offset < length)
        {
            return false;
        }

        var packet = buffer.AsSpan(offset, length);
        Span<byte> digest = stackalloc byte[MirotalHashSize];
        lock (hashLock)
        {
            Digest(packet, digest);
        }

        return CryptographicOperations.FixedTimeEquals(digest, packet.Slice(MirotalOffsetHash, MirotalHashSize));
    }

    private byte[] Digest(byte[] buffer)
    {
        var digest = new byte[MirotalHashSize];
        Digest(buffer, digest);
        return digest;
    }

    private void Digest(ReadOnlySpan<byte> packet, Span<byte> digest)
    {
        // The digest field itself and nothing before the payload-length field past it are hashed; the seed last.
        try
        {
            sha1Managed.AppendData(packet[..Math.Min(packet.Length, MirotalOffsetHash)]);
            if (packet.Length - MirotalOffsetPayloadLen > MirotalPayloadLenSize + MirotalPayloadTypeSize)
            {
                sha1Managed.AppendData(packet[MirotalOffsetPayloadLen..]);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or CryptographicException)
        {
            MirotalLog.PrintError("Error : {0}", ex.Message);
        }

        sha1Managed.AppendData(sha1Seed.AsSpan(0, sha1SeedLen));
        sha1Managed.GetHashAndReset(digest);
    }
}
