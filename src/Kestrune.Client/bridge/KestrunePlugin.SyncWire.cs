using System.Buffers.Binary;
using System.Numerics;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>
    /// The wire form of the synchronisation records: their fields big-endian in declaration order from byte 0,
    /// int32 as two's complement and float32 as IEEE 754 single bits.
    /// </summary>
    internal ref struct SyncWire
    {
        private readonly Span<byte> _write;
        private readonly ReadOnlySpan<byte> _read;
        private int _offset;

        private SyncWire(Span<byte> write, ReadOnlySpan<byte> read)
        {
            _write = write;
            _read = read;
            _offset = 0;
        }

        public static SyncWire Writer(byte[] bytes) => new(bytes, default);

        /// <summary>A reader over at least the record's field bytes; a shorter array is refused before anything is read.</summary>
        public static SyncWire Reader(byte[] bytes, int fieldBytes, string record)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (bytes.Length < fieldBytes)
            {
                throw new ArgumentException($"{record} needs {fieldBytes} bytes, got {bytes.Length}", nameof(bytes));
            }
            return new SyncWire(default, bytes);
        }

        /// <summary>The next stream item, which must be a byte array.</summary>
        public static byte[] Take(ISyncObjectStream stream, string record)
        {
            ArgumentNullException.ThrowIfNull(stream);
            return stream.ReceiveNext() as byte[] ?? throw new InvalidDataException($"the stream item for {record} is not a byte array");
        }

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32BigEndian(_write[_offset..], value);
            _offset += 4;
        }

        public void Float(float value)
        {
            BinaryPrimitives.WriteSingleBigEndian(_write[_offset..], value);
            _offset += 4;
        }

        public void Vector(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        public int Int()
        {
            var v = BinaryPrimitives.ReadInt32BigEndian(_read[_offset..]);
            _offset += 4;
            return v;
        }

        public float Float()
        {
            var v = BinaryPrimitives.ReadSingleBigEndian(_read[_offset..]);
            _offset += 4;
            return v;
        }

        public Vector3 Vector() => new(Float(), Float(), Float());
    }
}
