namespace Kestrune.Protocol.Mirotal;

/// <summary>The command groups of a packet.</summary>
public static class CommandGroup
{
    public const ushort Session = 0;
}
