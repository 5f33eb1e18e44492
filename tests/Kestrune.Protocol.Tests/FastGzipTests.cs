/*
 * Checks the compressor FastGzip together with the reader MirotalUtil.Gunzip. Packed data must
 * come back whole through both the platform's GZipStream and Gunzip, so an error shared by the two
 * own sides can't hide. FixedBlock builds deflate blocks bit by bit, which gives the reader broken
 * input that a compressor would not write. Further tests cover the output bound, the size reached,
 * state kept on a thread between messages, and use across threads through PayloadEnvelope.
 */
using System.IO.Compression;
using System.Text;
using Kestrune.Protocol;

namespace Kestrune.Protocol.Tests;

public sealed class FastGzipTests
{
    /// <summary>
    /// The same length and seed give the same bytes. Random(40_000, 2) twice in a row therefore
    /// repeats itself exactly 40,000 bytes back, past deflate's window of 32,768.
    /// </summary>
    private static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Json(int rows) => Encoding.UTF8.GetBytes(
        "{\"error\":0,\"characters\":[" + string.Join(',', Enumerable.Range(0, rows).Select(i =>
            $"{{\"characterId\":{1000 + (i * 7)},\"level\":{i % 90},\"name\":\"Character {i}\",\"skills\":[{i},{i + 1},{i * 3}]}}")) + "]}");

