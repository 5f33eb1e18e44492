/*
 * Checks the relay codec by encoding messages and decoding the frames, and by handing the decoder
 * byte arrays written out by hand. A frame is one op byte, then the argument array as tag 10, a
 * four-byte count and the tagged values. Good values go through Encode and TryDecode and are
 * compared with what was sent; damaged frames go to TryDecode alone, which answers false. The
 * limit tests sit on the last accepted size or count and one step past it.
 */
using System.Buffers.Binary;
using Kestrune.Protocol.Relay;

namespace Kestrune.Protocol.Tests.Relay;

public sealed class RelayCodecTests
{
    [Fact]
    public void Every_kind_of_value_comes_back_as_it_was_written()
    {
        var table = new Dictionary<string, object?> { ["epId"] = 110102, ["userName"] = "Hero ☆", ["none"] = null };
        // One argument for each form of value, twelve in all, with edges such as long.MinValue, a
        // two-byte letter and the byte values 0 and 255. The fractions 1.5 and -2.25 are exact in
        // binary, so plain equality holds after the trip.
        var sent = new RelayMessage(RelayOp.JoinOrCreateRoom, null, true, false, -7, long.MinValue, 1.5f, -2.25, "é", new byte[] { 0, 255 },
            new[] { 1, -1, int.MaxValue }, new object?[] { 1, new object?[] { "nested" } }, table);

        Assert.True(RelayCodec.TryDecode(RelayCodec.Encode(sent), out var back));

        Assert.Equal(RelayOp.JoinOrCreateRoom, back.Op);
        Assert.Equal(12, back.Args.Length);
        Assert.Null(back.Args[0]);
        Assert.Equal(true, back.Args[1]);
        Assert.Equal(false, back.Args[2]);
        // Both sides are compared as object, so the type has to survive too: -7 must come back as
        // an int, not merely as the same number.
        Assert.Equal(-7, back.Args[3]);
        Assert.Equal(long.MinValue, back.Args[4]);
        Assert.Equal(1.5f, back.Args[5]);
        Assert.Equal(-2.25, back.Args[6]);
        Assert.Equal("é", back.Args[7]);
        Assert.Equal(new byte[] { 0, 255 }, back.Args[8]);
        Assert.Equal(new[] { 1, -1, int.MaxValue }, back.Args[9]);
        Assert.Equal("nested", ((object?[])((object?[])back.Args[10]!)[1]!)[0]);
        Assert.Equal(table, Assert.IsAssignableFrom<IReadOnlyDictionary<string, object?>>(back.Args[11]));
    }

    public static TheoryData<string, object?> Sized => new()
    {
        { "null", null },
        { "bool", true },
        { "int", -7 },
        { "long", long.MinValue },
        { "float", 1.5f },
        { "double", -2.25 },
        { "text of several bytes a letter", "Hero ☆é" },
        { "bytes", new byte[300] },
        { "ints", new[] { 1, 2, 3 } },
        { "nested arrays", new object?[] { 1, new object?[] { "nested", new byte[7] } } },
        { "table", new Dictionary<string, object?> { ["epId"] = 110102, ["name"] = "Hero", ["none"] = null } },
    };

    /// <summary>
    /// SizeOf is checked against real frames, not against a table of sizes. A message without
    /// arguments takes 6 bytes (op, array tag, count), and whatever the frame grows by with one
    /// argument is that value's size. The parameter is typed object, so an array passed here counts
    /// as one argument and is not spread into several.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sized))]
    public void The_size_of_a_value_is_what_it_takes_in_a_frame(string what, object? value)
    {
        var alone = RelayCodec.Encode(new RelayMessage(RelayOp.RaiseEvent));
        var with = RelayCodec.Encode(new RelayMessage(RelayOp.RaiseEvent, value));

        Assert.True(with.Length - alone.Length == RelayCodec.SizeOf(value), what);
    }

    [Fact]
    public void Numbers_are_written_big_endian_after_their_tag()
    {
        // The four bytes of the number differ, so a swapped byte order cannot pass.
        var frame = RelayCodec.Encode(new RelayMessage(RelayOp.Destroy, 0x01020304));

        // op, array tag, count 1, int tag, value
        Assert.Equal(new byte[] { (byte)RelayOp.Destroy, 10, 0, 0, 0, 1, 3, 1, 2, 3, 4 }, frame);
    }

