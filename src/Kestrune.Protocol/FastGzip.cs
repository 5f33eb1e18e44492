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
