using Kestrune.Protocol.Mirotal;

namespace Kestrune.Net.Mirotal;

/// <summary>
/// Rebuilds whole packets from the byte stream of one connection. Reads go into one reused buffer of a TCP
/// segment's size; a packet longer than what is left of a read gets a buffer of its own. The carry between reads
/// is either the 0 to 3 bytes of an unfinished length field kept at the buffer's start, or (above 3) the bytes of a
/// split packet already in its own buffer.
/// </summary>
public sealed class PacketReassembler
{
    public const int ReadBufferSize = 1460;

    /// <summary>What a read's bytes came to.</summary>
    public enum Outcome
    {
        Continue,
        BadLength,
    }

    private readonly MirotalProtocol protocol;
    private readonly Action<MirotalPacket> deliver;
    private readonly Action<string> dropped;
    private readonly byte[] readBuffer = new byte[ReadBufferSize];
    private byte[]? readSubBuffer;

    /// <param name="deliver">Takes each whole packet whose digest holds, in arrival order.</param>
    /// <param name="dropped">Hears why a packet was dropped.</param>
    public PacketReassembler(MirotalProtocol protocol, Action<MirotalPacket> deliver, Action<string> dropped)
    {
        this.protocol = protocol ?? throw new ArgumentNullException(nameof(protocol));
        this.deliver = deliver ?? throw new ArgumentNullException(nameof(deliver));
        this.dropped = dropped ?? throw new ArgumentNullException(nameof(dropped));
    }

    public byte[] ReadBuffer => readBuffer;

    /// <summary>The carry for the next read.</summary>
    public int Carry { get; private set; }

    /// <summary>Where the next read goes in <see cref="ReadBuffer"/>: after a kept length fragment, else the start.</summary>
    public int NextReadOffset => Carry <= 3 ? Carry : 0;

    public int NextReadLength => ReadBufferSize - NextReadOffset;

    /// <summary>Forgets any partial packet, for a new connection.</summary>
    public void Reset()
    {
        readSubBuffer = null;
        Carry = 0;
    }

    /// <summary>
    /// Parses <paramref name="received"/> new bytes that were read at <see cref="NextReadOffset"/>. A length field
    /// outside the protocol's bounds answers <see cref="Outcome.BadLength"/>; the stream cannot be resynchronised after it.
    /// </summary>
    public Outcome Receive(int received)
    {
        var carry = Carry;
        var continuing = carry > 3;
        var available = continuing ? received : received + carry;
        var offset = 0;
        while (available - offset > 0)
        {
            var left = available - offset;
            if (!continuing && left < MirotalProtocol.MirotalTotallenSize)
            {
                Buffer.BlockCopy(readBuffer, offset, readBuffer, 0, left);
                Carry = left;
                return Outcome.Continue;
            }

            var total = continuing
                ? MirotalProtocol.GetProtocolDataLength(readSubBuffer!)
                : MirotalProtocol.GetProtocolDataLength(readBuffer, offset);
            if (!MirotalProtocol.IsValidPacketLength(total))
            {
                Reset();
                return Outcome.BadLength;
            }

            var filled = continuing ? carry : 0;
            var need = total - filled;
            if (left < need)
            {
                readSubBuffer ??= new byte[total];
                Buffer.BlockCopy(readBuffer, offset, readSubBuffer, filled, left);
                Carry = filled + left;
                return Outcome.Continue;
            }

            if (continuing)
            {
                Buffer.BlockCopy(readBuffer, offset, readSubBuffer!, filled, need);
                Take(readSubBuffer!, 0, total);
                readSubBuffer = null;
                continuing = false;
                carry = 0;
            }
            else
            {
                Take(readBuffer, offset, total);
            }

            offset += need;
        }

        Carry = 0;
        return Outcome.Continue;
    }

    private void Take(byte[] source, int offset, int total)
    {
        if (!protocol.VerifyCryptoDigest(source, offset, total))
        {
            dropped("ClientOnReceive : Digest mismatch, packet of " + total + " bytes dropped");
            return;
        }

        var packet = protocol.AllocatePacket();
        if (!protocol.UnPack(source, offset, packet, new byte[total - MirotalProtocol.MirotalOffsetPayloadVal]))
        {
            protocol.FreePacket(packet);
            dropped("ClientOnReceive : Payload length does not match, packet of " + total + " bytes dropped");
            return;
        }

        deliver(packet);
    }
}
