using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kestrune.Protocol;

/// <summary>
/// A resolver's modifier that maps each enumeration field or property of a class as a boxed value read and
/// written through reflection, as the mapping already reads and writes every member without emitted code. The
/// serializer otherwise makes its member, converter and type metadata generic over every enumeration it meets,
/// compiled apart for each as the runtime does for value types; boxed, the members of every enumeration share one
/// compiled path. The numbers read and written are those of <see cref="EnumNumberConverter"/>.
/// </summary>
public static class EnumMemberMapping
{
    /// <summary>A reflection resolver with this modifier; each call a new one, so its options share no cache with others.</summary>
    public static DefaultJsonTypeInfoResolver Resolver() => new() { Modifiers = { Modify } };

    public static void Modify(JsonTypeInfo typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);

        // A class made through its parameterless constructor; one made through a constructor with parameters binds
        // them to members of their own type, so it keeps the serializer's own members.
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Type.IsValueType || typeInfo.CreateObject is null)
        {
            return;
        }

        for (var i = 0; i < typeInfo.Properties.Count; i++)
        {
            var property = typeInfo.Properties[i];
            if (property.PropertyType.IsEnum && property.CustomConverter is null && property.AttributeProvider is MemberInfo member && IsPlain(member))
            {
                typeInfo.Properties[i] = Boxed(typeInfo, property, member);
            }
        }
    }

    private static JsonPropertyInfo Boxed(JsonTypeInfo typeInfo, JsonPropertyInfo property, MemberInfo member)
    {
        var boxed = typeInfo.CreateJsonPropertyInfo(typeof(object), property.Name);
        boxed.AttributeProvider = member;
        boxed.Order = property.Order;
        boxed.IsRequired = property.IsRequired;
        boxed.CustomConverter = new BoxedNumbers(property.PropertyType);
        if (member is FieldInfo field)
        {
            boxed.Get = property.Get is null ? null : field.GetValue;
            boxed.Set = property.Set is null ? null : field.SetValue;
        }
        else if (member is PropertyInfo accessor)
        {
            boxed.Get = property.Get is null ? null : accessor.GetValue;
            boxed.Set = property.Set is null ? null : accessor.SetValue;
        }

        return boxed;
    }

    /// <summary>A member whose only mapping attributes are its name and inclusion; any other keeps the serializer's handling.</summary>
    private static bool IsPlain(MemberInfo member) =>
        member is FieldInfo or PropertyInfo
        && member.GetCustomAttributes(typeof(JsonAttribute), inherit: true).All(a => a is JsonPropertyNameAttribute or JsonIncludeAttribute);

    /// <summary>An enumeration of the given type as a boxed value, read and written as its underlying number.</summary>
    private sealed class BoxedNumbers(Type enumType) : JsonConverter<object>
    {
        private readonly TypeCode _underlying = Type.GetTypeCode(Enum.GetUnderlyingType(enumType));

        // A null in the text reaches Read and fails there, as it does for a member of the enumeration's own type.
        public override bool HandleNull => true;

        public override object Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            EnumNumberConverter.TryReadNumber(ref reader, _underlying, out var bits)
                ? Enum.ToObject(enumType, bits)
                : throw new JsonException("The JSON value could not be converted to " + enumType.Name + ".");

        public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options)
        {
            ArgumentNullException.ThrowIfNull(writer);
            if (_underlying is TypeCode.UInt64 or TypeCode.UInt32 or TypeCode.UInt16 or TypeCode.Byte)
            {
                writer.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }
}
