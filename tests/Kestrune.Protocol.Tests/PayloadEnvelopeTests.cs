/*
 * Covers the path of a message body from JSON text through gzip and AES to bytes, and back through
 * PayloadEnvelope.Decode. The lower layers, Crypt and MirotalUtil, are tested by themselves first,
 * with the platform's AES as the reference for the cipher. Encoding hands out a fresh IV that the
 * decoder needs, together with a flag text and a function that supplies the key. Further tests
 * cover the limit on inflated size, the text to be signed, the key taken from a uuid, and the
 * trimming of zero bytes.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrune.Protocol;

namespace Kestrune.Protocol.Tests;

public sealed class PayloadEnvelopeTests
{
    private const string Key = "0123456789abcdef";

    [Theory]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    [InlineData(0, 0)]
    [InlineData(31, 32)]
    public void Aes_pads_with_zeros_to_whole_blocks_and_decrypting_keeps_the_padding(int length, int cipherLength)
    {
        // The values start at 1, so no byte of the text is zero and the zeros at the end can only
        // be padding.
        var plain = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();

        var cipher = Crypt.Aes.Encrypt(plain, Key, out var iv);
        // Encrypt gives the IV as bytes, while Decrypt takes it as hex text, hence the conversion
        // between them.
        var back = Crypt.Aes.Decrypt(cipher, Key, Convert.ToHexString(iv));

        // A text that already fills its blocks gets no extra one: 16 stays 16, 17 becomes 32 and
        // an empty text stays empty. The padding can't be told from zeros of the text, so Decrypt
        // leaves it on.
        Assert.Equal(cipherLength, cipher.Length);
        Assert.Equal(plain.Concat(new byte[cipherLength - length]), back);
    }

    [Fact]
    public void Aes_uses_a_fresh_iv_of_ascii_hex_digits_and_matches_the_platform_cbc()
    {
        var plain = Encoding.UTF8.GetBytes("{\"a\":1}");
        var first = Crypt.Aes.Encrypt(plain, Key, out var iv1);
        var second = Crypt.Aes.Encrypt(plain, Key, out var iv2);

        Assert.NotEqual(iv1, iv2);
        Assert.NotEqual(first, second);
        // The ranges are the ASCII codes of 0 to 9 and a to f, so the IV can also be sent as text.
        Assert.All(iv1.Concat(iv2), b => Assert.True(b is >= 0x30 and <= 0x39 or >= 0x61 and <= 0x66));
        using var reference = Aes.Create();
        reference.Key = Encoding.UTF8.GetBytes(Key);
        // Seven bytes of text need nine zeros. The reference gets them by hand with
        // PaddingMode.None, since any padding of its own would change the ciphertext.
        var padded = plain.Concat(new byte[16 - plain.Length]).ToArray();
        Assert.Equal(reference.EncryptCbc(padded, iv1, PaddingMode.None), first);
    }

    [Fact]
    public void Aes_ivs_are_fresh_across_many_messages_and_threads()
    {
        var ivs = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Several threads ask at once, so generator state shared without care would show up as a
        // repeated IV. With 16 to the power of 16 possible values, a repeat among 4,000 by chance
        // is all but impossible.
        Parallel.For(0, 4_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            Crypt.Aes.Encrypt([1], Key, out var iv);
            ivs.Add(Encoding.ASCII.GetString(iv));
        });

        Assert.Equal(ivs.Count, ivs.Distinct().Count());
        Assert.All(ivs, iv => Assert.Matches("^[0-9a-f]{16}$", iv));

        // Every digit turns up in every place: no place is fixed, as a GUID's version digit would be.
        for (var place = 0; place < 16; place++)
        {
            // A given digit stays away from a given place with a chance of (15/16) to the power of
            // 4,000, so this doesn't fail by bad luck.
            Assert.Equal(16, ivs.Select(iv => iv[place]).Distinct().Count());
        }
    }

    /// <summary>
    /// Both letter cases count: "aBc12" gives ab and c1 and drops the 2, and a lone digit gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("3031", new byte[] { 0x30, 0x31 })]
    [InlineData("aBc12", new byte[] { 0xab, 0xc1 })]
    [InlineData("f", new byte[0])]
    [InlineData("", new byte[0])]
    public void Hex2Bin_reads_pairs_and_ignores_a_trailing_digit(string text, byte[] expected) =>
        Assert.Equal(expected, Crypt.Aes.Hex2Bin(text));

    /// <summary>
    /// The first IV has the right length but ends in a letter that isn't a hex digit; the second is
    /// valid hex but only one byte. The key "short" has five bytes, which is no AES key size.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("00")]
    public void A_bad_iv_or_key_is_an_error(string iv)
    {
        Assert.ThrowsAny<Exception>(() => Crypt.Aes.Decrypt(new byte[16], Key, iv));
        Assert.ThrowsAny<CryptographicException>(() => Crypt.Aes.Encrypt(new byte[1], "short", out _));
    }

    [Fact]
    public void Des_is_ecb_with_zero_padding()
    {
        var cipher = Crypt.Des.Encrypt(Encoding.ASCII.GetBytes("abc"), "8bytekey");
        Assert.Equal(8, cipher.Length);
        Assert.Equal(Encoding.ASCII.GetBytes("abc\0\0\0\0\0"), Crypt.Des.Decrypt(cipher, "8bytekey"));
    }

    [Fact]
    public void Gunzip_stops_at_the_end_of_the_member_so_trailing_zero_bytes_do_not_matter()
    {
        var json = "{\"error\":0,\"message\":\"" + new string('z', 300) + "\"}";
        var gz = MirotalUtil.Gzip(Encoding.UTF8.GetBytes(json));

        // The 13 zeros are like those that block padding leaves behind the gzip data. The text is
        // plain ASCII, so its length in characters also serves as the bound in bytes.
        Assert.Equal(json, Encoding.UTF8.GetString(MirotalUtil.Gunzip(gz.Concat(new byte[13]).ToArray(), json.Length)));
        Assert.Equal((0x1f, 0x8b), (gz[0], gz[1]));
        Assert.Throws<InvalidDataException>(() => MirotalUtil.Gunzip(new byte[16], 1024));
    }

    /// <summary>
    /// The bound is inclusive: 1,000 bytes fit a bound of 1,000 and 1,001 don't. The case of three
    /// megabytes against one goes far past its bound, not just by a byte.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(3 * 1024 * 1024, 1024 * 1024, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    public void Gunzip_inflates_up_to_its_bound_and_refuses_past_it(int size, int bound, bool fits)
    {
        var gz = MirotalUtil.Gzip(new byte[size]);

        if (fits)
        {
            Assert.Equal(size, MirotalUtil.Gunzip(gz, bound).Length);
        }
        else
        {
            var refused = Assert.Throws<PayloadTooLargeException>(() => MirotalUtil.Gunzip(gz, bound));
            Assert.Equal(bound, refused.Limit);
        }
    }

    [Fact]
    public void An_answer_that_inflates_past_the_clients_bound_is_refused()
    {
        var within = PayloadEnvelope.Encode("{\"m\":\"" + new string('q', 1000) + "\"}", Key, out var iv);
        // One byte over the default limit and all zeros, so the packed form is tiny: it's the
        // inflated size that must be refused. The body isn't encrypted, which is why the IV is
        // null.
        var bomb = MirotalUtil.Gzip(new byte[PayloadEnvelope.MaxAnswerBytes + 1]);

        Assert.StartsWith("{\"m\":\"qqq", PayloadEnvelope.Decode(within, "49", iv, () => Key), StringComparison.Ordinal);
        Assert.Throws<PayloadTooLargeException>(() => PayloadEnvelope.Decode(bomb, "16", null, () => Key));
        Assert.Throws<PayloadTooLargeException>(() => PayloadEnvelope.Decode(MirotalUtil.Gzip(new byte[5000]), "16", null, () => Key, maxInflatedBytes: 4096));
    }

    // A text compressed once and sent again: each sending has its own IV and decodes to the text, and the compressed
    // bytes stay as they were for the next; whether the cipher pads them or they fill whole blocks already.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Compressed_bytes_sent_twice_decode_to_the_text_both_times_and_stay_as_they_were(bool wholeBlocks)
    {
        // Tries ever longer texts until one compresses to whole blocks, or to a length that isn't,
        // as asked. The condition reads as (length % BlockSize == 0) == wholeBlocks, and First
        // throws if none of the 400 fits.
        var text = Enumerable.Range(1, 400).Select(n => "{\"m\":\"" + string.Concat(Enumerable.Range(0, n)) + "\"}")
            .First(t => PayloadEnvelope.Compress(t).Length % Crypt.Aes.BlockSize == 0 == wholeBlocks);
        var bytes = PayloadEnvelope.Compress(text);
        // A copy is needed for the comparison, since a cipher working in place would change the
        // array itself.
        var copy = bytes.ToArray();

        var first = PayloadEnvelope.EncodeCompressed(bytes, Key, out var firstIv);
        var second = PayloadEnvelope.EncodeCompressed(bytes, Key, out var secondIv);

        Assert.Equal(copy, bytes);
        Assert.NotEqual(firstIv, secondIv);
        Assert.Equal(text, PayloadEnvelope.Decode(first, "49", firstIv, () => Key));
        Assert.Equal(text, PayloadEnvelope.Decode(second, "49", secondIv, () => Key));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(1)]
    [InlineData(700)]
    public void An_encoded_answer_decodes_to_exactly_the_json_text(int size)
    {
        var json = "{\"m\":\"" + new string('q', size) + "\"}";
        var body = PayloadEnvelope.Encode(json, Key, out var iv);

        Assert.Equal(json, PayloadEnvelope.Decode(body, "49", iv, () => Key));
        // Without a flag the body is plain text: the key function throws if it's called, so
        // passing shows that no key was asked for. The two zeros at the end are trimmed.
        Assert.Equal(json, PayloadEnvelope.Decode(Encoding.UTF8.GetBytes(json + "\0\0"), null, null, () => throw new InvalidOperationException("no key for plain")));
        Assert.Throws<FormatException>(() => PayloadEnvelope.Decode(body, "x49", iv, () => Key));
    }

    /// <summary>
    /// An absent player leaves its place empty, so the separators on both sides meet as four colons
    /// and the number of fields stays the same.
    /// </summary>
    [Theory]
    [InlineData(42, "/game_client/player/shop/buy::42::")]
    [InlineData(null, "/game_client/player/shop/buy::::")]
    public void The_signed_text_joins_path_player_hash_and_time(int? player, string prefix)
    {
        var hash = PayloadEnvelope.BodyHash("{}");

        Assert.Equal(prefix + hash + "::1700000000", PayloadEnvelope.SignatureString("player/shop/buy", player, hash, "1700000000"));
        // A SHA-1 hash has 20 bytes, which Base64 turns into 28 characters, the last of them one
        // "=".
        Assert.Equal(28, hash.Length);
        Assert.EndsWith("=", hash, StringComparison.Ordinal);
        Assert.Equal(Convert.ToBase64String(SHA1.HashData("{}"u8)), hash);
    }

    [Fact]
    public void The_payload_key_is_the_last_16_characters_of_the_uuid()
    {
        // The literal has 17 characters, and the range cuts off the first, leaving
        // 999-0123456789ab.
        Assert.Equal("9999-0123456789ab"[^16..], PayloadEnvelope.PayloadKey("a1b2c3d4-e5f6-4711-9999-0123456789ab"));
        Assert.Throws<CryptographicException>(() => PayloadEnvelope.PayloadKey("too-short"));
    }

    /// <summary>
    /// What counts is 16 bytes, not 16 characters. In the last row the final 16 characters end in
    /// é, which takes two bytes in UTF-8, so the key would have 17 and is refused.
    /// </summary>
    [Theory]
    [InlineData("a1b2c3d4-e5f6-4711-9999-0123456789ab", "999-0123456789ab")]
    [InlineData("0123456789abcdef", "0123456789abcdef")]
    [InlineData("0123456789abcde", null)]
    [InlineData("", null)]
    [InlineData("a1b2c3d4-e5f6-4711-9999-0123456789é", null)]
    public void A_payload_key_is_given_only_where_it_makes_a_16_byte_aes_key(string uuid, string? key)
    {
        Assert.Equal(key is not null, PayloadEnvelope.TryPayloadKey(uuid, out var actual));
        if (key is null)
        {
            // The throwing form and the Try form must agree on what is refused, so both are asked
            // for the same uuid.
            Assert.Throws<CryptographicException>(() => PayloadEnvelope.PayloadKey(uuid));
            return;
        }

        Assert.Equal(key, actual);
        Assert.Equal(actual, PayloadEnvelope.PayloadKey(uuid));
        Assert.Equal("{}", PayloadEnvelope.Decode(PayloadEnvelope.Encode("{}", actual, out var iv), "49", iv, () => actual));
    }

    /// <summary>
    /// Zeros are trimmed at both ends but kept inside the text. Bytes that aren't valid UTF-8
    /// become U+FFFD: the cut sequence E3 82 gives one, and C0 80, where neither byte can stand,
    /// gives two.
    /// </summary>
    public static TheoryData<byte[], string> PaddedTexts => new()
    {
        // the plain bytes before padding, the text both decoders give
        { Encoding.UTF8.GetBytes("{\"a\":1}"), "{\"a\":1}" },
        { Encoding.UTF8.GetBytes("{\"name\":\"カ\"}"), "{\"name\":\"カ\"}" },
        { [0, 0, .. Encoding.UTF8.GetBytes("{}"), 0], "{}" },
        { [.. Encoding.UTF8.GetBytes("{\"a\":\""), 0xE3, 0x82], "{\"a\":\"\uFFFD" },
        { [0xC0, 0x80, .. Encoding.UTF8.GetBytes("{}")], "\uFFFD\uFFFD{}" },
        { Encoding.UTF8.GetBytes("{\"a\":\"x\u0000y\"}"), "{\"a\":\"x\u0000y\"}" },
    };

    [Theory]
    [MemberData(nameof(PaddedTexts))]
    public void The_decoded_bytes_are_the_bytes_of_the_decoded_text(byte[] plain, string text)
    {
        var cipher = Crypt.Aes.Encrypt(MirotalUtil.Gzip(plain), Key, out var iv);

        var decoded = PayloadEnvelope.Decode(cipher, "49", Convert.ToHexString(iv), () => Key);
        var bytes = PayloadEnvelope.DecodeBytes(cipher, "49", Convert.ToHexString(iv), () => Key);

        Assert.Equal(text, decoded);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes.Span));
        // Hashing the text and hashing its UTF-8 bytes must give the same result, so a caller
        // holding only the bytes can check a signature without making a string.
        Assert.Equal(PayloadEnvelope.BodyHash(Encoding.UTF8.GetBytes(text)), PayloadEnvelope.BodyHash(text));
    }

    [Fact]
    public void Aes_matches_the_platform_cbc_for_many_keys_and_lengths_used_in_turn()
    {
        // Each thread keeps a key's cipher between messages; nothing of one message may carry into the next. Many
        // keys of each length, seeded: a fault of the key schedule shows only in some.
        const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-";
        var random = new Random(7);
        // Three fixed keys and 100 random ones for each of 16, 24 and 32 characters make 303. The
        // loop passes over them twice, so each key comes back after all the others have been used.
        string[] keys = [Key, "fedcba9876543210", "0123456789abcdef0123456789abcdef",
            .. new[] { 16, 24, 32 }.SelectMany(length => Enumerable.Range(0, 100).Select(_ =>
                new string(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray())))];
        for (var round = 0; round < 2 * keys.Length; round++)
        {
            var key = keys[round % keys.Length];
            var plain = new byte[random.Next(1, 120)];
            random.NextBytes(plain);

            var cipher = Crypt.Aes.Encrypt(plain, key, out var iv);

            using var reference = Aes.Create();
            reference.Key = Encoding.UTF8.GetBytes(key);
            // The padded length is taken from the ciphertext, so the comparison also fails if
            // Encrypt adds a block too many or too few.
            var padded = plain.Concat(new byte[cipher.Length - plain.Length]).ToArray();
            Assert.Equal(reference.EncryptCbc(padded, iv, PaddingMode.None), cipher);
            // Keeps the ciphertext as it was, to show that Decrypt leaves its input unchanged.
            var sent = cipher.ToArray();
            Assert.Equal(padded, Crypt.Aes.Decrypt(cipher, key, Convert.ToHexString(iv)));
            Assert.Equal(sent, cipher);
            var otherIv = new byte[16];
            random.NextBytes(otherIv);
            // This ciphertext comes from the platform under an IV of arbitrary bytes, so Decrypt
            // is also tested apart from Encrypt and its hex-digit IVs.
            var foreign = reference.EncryptCbc(padded, otherIv, PaddingMode.None);
            Assert.Equal(padded, Crypt.Aes.Decrypt(foreign, key, Convert.ToHexString(otherIv)));
        }
    }
}
