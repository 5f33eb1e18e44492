namespace Kestrune.Protocol.Mirotal;

/// <summary>The command codes of the session group.</summary>
public static class CommandCode
{
    public const uint Login = 0;
    public const uint Ping = 1;
}
