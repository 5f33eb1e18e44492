using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;

namespace Kestrune.Protocol;

/// <summary>
/// Gzip at the fastest level (one block of the fixed codes, a single candidate per hashed position, as zlib's fastest
/// level does) with no set-up per message: starting a zlib compressor costs several times compressing a request or an
/// answer of a few kilobytes. Each thread keeps its match table from one message to the next; an entry holds a
/// position plus the offset of its message, so entries of earlier messages read as empty without clearing the table.
/// Its reading side inflates such a block, the only kind it writes, without a decompressor's set-up either.
/// </summary>
public static class FastGzip
{
    private const int HashBits = 14;
    private const int WindowSize = 32 * 1024;
    private const int MinMatch = 4;
    private const int MaxMatch = 258;
    private const int EndOfBlock = 256;

    private static readonly uint[] LiteralCodes = new uint[288];
    private static readonly byte[] LiteralBits = new byte[288];

    // Per match length: its symbol's code with the extra bits above it, and their number together.
    private static readonly uint[] LengthCodes = new uint[MaxMatch + 1];
    private static readonly byte[] LengthBits = new byte[MaxMatch + 1];
    private static readonly uint[] DistanceCodes = new uint[30];

    // The fixed codes by the next 9 bits of the stream: the symbol, and the code's length above it.
    private static readonly ushort[] LiteralDecode = new ushort[512];
    private static readonly ushort[] LengthBase = new ushort[29];
    private static readonly byte[] LengthExtra = new byte[29];
    private static readonly ushort[] DistanceBase = new ushort[30];
    private static readonly byte[] DistanceExtra = new byte[30];

    [ThreadStatic]
    private static int[]? t_table;

    [ThreadStatic]
    private static int t_offset;

    static FastGzip()
    {
        for (var symbol = 0; symbol < 288; symbol++)
        {
            var (code, bits) = symbol switch
            {
                < 144 => (0x30 + symbol, 8),
                < 256 => (0x190 + symbol - 144, 9),
                < 280 => (symbol - 256, 7),
                _ => (0xC0 + symbol - 280, 8),
            };
            LiteralCodes[symbol] = Reverse((uint)code, bits);
            LiteralBits[symbol] = (byte)bits;
        }

        for (var length = 3; length <= MaxMatch; length++)
        {
            var x = length - 3;
            int symbol, extraBits = 0, extra = 0;
            if (length == MaxMatch)
            {
                symbol = 285;
            }
            else if (x < 8)
            {
                symbol = 257 + x;
            }
            else
            {
                var log = BitOperations.Log2((uint)x);
                extraBits = log - 2;
                symbol = 257 + (4 * (log - 1)) + ((x >> extraBits) & 3);
                extra = x & ((1 << extraBits) - 1);
            }

            LengthCodes[length] = LiteralCodes[symbol] | ((uint)extra << LiteralBits[symbol]);
            LengthBits[length] = (byte)(LiteralBits[symbol] + extraBits);
        }

        for (var code = 0; code < 30; code++)
        {
            DistanceCodes[code] = Reverse((uint)code, 5);
        }

        for (var symbol = 0; symbol < 288; symbol++)
        {
            var bits = LiteralBits[symbol];
            for (var rest = 0; rest < 1 << (9 - bits); rest++)
            {
                LiteralDecode[LiteralCodes[symbol] | ((uint)rest << bits)] = (ushort)(symbol | (bits << 9));
            }
        }

        for (int symbol = 0, length = 3; symbol < 28; symbol++)
        {
            var extra = symbol < 8 ? 0 : (symbol / 4) - 1;
            (LengthBase[symbol], LengthExtra[symbol]) = ((ushort)length, (byte)extra);
            length += 1 << extra;
        }

        (LengthBase[28], LengthExtra[28]) = (MaxMatch, 0);
        for (int code = 0, distance = 1; code < 30; code++)
        {
            var extra = code < 4 ? 0 : (code / 2) - 1;
            (DistanceBase[code], DistanceExtra[code]) = ((ushort)distance, (byte)extra);
            distance += 1 << extra;
        }
    }

