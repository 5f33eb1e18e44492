using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Protocol;

/// <summary>
/// Enumerations as the numbers of their underlying type, read and written as the serializer's own converter
/// does for them when names are not allowed: a number in range reads as that value (named or not), anything
/// else fails the text. The serializer's own converter compiles some twenty methods and builds a table of the
/// names for every enumeration it meets, which the program never reads as names; this one is two small methods
/// an enumeration. Dictionary keys, rare, still go through the serializer's own converter.
/// </summary>
public sealed class EnumNumberConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(typeToConvert);
        return (JsonConverter)Activator.CreateInstance(typeof(Numbers<>).MakeGenericType(typeToConvert))!;
    }

    /// <summary>
    /// The number at the reader as a value of the enumeration's underlying type, widened to 64 bits (an unsigned
    /// one's bits as they are); false for anything but a number in that type's range.
    /// </summary>
    internal static bool TryReadNumber(ref Utf8JsonReader reader, TypeCode underlying, out long bits)
    {
        bits = 0;
        if (reader.TokenType != JsonTokenType.Number)
        {
            return false;
        }

        switch (underlying)
        {
            case TypeCode.Int32 when reader.TryGetInt32(out var int32):
                bits = int32;
                return true;
            case TypeCode.UInt32 when reader.TryGetUInt32(out var uint32):
                bits = uint32;
                return true;
            case TypeCode.Int64 when reader.TryGetInt64(out var int64):
                bits = int64;
                return true;
            case TypeCode.UInt64 when reader.TryGetUInt64(out var uint64):
                bits = unchecked((long)uint64);
                return true;
            case TypeCode.Int16 when reader.TryGetInt16(out var int16):
                bits = int16;
                return true;
            case TypeCode.UInt16 when reader.TryGetUInt16(out var uint16):
                bits = uint16;
                return true;
            case TypeCode.Byte when reader.TryGetByte(out var uint8):
                bits = uint8;
                return true;
            case TypeCode.SByte when reader.TryGetSByte(out var int8):
                bits = int8;
                return true;
            default:
                return false;
        }
    }

    private sealed class Numbers<TEnum> : JsonConverter<TEnum>
        where TEnum : struct, Enum
    {
        private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum)));

        private JsonConverter<TEnum>? _names;

        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (!TryReadNumber(ref reader, Underlying, out var bits))
            {
                throw new JsonException("The JSON value could not be converted to " + typeof(TEnum).Name + ".");
            }

            // The number fits the underlying type, so its low bytes are the value's.
            switch (Unsafe.SizeOf<TEnum>())
            {
                case 1:
                    var uint8 = unchecked((byte)bits);
                    return Unsafe.As<byte, TEnum>(ref uint8);
                case 2:
                    var uint16 = unchecked((ushort)bits);
                    return Unsafe.As<ushort, TEnum>(ref uint16);
                case 4:
                    var uint32 = unchecked((uint)bits);
                    return Unsafe.As<uint, TEnum>(ref uint32);
                default:
                    return Unsafe.As<long, TEnum>(ref bits);
            }
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options)
        {
            switch (Underlying)
            {
                case TypeCode.Int32:
                    writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
                    break;
                case TypeCode.UInt32:
                    writer.WriteNumberValue(Unsafe.As<TEnum, uint>(ref value));
                    break;
                case TypeCode.Int64:
                    writer.WriteNumberValue(Unsafe.As<TEnum, long>(ref value));
                    break;
                case TypeCode.UInt64:
                    writer.WriteNumberValue(Unsafe.As<TEnum, ulong>(ref value));
                    break;
                case TypeCode.Int16:
                    writer.WriteNumberValue(Unsafe.As<TEnum, short>(ref value));
                    break;
                case TypeCode.UInt16:
                    writer.WriteNumberValue(Unsafe.As<TEnum, ushort>(ref value));
                    break;
                case TypeCode.Byte:
                    writer.WriteNumberValue(Unsafe.As<TEnum, byte>(ref value));
                    break;
                default:
                    writer.WriteNumberValue(Unsafe.As<TEnum, sbyte>(ref value));
                    break;
            }
        }

        public override TEnum ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Names().ReadAsPropertyName(ref reader, typeToConvert, options);

        public override void WriteAsPropertyName(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            Names().WriteAsPropertyName(writer, value, options);

        private JsonConverter<TEnum> Names() =>
            _names ??= (JsonConverter<TEnum>)JsonSerializerOptions.Default.GetConverter(typeof(TEnum));
    }
}