    /// <summary>
    /// Frames that break one rule of the format, paired with a name that is printed when the case
    /// fails. In the literals tag 3 is an int, 7 a text, 9 an int array, 10 an array, 11 a table
    /// and 0 a null; counts and lengths take four bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames()
    {
        var good = RelayCodec.Encode(new RelayMessage(RelayOp.JoinRoom, "room"));
        var deep = (object?)1;
        for (var n = 0; n < RelayLimits.MaxDepth + 2; n++)
        {
            deep = new object?[] { deep };
        }

        // Built by hand as MaxDepth + 2 array headers of one element around a single int. Counts
        // and bytes agree, so depth is what is wrong with it.
        var deepFrame = new List<byte> { (byte)RelayOp.JoinRoom };
        deepFrame.AddRange(Enumerable.Repeat(new byte[] { 10, 0, 0, 0, 1 }, RelayLimits.MaxDepth + 2).SelectMany(b => b));
        deepFrame.AddRange([3, 0, 0, 0, 1]);
        return new()
        {
            { "empty", [] },
            { "an unknown operation", [200, 10, 0, 0, 0, 0] },
            { "arguments that are not an array", [(byte)RelayOp.JoinRoom, 3, 0, 0, 0, 1] },
            { "a truncated text", good[..^1] },
            { "bytes left over", [.. good, 0] },
            { "an unknown tag", [(byte)RelayOp.JoinRoom, 10, 0, 0, 0, 1, 99] },
            { "a count larger than the frame", [(byte)RelayOp.JoinRoom, 10, 0x00, 0x00, 0x0F, 0xFF] },
            { "a negative count", [(byte)RelayOp.JoinRoom, 10, 0xFF, 0xFF, 0xFF, 0xFF] },
            { "an int array longer than the frame", [(byte)RelayOp.JoinRoom, 10, 0, 0, 0, 1, 9, 0, 0, 0, 2, 0, 0, 0, 1] },
            { "text that is not UTF-8", [(byte)RelayOp.JoinRoom, 10, 0, 0, 0, 1, 7, 0, 0, 0, 1, 0xFF] },
            { "a table key that is not text", [(byte)RelayOp.JoinRoom, 10, 0, 0, 0, 1, 11, 0, 0, 0, 1, 3, 0, 0, 0, 1, 0] },
            { "a table with a key twice", [(byte)RelayOp.JoinRoom, 10, 0, 0, 0, 1, 11, 0, 0, 0, 2, 7, 0, 0, 0, 1, 0x61, 0, 7, 0, 0, 0, 1, 0x61, 0] },
            { "values nested too deep", deepFrame.ToArray() },
        };
    }

    /// <summary>
    /// The decoder has to answer false: an exception from it would fail the test as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_malformed_frame_is_refused(string what, byte[] frame)
    {
        Assert.False(RelayCodec.TryDecode(frame, out _), what);
    }

    [Fact]
    public void A_frame_over_the_size_limit_is_refused_on_both_sides()
    {
        // The padding alone fills the limit, so the 16 bytes around it push the frame over. Encode
        // reports this by throwing, TryEncode by false and a null frame.
        var big = new RelayMessage(RelayOp.Stream, 1, new byte[RelayLimits.MaxFrameBytes]);
        Assert.Throws<ArgumentException>(() => RelayCodec.Encode(big));
        Assert.False(RelayCodec.TryEncode(big, out var none));
        Assert.Null(none);

        // Op, the argument array's tag and count, the id, then the byte array's tag and length: 16 bytes besides the padding.
        var full = new RelayMessage(RelayOp.Stream, 1, new byte[RelayLimits.MaxFrameBytes - 16]);
        Assert.True(RelayCodec.TryEncode(full, out var fits));
        Assert.Equal(RelayLimits.MaxFrameBytes, fits.Length);
        // One byte more of padding than the frame that just fitted, which makes it MaxFrameBytes +
        // 1.
        Assert.False(RelayCodec.TryEncode(full with { Args = [1, new byte[RelayLimits.MaxFrameBytes - 15]] }, out _));

        var frame = new byte[RelayLimits.MaxFrameBytes + 1];
        frame[0] = (byte)RelayOp.Stream;
        frame[1] = 10;
        Assert.False(RelayCodec.TryDecode(frame, out _));
    }

    [Fact]
    public void A_value_the_relay_does_not_carry_is_refused_when_written()
    {
        // The leading 1 can be written, so the refusal comes from the second argument, in the
        // middle of the message.
        Assert.Throws<ArgumentException>(() => RelayCodec.Encode(new RelayMessage(RelayOp.RaiseEvent, 1, DateTime.UnixEpoch)));
    }

    [Fact]
    public void A_count_at_the_limit_is_read_and_one_beyond_is_refused()
    {
        // The collection brackets make the inner array a single argument. Its elements are nulls
        // of one byte each, which keeps the frame under the size limit while the count reaches its
        // own.
        var atLimit = new RelayMessage(RelayOp.RaiseEvent, [new object?[RelayLimits.MaxCount]]);
        Assert.True(RelayCodec.TryDecode(RelayCodec.Encode(atLimit), out var back));
        Assert.Equal(RelayLimits.MaxCount, ((object?[])back.Args[0]!).Length);
        // Encode does not check the count and writes this frame without throwing; the limit is
        // kept when the frame is read.
        var beyond = RelayCodec.Encode(new RelayMessage(RelayOp.RaiseEvent, [new object?[RelayLimits.MaxCount + 1]]));
        Assert.False(RelayCodec.TryDecode(beyond, out _));
    }
}
