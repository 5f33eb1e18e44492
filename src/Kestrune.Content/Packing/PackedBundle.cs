using System.IO.Hashing;
using System.Security.Cryptography;

namespace Kestrune.Content.Packing;

/// <summary>A written bundle file with the figures the catalogues record for it.</summary>
public sealed class PackedBundle
{
    public PackedBundle(string name, IReadOnlyList<PackedAsset> assets, byte[] data)
    {
        Name = name;
        Assets = assets;
        Data = data;
        Hash = HashOf(data);
        Crc = Crc32.HashToUInt32(data);
    }

    public string Name { get; }

    public IReadOnlyList<PackedAsset> Assets { get; }

    public byte[] Data { get; }

    /// <summary>The first 16 bytes of SHA-256 of the file as 32 lower-case hex digits.</summary>
    public string Hash { get; }

    public uint Crc { get; }

    public long Size => Data.Length;

    public static string HashOf(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data)[..16]);
}
