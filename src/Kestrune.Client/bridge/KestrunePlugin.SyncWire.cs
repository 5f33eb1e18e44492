using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>
    /// The wire form of the simulation's synchronisation records: their fields big-endian in layout order from byte 0,
    /// int32 as two's complement and float32 as IEEE 754 single bits. Every field of these records is four bytes
    /// wide, so one word-by-word swap serves them all; a record's wire size may add zero bytes after its fields.
    /// </summary>
    public static class SyncWire
    {
        private static readonly Dictionary<Type, int> WireSizes = new()
        {
            [typeof(BattleSyncDataRecord)] = 16,
            [typeof(SyncDataRecord)] = 116,
            [typeof(MasterSyncDataRecord)] = 8,
            [typeof(SpawnSyncDataRecord)] = 8,
            [typeof(CapturePointSyncDataRecord)] = 20,
            [typeof(GimmickSyncDataRecord)] = 40,
        };

        /// <summary>The record's size on the wire; a type that is not a synchronisation record fails.</summary>
        public static int GetSize<T>()
            where T : unmanaged =>
            WireSizes.TryGetValue(typeof(T), out var size) ? size : throw new ArgumentException(typeof(T).Name + " is not a synchronisation record");

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public static byte[] Serialize<T>(in T record)
            where T : unmanaged
        {
            var bytes = new byte[GetSize<T>()];
            var fields = bytes.AsSpan(0, Unsafe.SizeOf<T>());
            MemoryMarshal.Write(fields, in record);
            SwapWords(fields);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public static T Deserialize<T>(byte[] bytes)
            where T : unmanaged
        {
            ArgumentNullException.ThrowIfNull(bytes);
            GetSize<T>();
            var fieldBytes = Unsafe.SizeOf<T>();
            if (bytes.Length < fieldBytes)
            {
                throw new ArgumentException($"{typeof(T).Name} needs {fieldBytes} bytes, got {bytes.Length}", nameof(bytes));
            }
            Span<byte> fields = stackalloc byte[fieldBytes];
            bytes.AsSpan(0, fieldBytes).CopyTo(fields);
            SwapWords(fields);
            return MemoryMarshal.Read<T>(fields);
        }

        public static void Send<T>(ISyncObjectStream stream, in T record)
            where T : unmanaged
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize(in record));
        }

        /// <summary>The record the next stream item carries, which must be a byte array.</summary>
        public static T Receive<T>(ISyncObjectStream stream)
            where T : unmanaged
        {
            ArgumentNullException.ThrowIfNull(stream);
            var bytes = stream.ReceiveNext() as byte[] ?? throw new InvalidDataException($"the stream item for {typeof(T).Name} is not a byte array");
            return Deserialize<T>(bytes);
        }

        private static void SwapWords(Span<byte> fields)
        {
            if (BitConverter.IsLittleEndian)
            {
                var words = MemoryMarshal.Cast<byte, int>(fields);
                BinaryPrimitives.ReverseEndianness(words, words);
            }
        }
    }
}
