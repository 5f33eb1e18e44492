/*
 * Checks PngCodec in both directions: decoding files to RGBA with four bytes per pixel, and
 * encoding such images again. The decoder is fed embedded base64 files, files put together chunk
 * by chunk with PngTestBuilder, and the encoder's own output, and its pixels are compared with
 * values worked out in the tests. Pixel (x, y) starts at byte ((y * width) + x) * 4 of the Rgba
 * array. Truncated, corrupted and malformed input has to end in InvalidDataException, not in some
 * other exception.
 */
using System.Buffers.Binary;
using System.Text;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Tests.Files;

public sealed class PngCodecTests
{
    // Files written by an independent encoder (ImageMagick 6.9), so the decoder is not only checked against itself.
    // All but the palette image hold a 5x4 pattern; see ExpectedPattern.
    private const string ExternalRgba = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAABGM/VAAAAAKUlEQVQI12NkYGD4b8TM8AYZs7DbMHxjZ+ZFwUiCUnCMJqj+jZ1Z/RsAhm0WQJfMlsMAAAAASUVORK5CYII=";
    private const string ExternalRgbaUnfiltered = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAABGM/VAAAAAX0lEQVQI1wFUAKv/AAAAAP8yAwDrZAYA15YJAMPIDACvAAc8APU5Pw3ha0IazZ1FJ7nPSDSlAA54AOtAexrXcn40w6SBTq/WhGibABW0AOFHtyfNebpOuau9daXdwJyR4xIizxtnGWIAAAAASUVORK5CYII=";
    private const string ExternalRgb = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAIAAADJUWIXAAAAIklEQVQI12NkYGAwYkYgFnYbBnZmXjiC86UgCJmvzs6sDgBjcAMnooiKNgAAAABJRU5ErkJggg==";
    private const string ExternalGrey = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAAAAABjWKqcAAAAFUlEQVQI12Nk0NDQ0GCSk5OTk0MmAR0aAmpoDHKtAAAAAElFTkSuQmCC";
    private const string ExternalPalette = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAACCAMAAABIdo1RAAAAD1BMVEX/////AAAAAP8A/wD//wASzF+2AAAAAXRSTlMAQObYZgAAABJJREFUCNdjYGRiZmBgYGRkAQAAQQANVkp69gAAAABJRU5ErkJggg==";
    private const string ExternalInterlaced = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAAExNMXWAAAAUElEQVQI12NgYGD4z3CCh2E9Qwobw3VGvgqG1ylsJjdS2ExuMBoxM7xOYWO4wcJXIfWGj83kDSO7DcNXI2beN8iYha+C4Q0fs9QbPmZ1OAYAPZYZM+W0GvAAAAAASUVORK5CYII=";

    /// <summary>
    /// Both RGBA files carry the same kind, so they must decode to identical pixels although their
    /// compressed data differs. The kind selects the formula in ExpectedPattern.
    /// </summary>
    public static TheoryData<string, string> ExternalFiles => new()
    {
        { ExternalRgba, "rgba" },
        { ExternalRgbaUnfiltered, "rgba" },
        { ExternalRgb, "rgb" },
        { ExternalGrey, "grey" },
    };

    [Theory]
    [MemberData(nameof(ExternalFiles))]
    public void Decode_ExternalFiles(string base64, string kind)
    {
        var image = PngCodec.Decode(Convert.FromBase64String(base64));

        Assert.Equal(5, image.Width);
        Assert.Equal(4, image.Height);
        Assert.Equal(ExpectedPattern(kind), image.Rgba);
    }

    [Fact]
    public void Decode_ExternalPaletteWithTransparency()
    {
        var image = PngCodec.Decode(Convert.FromBase64String(ExternalPalette));

        // Two rows of four pixels. The fully transparent ones must keep their palette colour 255,
        // 255, 255 and not come back as black.
        byte[] expected =
        [
            255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 255, 255, 0,
            255, 255, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 255,
        ];
        Assert.Equal((4, 2), (image.Width, image.Height));
        Assert.Equal(expected, image.Rgba);
    }

