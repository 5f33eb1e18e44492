namespace Kestrune.Protocol;

/// <summary>Bit flags of the payload-type header; requests go out as 1 (plain) or 49 (gzip and AES).</summary>
[Flags]
public enum PayloadType
{
    None = 0,
    Json = 1,
    Compress = 16,
    Crypt = 32,
}
