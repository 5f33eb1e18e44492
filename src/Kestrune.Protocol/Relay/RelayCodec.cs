/*
 * Turns a relay message into one binary frame and back: an operation byte, then the arguments as a
 * single tagged array. Encoding measures the arguments with SizeOf, then Write recurses through
 * them into a stream. Decoding walks the frame with Reader, a cursor whose TryRead picks a branch
 * by tag and calls itself for nested elements. SizeOf, Write and TryRead each spell out the same
 * layouts, so a new value type or a changed layout has to go into all three. Bad input to the
 * encoder throws, apart from the oversize case TryEncode reports, while the decoder answers false.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Kestrune.Protocol.Relay;

/// <summary>
/// The relay's tagged values: null, bool, int32, int64, float32, float64, text, bytes, int32 arrays, value arrays and
/// text-keyed tables, big-endian. Every count and length is checked against what is left of the frame and the
/// relay's limits before anything is allocated, so a hostile frame costs no more than its own size.
/// </summary>
public static class RelayCodec
{
    /// <summary>
    /// These numbers are the wire format itself: Write emits them and TryRead switches on them, so
    /// renumbering one breaks peers that still use the old value. A bool has no payload because its
    /// value is folded into two tags.
    /// </summary>
    private const byte TagNull = 0;
    private const byte TagFalse = 1;
    private const byte TagTrue = 2;
    private const byte TagInt = 3;
    private const byte TagLong = 4;
    private const byte TagFloat = 5;
    private const byte TagDouble = 6;
    private const byte TagText = 7;
    private const byte TagBytes = 8;
    private const byte TagInts = 9;
    private const byte TagArray = 10;
    private const byte TagTable = 11;

    /// <summary>Writes one message: its operation code, then its arguments as one value array.</summary>
    public static byte[] Encode(RelayMessage message) =>
        TryEncode(message, out var frame) ? frame : throw new ArgumentException("The message is larger than a relay frame may be.", nameof(message));

    /// <summary>As <see cref="Encode"/>, but a message larger than a frame may be is reported instead of thrown.</summary>
    public static bool TryEncode(RelayMessage message, [NotNullWhen(true)] out byte[]? frame)
    {
        // A null message throws, and so does an argument of an unsupported type or one nested too
        // deep; false is kept for the size alone.
        ArgumentNullException.ThrowIfNull(message);
        frame = null;
        // The leading 1 is the operation byte. Arguments [7, "ab"] measure 5 for the array's tag
        // and count, 5 for the int and 5 + 2 for the text, so the frame is 18 bytes. Measuring
        // first means an oversized message is turned down before any of it is written, and a frame
        // of exactly MaxFrameBytes still passes.
        if (1 + SizeOf(message.Args) > RelayLimits.MaxFrameBytes)
        {
            return false;
        }

        using var stream = new MemoryStream();
        stream.WriteByte((byte)message.Op);
        // The argument array itself sits at depth 0, matching the depth TryDecode starts from, so
        // both directions count nesting alike.
        Write(stream, message.Args, 0);
        frame = stream.ToArray();
        return true;
    }

    /// <summary>The bytes <paramref name="value"/> takes in a frame, tag included, without encoding it.</summary>
    public static int SizeOf(object? value) => value switch
    {
        null or bool => 1,
        int or float => 5,
        long or double => 9,
        string s => 5 + Encoding.UTF8.GetByteCount(s),
        byte[] bytes => 5 + bytes.Length,
        int[] ints => 5 + (4 * ints.Length),
        object?[] array => 5 + array.Sum(SizeOf),
        IReadOnlyDictionary<string, object?> table => 5 + table.Sum(e => SizeOf(e.Key) + SizeOf(e.Value)),
        _ => throw new ArgumentException("The relay carries no value of type " + value.GetType().Name + "."),
    };

    /// <summary>Reads one message; a frame that is malformed, too deep, too large or has bytes left over is refused.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> frame, out RelayMessage message)
    {
        // On false the message is null despite its non-nullable type, so callers must test the
        // result before touching it.
        message = default!;
        // Two bytes are the operation and one tag, the least the reader needs to begin. The
        // smallest frame that decodes is longer: with no arguments it is the operation, tag 10 and
        // a four-byte zero count, six bytes in all.
        if (frame.Length < 2 || frame.Length > RelayLimits.MaxFrameBytes || !Enum.IsDefined((RelayOp)frame[0]))
        {
            return false;
        }

        var reader = new Reader(frame[1..]);
        // The order matters: Remaining is meaningful only after the read has moved the cursor. A
        // lone null tag reads successfully but is no array, so the pattern refuses it, as it does
        // any other single value.
        if (!reader.TryRead(0, out var value) || value is not object?[] args || reader.Remaining != 0)
        {
            return false;
        }

        message = new RelayMessage((RelayOp)frame[0], args);
        return true;
    }

    /// <summary>
    /// Appends one value, tag first, and calls itself for the contents of arrays and tables. The
    /// bytes written must add up to what SizeOf gives for the same value, since the frame bound is
    /// checked only against that figure.
    /// </summary>
    private static void Write(Stream stream, object? value, int depth)
    {
        // Depth 8 is still written and depth 9 throws. Scalars count as well: an int inside an
        // array at depth 8 would be at depth 9. TryRead applies the same comparison, so nesting
        // that is written here is also accepted there.
        if (depth > RelayLimits.MaxDepth)
        {
            throw new ArgumentException("The value nests deeper than the relay allows.");
        }

        // Eight bytes hold the widest fixed-size number; the four-byte float uses only the first
        // half, hence the slices.
        Span<byte> buffer = stackalloc byte[8];
        switch (value)
        {
            case null:
                stream.WriteByte(TagNull);
                break;
            case bool b:
                stream.WriteByte(b ? TagTrue : TagFalse);
                break;
            case int i:
                stream.WriteByte(TagInt);
                WriteInt(stream, i);
                break;
            case long l:
                stream.WriteByte(TagLong);
                BinaryPrimitives.WriteInt64BigEndian(buffer, l);
                stream.Write(buffer[..8]);
                break;
            case float f:
                stream.WriteByte(TagFloat);
                BinaryPrimitives.WriteSingleBigEndian(buffer, f);
                stream.Write(buffer[..4]);
                break;
            case double d:
                stream.WriteByte(TagDouble);
                BinaryPrimitives.WriteDoubleBigEndian(buffer, d);
                stream.Write(buffer[..8]);
                break;
            case string s:
                stream.WriteByte(TagText);
                var text = Encoding.UTF8.GetBytes(s);
                // The length is in UTF-8 bytes, not characters: "é" is one character but writes 2.
                // The reader slices by this number, so a character count would cut the text short
                // and misalign everything after it.
                WriteInt(stream, text.Length);
                stream.Write(text);
                break;
            case byte[] bytes:
                stream.WriteByte(TagBytes);
                WriteInt(stream, bytes.Length);
                stream.Write(bytes);
                break;
            case int[] ints:
                stream.WriteByte(TagInts);
                // Elements follow without tags of their own, so three ints take 5 + 12 = 17 bytes
                // here against 5 + 15 = 20 as a value array.
                WriteInt(stream, ints.Length);
                foreach (var n in ints)
                {
                    WriteInt(stream, n);
                }

                break;
            case object?[] array:
                stream.WriteByte(TagArray);
                WriteInt(stream, array.Length);
                foreach (var item in array)
                {
                    Write(stream, item, depth + 1);
                }

                break;
            case IReadOnlyDictionary<string, object?> table:
                stream.WriteByte(TagTable);
                WriteInt(stream, table.Count);
                foreach (var (key, item) in table)
                {
                    // The key goes out as an ordinary tagged text one level down, which is why
                    // SizeOf counts a key like any other value and TryTable reads it back with
                    // TryRead.
                    Write(stream, key, depth + 1);
                    Write(stream, item, depth + 1);
                }

                break;
            default:
                throw new ArgumentException("The relay carries no value of type " + value.GetType().Name + ".");
        }
    }

    private static void WriteInt(Stream stream, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, value);
        stream.Write(buffer);
    }

    /// <summary>
    /// A forward-only cursor over the frame's bytes. Being a struct, a copy would advance
    /// separately, so it has to be used through one mutable variable. After a failed read the
    /// position may lie in the middle of a value; the whole decode is then given up instead of
    /// resumed.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly int Remaining => _data.Length - _at;

        public bool TryRead(int depth, out object? value)
        {
            // A decoded null and a failure both leave value null; only the returned bool tells
            // them apart.
            value = null;
            if (depth > RelayLimits.MaxDepth || Remaining < 1)
            {
                return false;
            }

            // The tag is consumed before its payload is examined, so the helpers below start at
            // the first payload byte.
            var tag = _data[_at++];
            switch (tag)
            {
                case TagNull:
                    return true;
                case TagFalse:
                    value = false;
                    return true;
                case TagTrue:
                    value = true;
                    return true;
                case TagInt:
                    if (!TryInt(out var i))
                    {
                        return false;
                    }

                    value = i;
                    return true;
                case TagLong:
                    if (!TrySlice(8, out var l))
                    {
                        return false;
                    }

                    value = BinaryPrimitives.ReadInt64BigEndian(l);
                    return true;
                case TagFloat:
                    if (!TrySlice(4, out var f))
                    {
                        return false;
                    }

                    value = BinaryPrimitives.ReadSingleBigEndian(f);
                    return true;
                case TagDouble:
                    if (!TrySlice(8, out var d))
                    {
                        return false;
                    }

                    value = BinaryPrimitives.ReadDoubleBigEndian(d);
                    return true;
                case TagText:
                    return TryText(out value);
                case TagBytes:
                    // TryCount already establishes that this many bytes remain, and TrySlice then
                    // takes them and moves the cursor.
                    if (!TryCount(1, RelayLimits.MaxFrameBytes, out var length) || !TrySlice(length, out var bytes))
                    {
                        return false;
                    }

                    // Copied out, because a span into the frame can neither be stored as an object
                    // nor outlive the frame's buffer.
                    value = bytes.ToArray();
                    return true;
                case TagInts:
                    return TryInts(out value);
                case TagArray:
                    return TryArray(depth, out value);
                case TagTable:
                    return TryTable(depth, out value);
                default:
                    return false;
            }
        }

        private bool TryText(out object? value)
        {
            value = null;
            // Validity is checked before decoding because GetString would not fail on malformed
            // bytes but put replacement characters in their place, so different byte sequences
            // could turn into the same text.
            if (!TryCount(1, RelayLimits.MaxTextBytes, out var length) || !TrySlice(length, out var text)
                || !System.Text.Unicode.Utf8.IsValid(text))
            {
                return false;
            }

            value = Encoding.UTF8.GetString(text);
            return true;
        }

        private bool TryInts(out object? value)
        {
            value = null;
            if (!TryCount(4, RelayLimits.MaxFrameBytes, out var count))
            {
                return false;
            }

            var ints = new int[count];
            for (var n = 0; n < count; n++)
            {
                // The result can be ignored: TryCount has established that four bytes remain for
                // every element, so this read cannot run out.
                TryInt(out ints[n]);
            }

            value = ints;
            return true;
        }

        private bool TryArray(int depth, out object? value)
        {
            value = null;
            // One byte is the smallest element, a bare null or bool tag. A count of 100 with 60
            // bytes left is therefore refused before the array is allocated.
            if (!TryCount(1, RelayLimits.MaxCount, out var count))
            {
                return false;
            }

            var array = new object?[count];
            for (var n = 0; n < count; n++)
            {
                if (!TryRead(depth + 1, out array[n]))
                {
                    return false;
                }
            }

            value = array;
            return true;
        }

        private bool TryTable(int depth, out object? value)
        {
            value = null;
            // Two bytes per entry stand for the key's tag and the value's tag, a floor that no
            // entry can go below.
            if (!TryCount(2, RelayLimits.MaxCount, out var count))
            {
                return false;
            }

            var table = new Dictionary<string, object?>(count, StringComparer.Ordinal);
            for (var n = 0; n < count; n++)
            {
                // Keys must be texts, so a null or numeric key fails the frame. TryAdd also fails
                // it on a repeated key, compared ordinally, instead of letting the later entry
                // win; "a" and "A" are different keys.
                if (!TryRead(depth + 1, out var key) || key is not string name || !TryRead(depth + 1, out var item)
                    || !table.TryAdd(name, item))
                {
                    return false;
                }
            }

            value = table;
            return true;
        }

        // A count is bounded by the relay's limit and by the bytes left, each element taking at least its smallest size.
        private bool TryCount(int smallestElement, int limit, out int count)
        {
            // The product is taken as long so that a large count cannot wrap around and pass:
            // 1,073,741,824 elements of 4 bytes would come to 0 in int arithmetic. On failure
            // count may still hold the refused number, so callers must not use it.
            if (!TryInt(out count) || count < 0 || count > limit || (long)count * smallestElement > Remaining)
            {
                return false;
            }

            return true;
        }

        private bool TryInt(out int value)
        {
            value = 0;
            if (!TrySlice(4, out var bytes))
            {
                return false;
            }

            value = BinaryPrimitives.ReadInt32BigEndian(bytes);
            return true;
        }

        private bool TrySlice(int length, out ReadOnlySpan<byte> slice)
        {
            slice = default;
            // Comparing with Remaining, rather than adding length to the position, avoids overflow
            // for a huge length. The cursor moves only on success.
            if (length < 0 || length > Remaining)
            {
                return false;
            }

            slice = _data.Slice(_at, length);
            _at += length;
            return true;
        }
    }
}
