namespace Kestrune.Protocol.Mirotal;

/// <summary>The payload types of a packet.</summary>
public static class DataType
{
    public const ushort Raw = 0;
    public const ushort Json = 1;
    public const ushort EncryptedRaw = 2;
    public const ushort EncryptedJson = 3;
    public const ushort GzipRaw = 4;
    public const ushort GzipJson = 5;
    public const ushort EncryptedGzipRaw = 6;
    public const ushort EncryptedGzipJson = 7;
    public const ushort Default = 65535;
}