    /// <summary>
    /// Pairs four colour types with the five PNG filters, which gives 20 cases. Palette images,
    /// colour type 3, are covered by bit depth in a test of their own.
    /// </summary>
    public static TheoryData<int, int> FilterCases()
    {
        var data = new TheoryData<int, int>();
        foreach (var colorType in new[] { 0, 2, 4, 6 })
        {
            for (var filter = 0; filter <= 4; filter++)
            {
                data.Add(colorType, filter);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Decode_EachFilterType(int colorType, int filter)
    {
        // At 8 bits per sample the channel count is also the number of bytes per pixel, which is
        // the last argument of ImageData and the distance a filter looks back to the left. The
        // 16-bit RGBA test passes 8 there for the same reason.
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        const int width = 6, height = 4;
        // The seed follows from the case, for example 64 for colour type 6 with filter 4, so a
        // failure repeats with the same bytes and no two cases share a seed.
        var random = new Random((colorType * 10) + filter);
        var rows = Enumerable.Range(0, height).Select(_ => RandomBytes(random, width * channels)).ToArray();
        var png = new PngTestBuilder()
            .Header(width, height, 8, colorType)
            .ImageData(rows, Enumerable.Repeat((byte)filter, height).ToArray(), channels)
            .End()
            .Build();

        var image = PngCodec.Decode(png);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var s = rows[y][(x * channels)..((x + 1) * channels)];
                // The decoder's output is RGBA whatever the file holds: a grey sample is copied
                // into three channels, and a type without alpha gets 255.
                var expected = colorType switch
                {
                    0 => [s[0], s[0], s[0], 255],
                    2 => [s[0], s[1], s[2], 255],
                    4 => [s[0], s[0], s[0], s[1]],
                    _ => s,
                };
                Assert.Equal(expected, image.Rgba[(((y * width) + x) * 4)..((((y * width) + x) * 4) + 4)]);
            }
        }
    }

    [Fact]
    public void Decode_DifferentFilterPerRow()
    {
        const int width = 9;
        var random = new Random(7);
        var rows = Enumerable.Range(0, 5).Select(_ => RandomBytes(random, width * 4)).ToArray();
        // The first row uses Paeth although there is no row above it, so the decoder must take the
        // missing neighbours as zero. The later rows switch filters, which works only if each is
        // predicted from the restored bytes of the row before, not from its filtered bytes.
        var png = new PngTestBuilder().Header(width, 5, 8, 6).ImageData(rows, [4, 3, 0, 2, 1], 4).End().Build();

        Assert.Equal(rows.SelectMany(r => r).ToArray(), PngCodec.Decode(png).Rgba);
    }

    /// <summary>
    /// Paeth estimates left + up - upLeft and picks the nearest neighbour, preferring left, then
    /// up. Row one gives 90, equally far from 80 and 100, so left wins. Row two gives 110, equally
    /// far from 120 and 100, so up wins. Row three gives -186, which goes wrong if the sum is held
    /// in a byte.
    /// </summary>
    [Theory]
    [InlineData(80, 110, 100)]
    [InlineData(90, 120, 100)]
    [InlineData(7, 7, 200)]
    public void Decode_PaethBreaksTiesInTheDefinedOrder(byte left, byte up, byte upLeft)
    {
        // Ties between predictors are where a Paeth implementation usually goes wrong; random data rarely hits them.
        byte[][] rows = [[upLeft, up], [left, 33]];
        var png = new PngTestBuilder().Header(2, 2, 8, 0).ImageData(rows, [0, 4], 1).End().Build();

        // Offset 12 is the red byte of the bottom right pixel, the one predicted from all three
        // chosen neighbours.
        Assert.Equal(33, PngCodec.Decode(png).Rgba[12]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void Decode_PaletteAtEachBitDepth(int depth)
    {
        // Width 5 leaves padding bits at the end of each packed row.
        const int width = 5, height = 3;
        // A depth of d bits can address 2^d colours, and the palette is filled completely, so no
        // index generated below can fall outside it.
        var entries = 1 << depth;
        var palette = Enumerable.Range(0, Math.Min(entries, 256)).SelectMany(i => new[] { (byte)i, (byte)(i * 3), (byte)(255 - i) }).ToArray();
        // Just two alpha values are given, so palette entries from 2 upwards must decode as
        // opaque.
        byte[] alpha = [10, 20];
        var indices = new int[height, width];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The remainder keeps the index within the depth: at 2 bits, x = 1 and y = 0 give
                // 7 % 4 = 3. At 8 bits the largest index is 34.
                indices[y, x] = ((x * 7) + (y * 3)) % entries;
            }
        }

        // The last ImageData argument stays 1 below 8 bits as well, because PNG filters work on
        // whole bytes and not on packed samples.
        var png = new PngTestBuilder()
            .Header(width, height, depth, 3)
            .Chunk("PLTE", palette)
            .Chunk("tRNS", alpha)
            .ImageData(Pack(indices, depth), [0, 1, 2], 1)
            .End()
            .Build();

        var image = PngCodec.Decode(png);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = indices[y, x];
                var expectedAlpha = i < alpha.Length ? alpha[i] : (byte)255;
                byte[] expected = [palette[i * 3], palette[(i * 3) + 1], palette[(i * 3) + 2], expectedAlpha];
                Assert.Equal(expected, image.Rgba[(((y * width) + x) * 4)..((((y * width) + x) * 4) + 4)]);
            }
        }
    }

    /// <summary>
    /// The step is 255 divided by the highest sample, so 255 / 1, 255 / 3 = 85 and 255 / 15 = 17.
    /// The highest sample thus becomes exactly 255: at 4 bits, 15 * 17 = 255.
    /// </summary>
    [Theory]
    [InlineData(1, 255)]
    [InlineData(2, 85)]
    [InlineData(4, 17)]
    public void Decode_LowBitDepthGreyScalesToFullRange(int depth, int step)
    {
        const int width = 7;
        var levels = 1 << depth;
        var samples = new int[1, width];
        for (var x = 0; x < width; x++)
        {
            samples[0, x] = (x * 5) % levels;
        }

        var png = new PngTestBuilder().Header(width, 1, depth, 0).ImageData(Pack(samples, depth), [0], 1).End().Build();

        var image = PngCodec.Decode(png);

        for (var x = 0; x < width; x++)
        {
            var g = (byte)(samples[0, x] * step);
            Assert.Equal(new byte[] { g, g, g, 255 }, image.Rgba[(x * 4)..((x * 4) + 4)]);
        }
    }

    [Fact]
    public void Decode_SixteenBitKeepsHighByte()
    {
        // One pixel of four big-endian samples. The last two tell cutting off the low byte from
        // rescaling: 0x00FF would round to 0x01 and 0xFF00 to 0xFE, but 0x00 and 0xFF are
        // expected.
        byte[] row = [0x12, 0x34, 0xAB, 0xCD, 0x00, 0xFF, 0xFF, 0x00];
        var png = new PngTestBuilder().Header(1, 1, 16, 6).ImageData([row], [0], 8).End().Build();

        Assert.Equal(new byte[] { 0x12, 0xAB, 0x00, 0xFF }, PngCodec.Decode(png).Rgba);
    }

    [Fact]
    public void Decode_ColourKeyTransparency()
    {
        byte[] rgbRow = [1, 2, 3, 1, 2, 4];
        // The transparent colour is stored as two bytes per sample even in an 8-bit image, so
        // these six bytes mean (1, 2, 3). The second pixel differs from it in blue alone and must
        // stay opaque, which shows that all three samples have to match.
        var rgb = new PngTestBuilder().Header(2, 1, 8, 2).Chunk("tRNS", [0, 1, 0, 2, 0, 3]).ImageData([rgbRow], [0], 3).End().Build();
        var grey = new PngTestBuilder().Header(2, 1, 8, 0).Chunk("tRNS", [0, 9]).ImageData([[9, 8]], [0], 1).End().Build();

        Assert.Equal(new byte[] { 1, 2, 3, 0, 1, 2, 4, 255 }, PngCodec.Decode(rgb).Rgba);
        Assert.Equal(new byte[] { 9, 9, 9, 0, 8, 8, 8, 255 }, PngCodec.Decode(grey).Rgba);
    }

    [Fact]
    public void Decode_IgnoresUnknownAncillaryChunksAndSplitImageData()
    {
        // One scanline: filter byte 0, then a single RGBA pixel. It is compressed by hand because
        // ImageData is bypassed here in order to cut the stream.
        byte[] raw = [0, 10, 20, 30, 40];
        var deflated = PngTestBuilder.Deflate(raw);
        var png = new PngTestBuilder()
            .Header(1, 1, 8, 6)
            .Chunk("tEXt", Encoding.ASCII.GetBytes("Comment\0hello"))
            .Chunk("IDAT", deflated[..3])
            .Chunk("IDAT", deflated[3..])
            .End()
            .Build();

        Assert.Equal(new byte[] { 10, 20, 30, 40 }, PngCodec.Decode(png).Rgba);
    }

    /// <summary>
    /// A single pixel has no neighbours to predict from, and the 300-pixel width makes the red
    /// gradient wrap: x = 86 gives 258, stored as 2.
    /// </summary>
    public static TheoryData<int, int> RoundTripSizes => new() { { 1, 1 }, { 7, 3 }, { 64, 48 }, { 300, 2 } };

    [Theory]
    [MemberData(nameof(RoundTripSizes))]
    public void EncodeThenDecode_RestoresEveryByte(int width, int height)
    {
        // Smooth gradients make the encoder pick non-trivial filters; noise in alpha exercises the rest.
        var random = new Random(width * height);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = (byte)(x * 3);
                rgba[i + 1] = (byte)(y * 5);
                rgba[i + 2] = (byte)(x + y);
                rgba[i + 3] = (byte)random.Next(256);
            }
        }

        var png = PngCodec.Encode(new ImageData(width, height, rgba));
        var decoded = PngCodec.Decode(png);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Rgba);
    }

    [Fact]
    public void Encode_WritesRgba8HeaderAndValidFilterBytes()
    {
        var image = new ImageData(16, 16);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            // i / 4 is the pixel index, % 16 its column and * 16 the value, so column 3 holds 48
            // in all four channels and the rows are identical.
            image.Rgba[i] = (byte)(i / 4 % 16 * 16);
        }

        var png = PngCodec.Encode(image);

        Assert.Equal(PngTestBuilder.Signature, png[..8]);
        // After the 8-byte signature come a 4-byte chunk length and the type at offset 12. The
        // IHDR data starts at 16 with width and height, followed at 24 by bit depth 8, colour type
        // 6 and zeros for compression, filter and interlace method.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(16, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, png[24..29]);
        // IEND carries no data, so the file ends with its type and a 4-byte CRC, which puts the
        // type 8 bytes before the end.
        Assert.Equal("IEND", Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }

    [Fact]
    public void Crc32_MatchesTheStandardCheckValue()
    {
        // The damage test further down uses this hash to write checksums the decoder accepts, so
        // it must be the CRC-32 variant that PNG uses.
        Assert.Equal(0xCBF43926u, System.IO.Hashing.Crc32.HashToUInt32("123456789"u8));
    }

    [Fact]
    public void Decode_Interlaced_ThrowsWithClearMessage()
    {
        var ex = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(Convert.FromBase64String(ExternalInterlaced)));
        Assert.Contains("Interlaced", ex.Message);
    }

    [Fact]
    public void Decode_EveryTruncation_Throws()
    {
        var png = Convert.FromBase64String(ExternalRgba);
        // Length 0 covers empty input, and the longest cut lacks just the last byte of the final
        // CRC, which must still be an error.
        for (var length = 0; length < png.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png[..length]));
        }
    }

    [Fact]
    public void Decode_EverySingleByteCorruption_Throws()
    {
        var png = Convert.FromBase64String(ExternalPalette);
        for (var i = 0; i < png.Length; i++)
        {
            var corrupt = (byte[])png.Clone();
            // XOR with a non-zero value changes the byte for certain. A change in a chunk's type,
            // data or CRC breaks the checksum, and one in the signature or a length field breaks
            // the file's structure, so every position has to be noticed.
            corrupt[i] ^= 0x41;
            Assert.Throws<InvalidDataException>(() => PngCodec.Decode(corrupt));
        }
    }

    /// <summary>
    /// Each row pairs a label with bytes that must be refused. In the 2-bit palette row, 0xC0
    /// starts with the bits 11, which is index 3 in a palette of two colours. The huge size would
    /// need 4 * 10^12 bytes of pixels, so it has to fail as invalid data and not through overflow
    /// or lack of memory.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles => new()
    {
        { "bad filter type", new PngTestBuilder().Header(1, 1, 8, 0).ImageData([[5]], [5], 1).End().Build() },
        { "palette index out of range", new PngTestBuilder().Header(1, 1, 8, 3).Chunk("PLTE", [1, 2, 3]).ImageData([[1]], [0], 1).End().Build() },
        { "palette missing", new PngTestBuilder().Header(1, 1, 8, 3).ImageData([[0]], [0], 1).End().Build() },
        { "palette length", new PngTestBuilder().Header(1, 1, 8, 3).Chunk("PLTE", [1, 2]).ImageData([[0]], [0], 1).End().Build() },
        { "image data short", new PngTestBuilder().Header(2, 2, 8, 0).ImageData([[1, 2]], [0], 1).End().Build() },
        { "no image data", new PngTestBuilder().Header(1, 1, 8, 0).End().Build() },
        { "no end chunk", new PngTestBuilder().Header(1, 1, 8, 0).ImageData([[1]], [0], 1).Build() },
        { "not zlib", new PngTestBuilder().Header(1, 1, 8, 0).Chunk("IDAT", [1, 2, 3, 4, 5, 6]).End().Build() },
        { "header not first", new PngTestBuilder().Chunk("tEXt", [65]).Header(1, 1, 8, 0).ImageData([[1]], [0], 1).End().Build() },
        { "zero width", new PngTestBuilder().Header(0, 1, 8, 0).ImageData([[]], [0], 1).End().Build() },
        { "rgb at 4 bits", new PngTestBuilder().Header(1, 1, 4, 2).ImageData([[0, 0]], [0], 1).End().Build() },
        { "colour type 5", new PngTestBuilder().Header(1, 1, 8, 5).ImageData([[0]], [0], 1).End().Build() },
        { "huge dimensions", new PngTestBuilder().Header(1_000_000, 1_000_000, 8, 6).ImageData([[0]], [0], 1).End().Build() },
        { "unknown critical chunk", new PngTestBuilder().Header(1, 1, 8, 0).Chunk("ZZZZ", [1]).ImageData([[1]], [0], 1).End().Build() },
        { "signature only", PngTestBuilder.Signature },
        { "not a png", Encoding.ASCII.GetBytes("GIF89a, definitely not a PNG file") },
        { "palette index out of range at 2 bits", new PngTestBuilder().Header(1, 1, 2, 3).Chunk("PLTE", [1, 2, 3, 4, 5, 6]).ImageData([[0xC0]], [0], 1).End().Build() },
        { "a whole BMP", Bmp1x1 },
    };

    // A valid 1x1 24-bit BMP: a file of another format that a general image reader would decode.
    private static byte[] Bmp1x1 =>
    [
        (byte)'B', (byte)'M', 58, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0,
        40, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 24, 0, 0, 0, 0, 0, 4, 0, 0, 0,
        0x13, 0x0B, 0, 0, 0x13, 0x0B, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        30, 20, 10, 0,
    ];

    /// <summary>
    /// Premultiplying "barely there" would turn green 200 at alpha 1 into 200 / 255, rounded to 1,
    /// which comes back as 255; "clear red" would lose its red altogether.
    /// </summary>
    public static TheoryData<string, byte[]> AlphaPixels => new()
    {
        // Colour under zero alpha is where premultiplying codecs lose data; 1 and 254 catch rounding.
        { "clear red", [255, 0, 0, 0] },
        { "barely there", [10, 200, 30, 1] },
        { "nearly opaque", [77, 66, 55, 254] },
        { "half white", [255, 255, 255, 128] },
    };

    [Theory]
    [MemberData(nameof(AlphaPixels))]
    public void EncodeThenDecode_KeepsColourUnderAnyAlphaAndTheRowOrder(string name, byte[] pixel)
    {
        // The name merely labels the case in the test output; asserting on it keeps the parameter
        // in use.
        Assert.False(string.IsNullOrEmpty(name));
        // 3x2: the chosen pixel top left, an opaque marker bottom right, so a flipped or mirrored image differs.
        var image = new ImageData(3, 2);
        pixel.CopyTo(image.Rgba, 0);
        // Offset 20 is pixel 5, at x = 2 and y = 1. The pixels between stay as the ImageData
        // constructor left them.
        new byte[] { 1, 2, 3, 255 }.CopyTo(image.Rgba, 20);

        var decoded = PngCodec.Decode(PngCodec.Encode(image));

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(image.Rgba, decoded.Rgba);
    }

    [Fact]
    public void Decode_DamagedEncodedImage_FailsCleanlyOrKeepsItsSize()
    {
        var png = PngCodec.Encode(GradientWithAlpha(7, 5));
        for (var length = 0; length < png.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png[..length]));
        }

        // Damage inside the compressed data under a recomputed CRC passes the chunk checks and reaches the
        // decoder itself: it must either fail with the same exception or give an image of the stated size.
        var idat = IndexOf(png, "IDAT"u8);
        // A chunk is laid out as length, type, data, CRC, so the length sits in the 4 bytes before
        // the type. The data runs from idat + 4, and the CRC follows at idat + 4 + idatLength.
        var idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        for (var i = idat + 4; i < idat + 4 + idatLength; i++)
        {
            // The masks change the lowest bit, the highest bit and all eight bits of each data
            // byte.
            foreach (var flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                var damaged = (byte[])png.Clone();
                damaged[i] ^= flip;
                // The checksum covers the type and the data but not the length field, hence the
                // span that starts at idat and is 4 bytes longer than the data.
                BinaryPrimitives.WriteUInt32BigEndian(damaged.AsSpan(idat + 4 + idatLength), System.IO.Hashing.Crc32.HashToUInt32(damaged.AsSpan(idat, 4 + idatLength)));
                // Either outcome passes, since some changes still inflate to usable rows. Any
                // other exception, such as an index out of range, escapes the catch and fails the
                // test.
                try
                {
                    var image = PngCodec.Decode(damaged);
                    Assert.Equal((7, 5, 7 * 5 * 4), (image.Width, image.Height, image.Rgba.Length));
                }
                catch (InvalidDataException)
                {
                }
            }
        }
    }

    private static ImageData GradientWithAlpha(int width, int height)
    {
        var image = new ImageData(width, height);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            // The product wraps at 256, so byte 7 becomes 259 - 256 = 3. As 37 is odd, values
            // repeat only after 256 bytes, and alpha varies along with the colours.
            image.Rgba[i] = (byte)(i * 37);
        }

        return image;
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> part) => data.AsSpan().IndexOf(part);

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Decode_MalformedFile_Throws(string name, byte[] png)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
    }

    /// <summary>
    /// Computes the 5x4 pixels row by row. A kind other than "grey" uses the colour formula, and
    /// "rgba" alone gets a varying alpha. Pixel (4, 3) is 221, 192, 156 with alpha 145, and grey
    /// peaks at 250, so no value overflows a byte.
    /// </summary>
    private static byte[] ExpectedPattern(string kind)
    {
        var bytes = new List<byte>();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                if (kind == "grey")
                {
                    var g = (byte)((x * 40) + (y * 30));
                    bytes.AddRange([g, g, g, 255]);
                }
                else
                {
                    bytes.Add((byte)((x * 50) + (y * 7)));
                    bytes.Add((byte)((y * 60) + (x * 3)));
                    bytes.Add((byte)(x * y * 13));
                    bytes.Add(kind == "rgba" ? (byte)(255 - (x * 20) - (y * 10)) : (byte)255);
                }
            }
        }

        return bytes.ToArray();
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Packs samples into bytes with the first one in the highest bits, and starts each row on a
    /// fresh byte as PNG requires. The depth must be 1, 2, 4 or 8, so that no sample straddles two
    /// bytes, and each sample must be below 2^depth, or its extra bits would be ORed into a
    /// neighbour.
    /// </summary>
    private static byte[][] Pack(int[,] samples, int depth)
    {
        int height = samples.GetLength(0), width = samples.GetLength(1);
        var rows = new byte[height][];
        for (var y = 0; y < height; y++)
        {
            // Rounds up to whole bytes: 5 samples of 2 bits are 10 bits, and (10 + 7) / 8 = 2.
            rows[y] = new byte[((width * depth) + 7) / 8];
            for (var x = 0; x < width; x++)
            {
                var bit = x * depth;
                // At depth 2, x = 1 starts at bit 2 and is shifted left by 8 - 2 - 2 = 4; x = 4
                // starts at bit 8, so it opens the second byte with a shift of 6.
                rows[y][bit / 8] |= (byte)(samples[y, x] << (8 - depth - (bit % 8)));
            }
        }

        return rows;
    }
}
