using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;
using StbImageWriteSharp;

namespace Kestrune.Engine.Files;

/// <summary>Reads and writes PNG images as <see cref="ImageData"/>, through stb_image and stb_image_write.</summary>
public static class PngCodec
{
    // Bounds the allocation a forged header can request.
    private const long MaxPixels = 1L << 28;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes a non-interlaced PNG of any standard colour type and bit depth into 8-bit RGBA.
    /// 16-bit samples keep their high byte.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a well-formed PNG this decoder supports.</exception>
    public static ImageData Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var paletteEntries = CheckStructure(png);
        var result = Load(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (paletteEntries > 0)
        {
            CheckPaletteIndices(png, paletteEntries);
        }

        return new ImageData(result.Width, result.Height, result.Data);
    }

    /// <summary>Encodes as 8-bit RGBA, choosing a filter per row.</summary>
    public static byte[] Encode(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static ImageResult Load(byte[] png, StbImageSharp.ColorComponents components)
    {
        try
        {
            return ImageResult.FromMemory(png, components);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The PNG could not be decoded: " + ex.Message, ex);
        }
    }

    // stb_image gives an index past the palette's end transparent black instead of failing. Read as grey, the
    // same file yields the indices themselves (scaled up at depths below 8), so a too large one can be found.
    private static void CheckPaletteIndices(byte[] png, int paletteEntries)
    {
        using var indexed = new MemoryStream(png.Length);
        indexed.Write(Signature);
        var offset = Signature.Length;
        int depth = png[offset + 16];
        while (offset < png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset));
            ReadOnlySpan<byte> chunk = png.AsSpan(offset, 12 + length);
            var type = chunk.Slice(4, 4);
            if (type.SequenceEqual("IHDR"u8))
            {
                var header = chunk.ToArray();
                header[8 + 9] = 0;
                BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8 + length), Crc32.HashToUInt32(header.AsSpan(4, 4 + length)));
                indexed.Write(header);
            }
            else if (!type.SequenceEqual("PLTE"u8) && !type.SequenceEqual("tRNS"u8))
            {
                indexed.Write(chunk);
            }

            offset += 12 + length;
            if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        var scale = 255 / ((1 << depth) - 1);
        foreach (var value in Load(indexed.ToArray(), StbImageSharp.ColorComponents.Grey).Data)
        {
            if (value / scale >= paletteEntries)
            {
                throw new InvalidDataException($"A PNG palette index is {value / scale}; the palette has {paletteEntries} entries.");
            }
        }
    }

    // stb_image neither checks CRCs nor insists on a whole file, and reads any format it knows; a damaged or
    // foreign file must still fail here rather than decode to garbage.
    /// <returns>The palette's entry count for an indexed image, else 0.</returns>
    private static int CheckStructure(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith(Signature))
        {
            throw new InvalidDataException("Not a PNG: the signature is missing.");
        }

        var offset = Signature.Length;
        var first = true;
        var indexed = false;
        var paletteEntries = 0;
        while (true)
        {
            if (data.Length - offset < 12)
            {
                throw new InvalidDataException("PNG is truncated: a chunk header is incomplete.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            var type = data.Slice(offset + 4, 4);
            if (length > (uint)(data.Length - offset - 12))
            {
                throw new InvalidDataException($"PNG is truncated: a chunk claims {length} bytes.");
            }

            var typeAndBody = data.Slice(offset + 4, 4 + (int)length);
            if (Crc32.HashToUInt32(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]))
            {
                throw new InvalidDataException("A PNG chunk has a wrong CRC.");
            }

            if (first)
            {
                indexed = CheckHeader(type, typeAndBody[4..]) == 3;
                first = false;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                paletteEntries = (int)length / 3;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return indexed ? paletteEntries : 0;
            }

            offset += 12 + (int)length;
        }
    }

    /// <returns>The colour type.</returns>
    private static byte CheckHeader(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        if (!type.SequenceEqual("IHDR"u8) || body.Length != 13)
        {
            throw new InvalidDataException("PNG does not start with a valid IHDR chunk.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width == 0 || height == 0 || (long)width * height > MaxPixels)
        {
            throw new InvalidDataException($"PNG dimensions {width}x{height} are out of range.");
        }

        var depth = body[8];
        var legal = body[9] switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!legal)
        {
            throw new InvalidDataException($"PNG colour type {body[9]} at bit depth {depth} is not valid.");
        }

        if (body[12] != 0)
        {
            throw new InvalidDataException("Interlaced PNGs are not supported.");
        }

        return body[9];
    }
}
