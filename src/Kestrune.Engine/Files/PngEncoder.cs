/*
 * Turns an RGBA image into a complete PNG held in memory. Encode writes the signature, then the
 * header, image data and end chunks in that order through PngFormat.WriteChunk, and Compress
 * supplies the image data by filtering row after row into a zlib stream. For each row
 * ChooseFilteredRow has Filter fill five reusable buffers, one per filter type, and hands back the
 * one with the lowest score.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kestrune.Engine.Files;

internal static class PngEncoder
{
    private const int BytesPerPixel = 4;

    public static byte[] Encode(ImageData image)
    {
        using var output = new MemoryStream();
        output.Write(PngFormat.Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)image.Height);
        // Eight bits per sample and colour type 6, RGBA, which must agree with BytesPerPixel.
        ihdr[8] = 8;
        ihdr[9] = 6;
        PngFormat.WriteChunk(output, PngFormat.Ihdr, ihdr);

        PngFormat.WriteChunk(output, PngFormat.Idat, Compress(image));
        PngFormat.WriteChunk(output, PngFormat.Iend, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(ImageData image)
    {
        int stride = image.Width * BytesPerPixel;
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this block must close
        // before ToArray reads the result.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var candidates = new byte[5][];
            for (int f = 0; f < candidates.Length; f++)
            {
                candidates[f] = new byte[stride + 1];
                // The filter type leads each row and equals the buffer's index; it is set once
                // because Filter writes only from offset 1.
                candidates[f][0] = (byte)f;
            }

            for (int y = 0; y < image.Height; y++)
            {
                ReadOnlySpan<byte> row = image.Rgba.AsSpan(y * stride, stride);
                ReadOnlySpan<byte> prev = y == 0 ? ReadOnlySpan<byte>.Empty : image.Rgba.AsSpan((y - 1) * stride, stride);
                // The returned array is one of the shared candidates, so it must be written before
                // the next row overwrites it.
                deflater.Write(ChooseFilteredRow(row, prev, candidates));
            }
        }

        return compressed.ToArray();
    }

    // The usual heuristic: the filter whose output, read as signed bytes, has the smallest absolute sum.
    private static byte[] ChooseFilteredRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, byte[][] candidates)
    {
        byte[] best = candidates[0];
        long bestScore = long.MaxValue;
        for (int f = 0; f < candidates.Length; f++)
        {
            Span<byte> target = candidates[f].AsSpan(1);
            Filter((byte)f, row, prev, target);
            long score = 0;
            foreach (byte b in target)
            {
                // Widened to int first because Math.Abs throws for an sbyte of -128; a byte of 255
                // counts as 1.
                score += Math.Abs((int)(sbyte)b);
            }

            // A strict comparison, so a tie keeps the lower filter number.
            if (score < bestScore)
            {
                bestScore = score;
                best = candidates[f];
            }
        }

        return best;
    }

    private static void Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> target)
    {
        bool hasPrev = !prev.IsEmpty;
        for (int i = 0; i < row.Length; i++)
        {
            byte left = i >= BytesPerPixel ? row[i - BytesPerPixel] : (byte)0;
            byte up = hasPrev ? prev[i] : (byte)0;
            byte upLeft = hasPrev && i >= BytesPerPixel ? prev[i - BytesPerPixel] : (byte)0;
            // Differences wrap modulo 256, which a decoder undoes by adding: 5 - 10 is stored as
            // 251.
            target[i] = filter switch
            {
                PngFormat.FilterNone => row[i],
                PngFormat.FilterSub => (byte)(row[i] - left),
                PngFormat.FilterUp => (byte)(row[i] - up),
                PngFormat.FilterAverage => (byte)(row[i] - ((left + up) >> 1)),
                _ => (byte)(row[i] - PngFormat.Paeth(left, up, upLeft)),
            };
        }
    }
}
