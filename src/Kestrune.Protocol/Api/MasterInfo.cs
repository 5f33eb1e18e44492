namespace Kestrune.Protocol.Api;

/// <summary>The master bundle's facts per platform, as the answers' meta block carries them.</summary>
public sealed class MasterInfo
{
    public Platform? android;
    public Platform? ios;

    public sealed class Platform
    {
        public uint crc;
        public int version;
        public string? dataHash;
        public string? schemaHash;
    }
}
