/*
 * Holds a bundle's content hash as two 64-bit halves, computed from the file's bytes or read from
 * hex text. ToString and TryParse are inverses, and the record struct supplies the equality that
 * comparing a download with its expected hash relies on.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace Kestrune.Engine.Bundles;

/// <summary>A bundle's 128-bit content hash: the first 16 bytes of SHA-256 of the bundle file.</summary>
public readonly record struct BundleHash(ulong High, ulong Low)
{
    public static readonly BundleHash None = default;

    public bool IsValid => High != 0 || Low != 0;

    /// <summary>
    /// Reading the halves as big-endian keeps the digest's byte order, so the text form equals the
    /// first 32 hex digits of the usual SHA-256 text.
    /// </summary>
    public static BundleHash Of(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(data, digest);
        return new BundleHash(
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[..8]),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..16]));
    }

    /// <summary>Reads 32 hex digits; anything else gives false and <see cref="None"/>.</summary>
    public static bool TryParse(string? text, out BundleHash hash)
    {
        hash = None;
        // The length is checked first because the number parser would also accept fewer digits; 16
        // digits per half always fit a ulong.
        if (text is null || text.Length != 32)
        {
            return false;
        }

        // AllowHexSpecifier alone admits digits of either case but no spaces, sign or "0x" prefix.
        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low))
        {
            return false;
        }

        hash = new BundleHash(high, low);
        return true;
    }

    public static BundleHash Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException("a bundle hash is 32 hex digits: '" + text + "'");

    /// <summary>32 lower-case hex digits.</summary>
    public override string ToString() =>
        High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);
}