    /// <summary>
    /// The run lengths go from 3 to 302, beyond deflate's longest match of 258, so the longest runs
    /// need more than one match. The byte 255 after each run never occurs within one, since the run
    /// bytes stay below 251.
    /// </summary>
    public static TheoryData<string, byte[]> Inputs => new()
    {
        { "empty", [] },
        { "one byte", [0xff] },
        { "three bytes, shorter than any match", [1, 2, 3] },
        { "one byte repeated, matches overlapping their own start", Enumerable.Repeat((byte)'a', 5000).ToArray() },
        { "high bytes that take nine bits each, nothing to match", Random(3000, 1) },
        { "an answer of a few kilobytes", Json(60) },
        { "matches of every length up to the longest", Enumerable.Range(3, 300).SelectMany(n => Enumerable.Range(0, n).Select(b => (byte)(b % 251)).Concat(new byte[] { 255, (byte)n })).ToArray() },
        { "a repeat further back than the window may reach", Random(40_000, 2).Concat(Random(40_000, 2)).ToArray() },
        { "a large answer", Json(4000) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_comes_back_whole_through_a_standard_gzip_reader_and_the_payload_reader(string name, byte[] data)
    {
        var packed = FastGzip.Compress(data);

        using var reader = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        reader.CopyTo(inflated);
        Assert.True(data.AsSpan().SequenceEqual(inflated.ToArray()), name);
        Assert.True(data.AsSpan().SequenceEqual(MirotalUtil.Gunzip(packed, data.Length)), name);
        // The bound allows one extra byte in eight, as nine-bit literals cost, plus 32 for the
        // wrapping: 3,000 random bytes may take 3,000 + 375 + 32 = 3,407.
        Assert.True(packed.Length <= data.Length + (data.Length / 8) + 32, name + ": packed past its bound");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4999)]
    public void A_fixed_block_inflates_up_to_its_bound_and_refuses_past_it(int short_)
    {
        var data = Enumerable.Repeat((byte)'x', 5000).Concat(Json(5)).ToArray();
        var packed = FastGzip.Compress(data);
        // With 0 the bound equals the inflated size and must pass; with 1 the data is a single
        // byte too long. With 4999 the limit falls early in the output, one byte past the length
        // of the JSON part.
        var bound = data.Length - short_;

        if (short_ == 0)
        {
            Assert.Equal(data, MirotalUtil.Gunzip(packed, bound));
        }
        else
        {
            Assert.Throws<PayloadTooLargeException>(() => MirotalUtil.Gunzip(packed, bound));
        }
    }

    /// <summary>A gzip member of one last block of the fixed codes: each code given as deflate writes it, Huffman codes from their first bit.</summary>
    private static byte[] FixedBlock(params (int Code, int Bits)[] codes)
    {
        // Deflate's block header, low bit first: 1 marks the last block, then 1, 0 is type 1, the
        // fixed codes.
        var bits = new List<bool> { true, true, false };
        foreach (var (code, length) in codes)
        {
            // Huffman codes go in from their highest bit, unlike the header above, so the loop
            // counts down. Length3, for example, adds six zeros and then a one.
            for (var b = length - 1; b >= 0; b--)
            {
                bits.Add(((code >> b) & 1) != 0);
            }
        }

        // Rounds up to whole bytes: 3 header bits and two 7-bit codes make 17 bits, hence 3 bytes.
        var bytes = new byte[(bits.Count + 7) / 8];
        for (var b = 0; b < bits.Count; b++)
        {
            // Within a byte deflate fills from the lowest bit, so bit 9 of the stream becomes bit
            // 1 of byte 1.
            bytes[b / 8] |= (byte)(bits[b] ? 1 << (b % 8) : 0);
        }

        // Ten header bytes, the block, then eight zero bytes where a gzip member has its checksum
        // and length.
        return [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 4, 255, .. bytes, 0, 0, 0, 0, 0, 0, 0, 0];
    }

    // Codes of the fixed table: a literal 'a', length symbol 257 (a match of 3), symbol 286, the end of the block.
    private static readonly (int, int) LiteralA = (0x30 + 'a', 8);
    /// <summary>
    /// The seven-bit codes begin at 0 for symbol 256, the end of the block, which makes 257 the
    /// code 1.
    /// </summary>
    private static readonly (int, int) Length3 = (1, 7);
    /// <summary>
    /// Symbols 280 to 287 have eight-bit codes from 0xC0 on. Deflate gives 286 no length, though
    /// the code itself can be read.
    /// </summary>
    private static readonly (int, int) Symbol286 = (0xC0 + 6, 8);
    private static readonly (int, int) End = (0, 7);

    /// <summary>
    /// Distance codes are five plain bits here: 0 means one byte back, 1 means two, and 30 is
    /// reserved. After a single literal, two bytes back lies before the start of the output.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenBlocks => new()
    {
        { "a match before any byte", FixedBlock(Length3, (0, 5), End) },
        { "a match further back than what was written", FixedBlock(LiteralA, Length3, (1, 5), End) },
        { "a distance code that does not exist", FixedBlock(LiteralA, Length3, (30, 5), End) },
        { "a length code that does not exist", FixedBlock(LiteralA, Symbol286, End) },
    };

    [Fact]
    public void The_hand_made_blocks_read_when_they_are_sound()
    {
        // One literal, then a match of 3 at distance 1 that copies bytes it has just written: 1 +
        // 3 = 4. This shows that the builder is right, so the refusals of the broken blocks come
        // from their codes.
        Assert.Equal("aaaa"u8.ToArray(), MirotalUtil.Gunzip(FixedBlock(LiteralA, Length3, (0, 5), End), 100));
    }

    [Theory]
    [MemberData(nameof(BrokenBlocks))]
    public void A_broken_fixed_block_is_refused_as_data_that_does_not_decode(string name, byte[] gzip)
    {
        Assert.True(Assert.Throws<InvalidDataException>(() => MirotalUtil.Gunzip(gzip, 1 << 20)) is not null, name);
    }

    [Fact]
    public void A_cut_block_is_refused_and_other_compressors_output_still_reads()
    {
        var data = Json(300);
        var packed = FastGzip.Compress(data);
        Assert.Throws<InvalidDataException>(() => MirotalUtil.Gunzip(packed.AsSpan(0, packed.Length / 2).ToArray(), 1 << 20));

        // Dynamic codes, as zlib's other levels write them, go to the full decompressor.
        foreach (var level in new[] { CompressionLevel.Optimal, CompressionLevel.SmallestSize, CompressionLevel.NoCompression })
        {
            Assert.Equal(data, MirotalUtil.Gunzip(MirotalUtil.Gzip(data, level), data.Length));
        }
    }

    [Fact]
    public void Messages_one_after_another_on_a_thread_match_only_within_themselves()
    {
        // The table kept from the first message must not lend its positions to the second, which shares its text.
        var first = Json(200);
        var second = first.AsSpan(0, 3000).ToArray().Concat(Random(500, 3)).ToArray();
        // The order matters: second repeats the first 3,000 bytes of first, so stale positions
        // would look like good matches. The empty message in between checks that nothing is
        // carried over it either.
        foreach (var data in new[] { first, second, first, [], second })
        {
            Assert.True(data.AsSpan().SequenceEqual(MirotalUtil.Gunzip(FastGzip.Compress(data), data.Length)));
        }
    }

    [Fact]
    public void Json_answers_pack_about_as_small_as_the_fastest_zlib_level()
    {
        var data = Json(400);
        using var zlib = new MemoryStream();
        // The gzip stream must be disposed before zlib.Length is read, since its last bytes are
        // written only then; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(zlib, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }

        var packed = FastGzip.Compress(data);
        Assert.True(packed.Length < data.Length / 3, $"{packed.Length} bytes packed from {data.Length}");
        Assert.True(packed.Length < zlib.Length * 1.5, $"{packed.Length} bytes against zlib's {zlib.Length}");
    }

    [Fact]
    public void An_envelope_encoded_on_one_thread_decodes_on_another()
    {
        const string key = "0123456789abcdef";
        var json = Encoding.UTF8.GetString(Json(50));
        // ToList finishes the encoding on the pool's workers before decoding starts on the test's
        // own thread. Each body keeps its own IV beside it, as no other would decode it.
        var bodies = Enumerable.Range(0, 8).AsParallel().Select(_ => (PayloadEnvelope.Encode(json, key, out var iv), iv)).ToList();

        Assert.All(bodies, b => Assert.Equal(json, PayloadEnvelope.Decode(b.Item1, PayloadEnvelope.Encoded.ToString(System.Globalization.CultureInfo.InvariantCulture), b.iv, () => key)));
    }
}
