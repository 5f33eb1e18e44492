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

    private sealed class Numbers<TEnum> : JsonConverter<TEnum>
        where TEnum : struct, Enum
    {
        private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum)));

        private JsonConverter<TEnum>? _names;

        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("The JSON value could not be converted to " + typeof(TEnum).Name + ".");
            }

            switch (Underlying)
            {
                case TypeCode.Int32 when reader.TryGetInt32(out var int32):
                    return Unsafe.As<int, TEnum>(ref int32);
                case TypeCode.UInt32 when reader.TryGetUInt32(out var uint32):
                    return Unsafe.As<uint, TEnum>(ref uint32);
                case TypeCode.Int64 when reader.TryGetInt64(out var int64):
                    return Unsafe.As<long, TEnum>(ref int64);
                case TypeCode.UInt64 when reader.TryGetUInt64(out var uint64):
                    return Unsafe.As<ulong, TEnum>(ref uint64);
                case TypeCode.Int16 when reader.TryGetInt16(out var int16):
                    return Unsafe.As<short, TEnum>(ref int16);
                case TypeCode.UInt16 when reader.TryGetUInt16(out var uint16):
                    return Unsafe.As<ushort, TEnum>(ref uint16);
                case TypeCode.Byte when reader.TryGetByte(out var uint8):
                    return Unsafe.As<byte, TEnum>(ref uint8);
                case TypeCode.SByte when reader.TryGetSByte(out var int8):
                    return Unsafe.As<sbyte, TEnum>(ref int8);
                default:
                    throw new JsonException("The JSON value could not be converted to " + typeof(TEnum).Name + ".");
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