    /// <summary>One gzip member holding the data.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        // Fixed codes take at most 9 bits a byte; the header, the block's own bits, the trailer and the writer's
        // 4-byte stores fit in the rest.
        var bound = data.Length + (data.Length / 8) + 32;
        var buffer = ArrayPool<byte>.Shared.Rent(bound);
        try
        {
            var length = Write(data, buffer);
            return buffer.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Inflates a deflate stream that is one last block of the fixed codes, as <see cref="Compress"/> writes it; null
    /// for any other, which a full decompressor reads. What follows the block is ignored. Past
    /// <paramref name="maxBytes"/> it throws <see cref="PayloadTooLargeException"/>; a broken block, <see cref="InvalidDataException"/>.
    /// </summary>
    internal static byte[]? InflateFixedBlock(ReadOnlySpan<byte> deflate, int maxBytes)
    {
        if (deflate.IsEmpty || (deflate[0] & 0b111) != 0b011)
        {
            return null;
        }

        var reader = new BitReader(deflate);
        reader.Skip(3);
        var output = new byte[Math.Min(maxBytes, Math.Max(256, deflate.Length * 4))];
        var length = 0;
        while (true)
        {
            var entry = LiteralDecode[reader.Peek(9)];
            reader.Skip(entry >> 9);
            var symbol = entry & 511;
            if (symbol < EndOfBlock)
            {
                Reserve(ref output, length, 1, maxBytes);
                output[length++] = (byte)symbol;
                continue;
            }

            if (symbol == EndOfBlock)
            {
                break;
            }

            if (symbol > 285)
            {
                throw new InvalidDataException("The deflate block has a length code that does not exist.");
            }

            var lengthCode = symbol - 257;
            var matchLength = LengthBase[lengthCode] + reader.Take(LengthExtra[lengthCode]);
            var distanceCode = (int)Reverse((uint)reader.Take(5), 5);
            if (distanceCode >= 30)
            {
                throw new InvalidDataException("The deflate block has a distance code that does not exist.");
            }

            var distance = DistanceBase[distanceCode] + reader.Take(DistanceExtra[distanceCode]);
            if (distance > length)
            {
                throw new InvalidDataException("The deflate block reaches back before its start.");
            }

            Reserve(ref output, length, matchLength, maxBytes);
            var from = length - distance;
            if (distance >= matchLength)
            {
                output.AsSpan(from, matchLength).CopyTo(output.AsSpan(length));
                length += matchLength;
            }
            else
            {
                // A match that overlaps what it writes repeats its last bytes.
                for (var k = 0; k < matchLength; k++)
                {
                    output[length++] = output[from + k];
                }
            }
        }

        if (reader.Overrun)
        {
            throw new InvalidDataException("The deflate block is cut short.");
        }

        return output.AsSpan(0, length).ToArray();
    }

    private static void Reserve(ref byte[] output, int length, int more, int maxBytes)
    {
        if (length + more <= output.Length)
        {
            return;
        }

        if (length + more > maxBytes)
        {
            throw new PayloadTooLargeException(maxBytes);
        }

        Array.Resize(ref output, (int)Math.Min(maxBytes, Math.Max((long)output.Length * 2, length + more)));
    }

    private static int Write(ReadOnlySpan<byte> data, Span<byte> output)
    {
        var table = t_table ??= new int[1 << HashBits];
        var offset = t_offset;
        if (offset <= 0 || offset > int.MaxValue - data.Length - 2)
        {
            Array.Clear(table);
            offset = 1;
        }

        // ID1 ID2, deflate, no flags, no time, the fastest level, an unknown system.
        ReadOnlySpan<byte> header = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 4, 255];
        header.CopyTo(output);
        var writer = new BitWriter(output, header.Length);
        writer.Put(0b011, 3); // the last block, fixed codes

        var i = 0;
        var lastStart = data.Length - MinMatch;
        while (i <= lastStart)
        {
            var word = BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var slot = (int)((word * 2654435761u) >> (32 - HashBits));
            var candidate = table[slot] - offset;
            table[slot] = offset + i;
            if (candidate >= 0 && i - candidate <= WindowSize && BinaryPrimitives.ReadUInt32LittleEndian(data[candidate..]) == word)
            {
                var length = MatchLength(data, candidate, i, Math.Min(MaxMatch, data.Length - i));
                writer.Put(LengthCodes[length], LengthBits[length]);
                PutDistance(ref writer, i - candidate);
                i += length;
            }
            else
            {
                writer.Put(LiteralCodes[data[i]], LiteralBits[data[i]]);
                i++;
            }
        }

        for (; i < data.Length; i++)
        {
            writer.Put(LiteralCodes[data[i]], LiteralBits[data[i]]);
        }

        writer.Put(LiteralCodes[EndOfBlock], LiteralBits[EndOfBlock]);
        var end = writer.Finish();
        BinaryPrimitives.WriteUInt32LittleEndian(output[end..], Crc32.HashToUInt32(data));
        BinaryPrimitives.WriteUInt32LittleEndian(output[(end + 4)..], (uint)data.Length);
        t_offset = offset + data.Length + 1;
        return end + 8;
    }

