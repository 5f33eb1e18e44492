namespace Kestrune.Protocol.Mirotal;

/// <summary>One packet in memory; records are reused through the protocol's pool.</summary>
public sealed class MirotalPacket
{
    private uint messageID;
    private ushort commandType;
    private ushort commandGroup;
    private uint commandCode;
    private byte[] serial = new byte[MirotalProtocol.MirotalSerialSize];
    private ulong playerID;
    private int dataLength;
    private ushort dataType;
    private byte[]? data;

    public MirotalPacket()
    {
        Init();
    }

    public uint MessageID { get => messageID; set => messageID = value; }

    public ushort CommandType { get => commandType; set => commandType = value; }

    public ushort CommandGroup { get => commandGroup; set => commandGroup = value; }

    public uint CommandCode { get => commandCode; set => commandCode = value; }

    /// <summary>Writing copies the first 12 bytes of the given array; reading gives the packet's own array.</summary>
    public byte[] Serial
    {
        get => serial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Array.Copy(value, serial, Math.Min(value.Length, MirotalProtocol.MirotalSerialSize));
        }
    }

    public ulong PlayerID { get => playerID; set => playerID = value; }

    public int DataLength { get => dataLength; set => dataLength = value; }

    public ushort DataType { get => dataType; set => dataType = value; }

    /// <summary>Stores the reference; <see cref="DataLength"/> is set on its own.</summary>
    public byte[]? Data { get => data; set => data = value; }

    public int PayloadLength => dataLength + MirotalProtocol.MirotalPayloadLenSize + MirotalProtocol.MirotalPayloadTypeSize;

    public int PacketLength => dataLength + MirotalProtocol.MirotalOffsetPayloadVal;

    public bool IsPing =>
        commandType == Mirotal.CommandType.Session && commandGroup == Mirotal.CommandGroup.Session && commandCode == Mirotal.CommandCode.Ping;

    /// <summary>The constructor's values, keeping the serial array and its bytes.</summary>
    public void Init()
    {
        messageID = 0;
        commandType = 1;
        commandGroup = 1;
        commandCode = 1;
        dataType = 1;
        dataLength = 0;
        playerID = 0;
        data = null;
    }

    public void Clear()
    {
        messageID = 0;
        commandType = 0;
        commandGroup = 0;
        commandCode = 0;
        playerID = 0;
        dataLength = 0;
        dataType = 0;
        Array.Clear(serial);
        data = null;
    }
}
