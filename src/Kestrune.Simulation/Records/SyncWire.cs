using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>
/// The wire form of the synchronisation records: int32 as two's complement and float32 as IEEE 754 single bits,
/// big-endian. Every field of these records is four bytes wide, so one word-by-word swap serves them all.
/// </summary>
internal static class SyncWire
{
    public static byte[] Serialize<T>(in T record, int wireSize)
        where T : unmanaged
    {
        var bytes = new byte[wireSize];
        var fields = bytes.AsSpan(0, Unsafe.SizeOf<T>());
        MemoryMarshal.Write(fields, in record);
        SwapWords(fields);
        return bytes;
    }

    public static T Deserialize<T>(byte[] bytes)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(bytes);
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

    private static void SwapWords(Span<byte> fields)
    {
        if (BitConverter.IsLittleEndian)
        {
            var words = MemoryMarshal.Cast<byte, int>(fields);
            BinaryPrimitives.ReverseEndianness(words, words);
        }
    }
}
