/*
 * Computes the checksum a byte at a time through a 256-entry table that is built once, when the
 * type is initialised.
 */
namespace Kestrune.Content.Packing;

/// <summary>CRC-32 (IEEE, reflected polynomial 0xEDB88320, as zlib and PNG) of a whole file.</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        // Empty input gives 0, since this inversion undoes the start value.
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
