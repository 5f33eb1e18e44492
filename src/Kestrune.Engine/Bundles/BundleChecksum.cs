namespace Kestrune.Engine.Bundles;

/// <summary>The CRC-32 (IEEE, as zlib and PNG) that catalogues record for each bundle file.</summary>
public static class BundleChecksum
{
    public static uint Crc32(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
