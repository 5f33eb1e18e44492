using Kestrune.Protocol.Mirotal;

namespace Kestrune.Client.Tests.Net.Mirotal;

/// <summary>Packed packets for feeding a receiver byte by byte.</summary>
internal static class PacketBytes
{
    public static readonly byte[] Seed = "loopback-seed-01"u8.ToArray();

    public static readonly byte[] Serial = "TEST-SERIAL1"u8.ToArray();

    public static byte[] Packed(uint messageId, int dataLength, byte[]? seed = null)
    {
        var protocol = new MirotalProtocol(seed ?? Seed, (seed ?? Seed).Length);
        var data = Enumerable.Range(0, dataLength).Select(i => (byte)(messageId + i)).ToArray();
        var packet = new MirotalPacket
        {
            MessageID = messageId,
            CommandType = CommandType.RTS,
            CommandGroup = 2,
            CommandCode = 3,
            PlayerID = 77,
            DataType = DataType.Raw,
            Serial = Serial,
            Data = data,
            DataLength = data.Length,
        };
        var buffer = new byte[packet.PacketLength];
        protocol.Pack(buffer, packet);
        return buffer;
    }

    /// <summary>A bare header claiming <paramref name="total"/> bytes, with nothing after it.</summary>
    public static byte[] LengthOnly(int total) =>
        new[] { (byte)0, (byte)(total >> 16), (byte)(total >> 8), (byte)total }.Concat(new byte[70]).ToArray();
}
