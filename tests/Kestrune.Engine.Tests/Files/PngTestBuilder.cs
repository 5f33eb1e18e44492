/*
 * Assembles PNG byte streams in memory so that tests can hand a decoder exact, even malformed,
 * input. Calls chain: Header, ImageData, Chunk and End each queue one chunk, and Build writes the
 * signature followed by the queued chunks in call order, adding length and checksum to each.
 * Nothing checks chunk order, duplicates or header values, so a test controls them by what it
 * calls and when.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Tests.Files;

/// <summary>Writes PNG files from raw scanlines with chosen filters, chunk by chunk, to feed the decoder exact cases.</summary>
internal sealed class PngTestBuilder
{
    private readonly List<(string Type, byte[] Data)> _chunks = new();

    public static byte[] Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public PngTestBuilder Header(int width, int height, int bitDepth, int colorType, int interlace = 0)
    {
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value the PNG
        // format defines for each.
        var data = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(data, width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), height);
        data[8] = (byte)bitDepth;
        data[9] = (byte)colorType;
        data[12] = (byte)interlace;
        return Chunk("IHDR", data);
    }

    public PngTestBuilder Chunk(string type, byte[] data)
    {
        _chunks.Add((type, data));
        return this;
    }

    /// <summary>Filters each row with its filter type (bytes per pixel <paramref name="bpp"/>) and adds one IDAT.</summary>
    public PngTestBuilder ImageData(byte[][] rows, byte[] filters, int bpp)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < rows.Length; y++)
        {
            // The filter byte is written as given, even outside 0 to 4; Filter then predicts 0, so
            // the row follows unfiltered behind an invalid type.
            raw.WriteByte(filters[y]);
            raw.Write(Filter(filters[y], rows[y], y == 0 ? null : rows[y - 1], bpp));
        }

        return Chunk("IDAT", Deflate(raw.ToArray()));
    }

    public PngTestBuilder End() => Chunk("IEND", []);

    public byte[] Build()
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        foreach ((var type, var data) in _chunks)
        {
            var typeBytes = Encoding.ASCII.GetBytes(type);
            var buffer = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
            output.Write(buffer);
            output.Write(typeBytes);
            output.Write(data);
            // The checksum covers type and data but not the length, as PNG requires.
            BinaryPrimitives.WriteUInt32BigEndian(buffer, System.IO.Hashing.Crc32.HashToUInt32([.. typeBytes, .. data]));
            output.Write(buffer);
        }

        return output.ToArray();
    }

    public static byte[] Deflate(byte[] data)
    {
        using var compressed = new MemoryStream();
        // The stream must be closed before ToArray, because closing writes the last block and the
        // zlib checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(data);
        }

        return compressed.ToArray();
    }

    // Forward filters written straight from the format's definitions, independent of the codec's own code.
    private static byte[] Filter(byte type, byte[] row, byte[]? prev, int bpp)
    {
        // Neighbours come from the unfiltered rows, and those left of or above the image count as
        // 0. The difference wraps modulo 256: with type 3, value 10, a = 200 and b = 101, the
        // predictor is 150 and -140 is stored as 116.
        var output = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            var a = i >= bpp ? row[i - bpp] : 0;
            int b = prev?[i] ?? 0;
            var c = prev is not null && i >= bpp ? prev[i - bpp] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => PaethReference(a, b, c),
                _ => 0,
            };
            output[i] = (byte)(row[i] - predictor);
        }

        return output;
    }

    private static int PaethReference(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 12, p is 18 and the distances are 8, 2 and 6, so b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
