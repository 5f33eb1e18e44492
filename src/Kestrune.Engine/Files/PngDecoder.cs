using System.Buffers.Binary;
using System.IO.Compression;

namespace Kestrune.Engine.Files;

internal static class PngDecoder
{
    // Bounds the allocation a forged header can request.
    private const long MaxPixels = 1L << 28;

    public static ImageData Decode(byte[] png)
    {
        ReadOnlySpan<byte> data = png;
        if (data.Length < PngFormat.Signature.Length || !data[..PngFormat.Signature.Length].SequenceEqual(PngFormat.Signature))
        {
            throw new InvalidDataException("Not a PNG: the signature is missing.");
        }

        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        int offset = PngFormat.Signature.Length;

        while (!ended)
        {
            if (data.Length - offset < 12)
            {
                throw new InvalidDataException("PNG is truncated: a chunk header is incomplete.");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 4)..]);
            if (length > int.MaxValue || length > (uint)(data.Length - offset - 12))
            {
                throw new InvalidDataException($"PNG is truncated: chunk {PngFormat.TypeName(type)} claims {length} bytes.");
            }

            ReadOnlySpan<byte> typeAndBody = data.Slice(offset + 4, 4 + (int)length);
            ReadOnlySpan<byte> body = typeAndBody[4..];
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndBody) != storedCrc)
            {
                throw new InvalidDataException($"PNG chunk {PngFormat.TypeName(type)} has a wrong CRC.");
            }

            offset += 12 + (int)length;

            if (header is null && type != PngFormat.Ihdr)
            {
                throw new InvalidDataException("PNG does not start with an IHDR chunk.");
            }

            switch (type)
            {
                case PngFormat.Ihdr:
                    if (header is not null)
                    {
                        throw new InvalidDataException("PNG has more than one IHDR chunk.");
                    }

                    header = Header.Parse(body);
                    break;
                case PngFormat.Plte:
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length / 3 > 256)
                    {
                        throw new InvalidDataException($"PNG palette has an invalid length of {body.Length} bytes.");
                    }

                    palette = body.ToArray();
                    break;
                case PngFormat.Trns:
                    transparency = body.ToArray();
                    break;
                case PngFormat.Idat:
                    compressed.Write(body);
                    break;
                case PngFormat.Iend:
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first type byte clear marks a chunk a decoder must understand.
                    if ((type & 0x20000000u) == 0)
                    {
                        throw new InvalidDataException($"PNG has an unknown critical chunk {PngFormat.TypeName(type)}.");
                    }

                    break;
            }
        }

        Header h = header!.Value;
        if (compressed.Length == 0)
        {
            throw new InvalidDataException("PNG has no image data (IDAT).");
        }

        if (h.ColorType == 3 && palette is null)
        {
            throw new InvalidDataException("Palette PNG has no PLTE chunk.");
        }

        byte[] raw = Inflate(compressed, h);
        Unfilter(raw, h);
        return ToRgba(raw, h, palette, transparency);
    }

    private static byte[] Inflate(MemoryStream compressed, Header h)
    {
        long expected = (long)h.Height * (h.Stride + 1);
        var raw = new byte[expected];
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            inflater.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("PNG image data ends before the last row.");
        }
        catch (IOException ex)
        {
            throw new InvalidDataException("PNG image data is not a valid zlib stream: " + ex.Message, ex);
        }

        return raw;
    }

    private static void Unfilter(byte[] raw, Header h)
    {
        int stride = h.Stride;
        int bpp = h.FilterStride;
        for (int y = 0; y < h.Height; y++)
        {
            int rowStart = (y * (stride + 1)) + 1;
            int prevStart = rowStart - stride - 1;
            byte filter = raw[rowStart - 1];
            Span<byte> row = raw.AsSpan(rowStart, stride);
            ReadOnlySpan<byte> prev = y == 0 ? ReadOnlySpan<byte>.Empty : raw.AsSpan(prevStart, stride);
            switch (filter)
            {
                case PngFormat.FilterNone:
                    break;
                case PngFormat.FilterSub:
                    for (int i = bpp; i < stride; i++)
                    {
                        row[i] += row[i - bpp];
                    }

                    break;
                case PngFormat.FilterUp:
                    if (y > 0)
                    {
                        for (int i = 0; i < stride; i++)
                        {
                            row[i] += prev[i];
                        }
                    }

                    break;
                case PngFormat.FilterAverage:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? row[i - bpp] : 0;
                        int up = y > 0 ? prev[i] : 0;
                        row[i] += (byte)((left + up) >> 1);
                    }

                    break;
                case PngFormat.FilterPaeth:
                    for (int i = 0; i < stride; i++)
                    {
                        byte left = i >= bpp ? row[i - bpp] : (byte)0;
                        byte up = y > 0 ? prev[i] : (byte)0;
                        byte upLeft = y > 0 && i >= bpp ? prev[i - bpp] : (byte)0;
                        row[i] += PngFormat.Paeth(left, up, upLeft);
                    }

                    break;
                default:
                    throw new InvalidDataException($"PNG row {y} has an unknown filter type {filter}.");
            }
        }
    }

    private static ImageData ToRgba(byte[] raw, Header h, byte[]? palette, byte[]? transparency)
    {
        var rgba = new byte[(long)h.Width * h.Height * 4];
        int stride = h.Stride;
        int depth = h.BitDepth;
        int paletteCount = palette is null ? 0 : palette.Length / 3;

        // Only the tRNS forms allowed for the colour type count; others are ignored as ancillary noise.
        int transparentGrey = -1;
        int transparentR = -1, transparentG = -1, transparentB = -1;
        if (transparency is not null)
        {
            if (h.ColorType == 0 && transparency.Length >= 2)
            {
                transparentGrey = BinaryPrimitives.ReadUInt16BigEndian(transparency);
            }
            else if (h.ColorType == 2 && transparency.Length >= 6)
            {
                transparentR = BinaryPrimitives.ReadUInt16BigEndian(transparency);
                transparentG = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
                transparentB = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
            }
        }

        for (int y = 0; y < h.Height; y++)
        {
            ReadOnlySpan<byte> row = raw.AsSpan((y * (stride + 1)) + 1, stride);
            Span<byte> output = rgba.AsSpan(y * h.Width * 4, h.Width * 4);
            for (int x = 0; x < h.Width; x++)
            {
                Span<byte> px = output.Slice(x * 4, 4);
                switch (h.ColorType)
                {
                    case 0:
                    {
                        int sample = Sample(row, x, depth);
                        byte grey = ScaleTo8(sample, depth);
                        px[0] = px[1] = px[2] = grey;
                        px[3] = sample == transparentGrey ? (byte)0 : (byte)255;
                        break;
                    }

                    case 2:
                    {
                        int r = Sample(row, x * 3, depth);
                        int g = Sample(row, (x * 3) + 1, depth);
                        int b = Sample(row, (x * 3) + 2, depth);
                        px[0] = ScaleTo8(r, depth);
                        px[1] = ScaleTo8(g, depth);
                        px[2] = ScaleTo8(b, depth);
                        px[3] = r == transparentR && g == transparentG && b == transparentB ? (byte)0 : (byte)255;
                        break;
                    }

                    case 3:
                    {
                        int index = Sample(row, x, depth);
                        if (index >= paletteCount)
                        {
                            throw new InvalidDataException($"PNG pixel ({x}, {y}) uses palette index {index} of {paletteCount}.");
                        }

                        px[0] = palette![index * 3];
                        px[1] = palette[(index * 3) + 1];
                        px[2] = palette[(index * 3) + 2];
                        px[3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                        break;
                    }

                    case 4:
                        px[0] = px[1] = px[2] = ScaleTo8(Sample(row, x * 2, depth), depth);
                        px[3] = ScaleTo8(Sample(row, (x * 2) + 1, depth), depth);
                        break;
                    default:
                        for (int c = 0; c < 4; c++)
                        {
                            px[c] = ScaleTo8(Sample(row, (x * 4) + c, depth), depth);
                        }

                        break;
                }
            }
        }

        return new ImageData(h.Width, h.Height, rgba);
    }

    private static int Sample(ReadOnlySpan<byte> row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return (row[index * 2] << 8) | row[(index * 2) + 1];
            default:
                int bit = index * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    private static byte ScaleTo8(int sample, int depth) => depth switch
    {
        1 => (byte)(sample * 255),
        2 => (byte)(sample * 85),
        4 => (byte)(sample * 17),
        8 => (byte)sample,
        _ => (byte)(sample >> 8),
    };

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType)
    {
        public int Channels => ColorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            _ => 4,
        };

        public int Stride => (int)((((long)Width * Channels * BitDepth) + 7) / 8);

        public int FilterStride => Math.Max(1, Channels * BitDepth / 8);

        public static Header Parse(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13)
            {
                throw new InvalidDataException($"PNG IHDR has {body.Length} bytes instead of 13.");
            }

            uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
            uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            int depth = body[8];
            int colorType = body[9];
            if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            {
                throw new InvalidDataException($"PNG has invalid dimensions {width}x{height}.");
            }

            if ((long)width * height > MaxPixels)
            {
                throw new InvalidDataException($"PNG of {width}x{height} is larger than this decoder accepts.");
            }

            bool validDepth = colorType switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => throw new InvalidDataException($"PNG has an invalid colour type {colorType}."),
            };
            if (!validDepth)
            {
                throw new InvalidDataException($"PNG colour type {colorType} cannot have bit depth {depth}.");
            }

            if (body[10] != 0 || body[11] != 0)
            {
                throw new InvalidDataException("PNG uses an unknown compression or filter method.");
            }

            if (body[12] == 1)
            {
                throw new InvalidDataException("Interlaced (Adam7) PNG images are not supported; save the image without interlacing.");
            }

            if (body[12] != 0)
            {
                throw new InvalidDataException($"PNG has an unknown interlace method {body[12]}.");
            }

            var header = new Header((int)width, (int)height, depth, colorType);
            if ((long)header.Height * (header.Stride + 1L) > Array.MaxLength)
            {
                throw new InvalidDataException($"PNG of {width}x{height} is larger than this decoder accepts.");
            }

            return header;
        }
    }
}