    private static int MatchLength(ReadOnlySpan<byte> data, int from, int at, int most)
    {
        var length = MinMatch;
        while (length + 8 <= most)
        {
            var differ = BinaryPrimitives.ReadUInt64LittleEndian(data[(from + length)..]) ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(at + length)..]);
            if (differ != 0)
            {
                return length + (BitOperations.TrailingZeroCount(differ) >> 3);
            }

            length += 8;
        }

        while (length < most && data[from + length] == data[at + length])
        {
            length++;
        }

        return length;
    }

    private static void PutDistance(ref BitWriter writer, int distance)
    {
        var x = (uint)(distance - 1);
        if (x < 4)
        {
            writer.Put(DistanceCodes[x], 5);
            return;
        }

        var log = BitOperations.Log2(x);
        var extraBits = log - 1;
        var code = (2 * log) + (int)((x >> extraBits) & 1);
        writer.Put(DistanceCodes[code] | ((x & ((1u << extraBits) - 1)) << 5), 5 + extraBits);
    }

    private static uint Reverse(uint code, int bits)
    {
        var reversed = 0u;
        for (var b = 0; b < bits; b++)
        {
            reversed = (reversed << 1) | ((code >> b) & 1);
        }

        return reversed;
    }

    /// <summary>Reads in deflate's bit order; past the end it reads zeros and says so.</summary>
    private ref struct BitReader
    {
        private readonly ReadOnlySpan<byte> _input;
        private ulong _bits;
        private int _count;
        private int _position;
        private int _pastEnd;

        public BitReader(ReadOnlySpan<byte> input) => _input = input;

        /// <summary>Whether more bits were taken than the input holds.</summary>
        public readonly bool Overrun => _pastEnd * 8 > _count;

        public uint Peek(int bits)
        {
            while (_count < bits)
            {
                if (_position < _input.Length)
                {
                    _bits |= (ulong)_input[_position++] << _count;
                }
                else
                {
                    _pastEnd++;
                }

                _count += 8;
            }

            return (uint)(_bits & ((1ul << bits) - 1));
        }

        public void Skip(int bits)
        {
            Peek(bits);
            _bits >>= bits;
            _count -= bits;
            if (_pastEnd * 8 > _count + 64)
            {
                throw new InvalidDataException("The deflate block is cut short.");
            }
        }

        public int Take(int bits)
        {
            if (bits == 0)
            {
                return 0;
            }

            var value = (int)Peek(bits);
            Skip(bits);
            return value;
        }
    }

    /// <summary>Deflate's bit order: the first bit in the lowest place of each byte.</summary>
    private ref struct BitWriter
    {
        private readonly Span<byte> _output;
        private ulong _bits;
        private int _count;
        private int _position;

        public BitWriter(Span<byte> output, int position)
        {
            _output = output;
            _position = position;
        }

        public void Put(uint value, int bits)
        {
            _bits |= (ulong)value << _count;
            _count += bits;
            if (_count >= 32)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(_output[_position..], (uint)_bits);
                _position += 4;
                _bits >>= 32;
                _count -= 32;
            }
        }

        /// <summary>Writes what is left up to a whole byte and gives the length written.</summary>
        public int Finish()
        {
            while (_count > 0)
            {
                _output[_position++] = (byte)_bits;
                _bits >>= 8;
                _count -= 8;
            }

            _count = 0;
            return _position;
        }
    }
}
