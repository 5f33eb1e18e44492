namespace Kestrune.Master;

/// <summary>The versions of the master data per platform; declared, never read.</summary>
public class MasterInfo
{
    public Target android = new();

    public Target ios = new();

    public class Target
    {
        public uint crc;

        public int version;

        public string dataHash = string.Empty;

        public string schemaHash = string.Empty;
    }
}
