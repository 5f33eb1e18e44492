namespace Kestrune.Protocol.Mirotal;

/// <summary>The command types of a packet.</summary>
public static class CommandType
{
    public const ushort Session = 0;
    public const ushort RTS = 1;
    public const ushort Proxy = 2;
}
