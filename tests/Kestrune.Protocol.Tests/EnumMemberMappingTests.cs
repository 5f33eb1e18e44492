/*
 * Runs the same JSON texts through two serializer setups and requires the same outcome: Plain
 * leaves enum members to the serializer, while Boxed adds EnumNumberConverter and the
 * EnumMemberMapping resolver. Outcome reads a text and writes the value back, so one string
 * comparison covers reading, writing and refusal. The round trips can't show whether a member was
 * really replaced, so the last test looks into the type metadata of Boxed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Tests;

public sealed class EnumMemberMappingTests
{
    public enum Colour
    {
        Red = 1,
        Blue = 2,
    }

    public enum Small : byte
    {
        One = 1,
    }

    public enum Wide : ulong
    {
        /// <summary>
        /// Only an unsigned 64-bit path holds this value, 18446744073709551615; the texts also try
        /// -1 here.
        /// </summary>
        Far = ulong.MaxValue,
    }

    public class Row
    {
        public Colour colour;
        public Small small;
        public Wide wide;
        public Colour? maybe;

        /// <summary>
        /// The JSON name is "renamed", so a text that says "named" meets no member and leaves this
        /// field at 0.
        /// </summary>
        [JsonPropertyName("renamed")]
        public Colour named;

        /// <summary>
        /// The serializer writes a readonly field but doesn't read into it: a text giving 1 still
        /// comes back with 2.
        /// </summary>
        public readonly Colour fixedColour = Colour.Blue;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public Colour quiet;

        public Colour Shade { get; set; }

        public Colour Seen { get; } = Colour.Red;

        public Inner inner = new();
    }

    public sealed class Derived : Row
    {
        public Colour more;
    }

    public sealed class Inner
    {
        public Colour colour;
    }

    public sealed record Made(Colour Colour, int Count);

    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = true };

    private static readonly JsonSerializerOptions Boxed = new()
    {
        IncludeFields = true,
        Converters = { new EnumNumberConverter() },
        TypeInfoResolver = EnumMemberMapping.Resolver(),
    };

    /// <summary>Texts the serializer's own mapping reads or refuses; the boxed members must agree on each.</summary>
    public static TheoryData<string> Texts() => new()
    {
        "{\"colour\":2,\"small\":1,\"wide\":18446744073709551615,\"maybe\":1,\"renamed\":2,\"Shade\":2,\"inner\":{\"colour\":2}}",
        "{\"colour\":9,\"small\":255,\"named\":2,\"fixedColour\":1,\"Seen\":2,\"quiet\":1}",
        "{\"quiet\":0}",
        "{\"colour\":null}",
        "{\"maybe\":null}",
        "{\"Shade\":null}",
        "{\"colour\":\"Red\"}",
        "{\"colour\":1.5}",
        "{\"colour\":-1,\"wide\":-1}",
        "{\"small\":256}",
        "{\"colour\":2147483648}",
        "{\"renamed\":\"Blue\"}",
        "{\"inner\":{\"colour\":true}}",
        "{\"more\":2,\"colour\":1}",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_class_reads_and_writes_back_as_with_the_serializers_own_members(string json)
    {
        Assert.Equal(Outcome<Row>(json, Plain), Outcome<Row>(json, Boxed));
        Assert.Equal(Outcome<Derived>(json, Plain), Outcome<Derived>(json, Boxed));
    }

    [Theory]
    [InlineData("{\"Colour\":2,\"Count\":3}")]
    [InlineData("{\"Colour\":\"Blue\",\"Count\":3}")]
    [InlineData("{\"Colour\":null,\"Count\":3}")]
    public void A_record_made_through_its_constructor_keeps_the_serializers_own_members(string json) =>
        Assert.Equal(Outcome<Made>(json, Plain), Outcome<Made>(json, Boxed));

    [Fact]
    public void The_boxed_members_read_into_the_class_and_only_those_are_replaced()
    {
        var row = JsonSerializer.Deserialize<Row>("{\"colour\":2,\"renamed\":1,\"Shade\":2}", Boxed)!;

        Assert.Equal((Colour.Blue, Colour.Red, Colour.Blue), (row.colour, row.named, row.Shade));
        var info = Boxed.GetTypeInfo(typeof(Row));
        // A PropertyType of object marks a member the resolver replaced. The member with an ignore
        // condition and the nullable one keep their declared types.
        Assert.Equal(typeof(object), info.Properties.Single(p => p.Name == "colour").PropertyType);
        Assert.Equal(typeof(Colour), info.Properties.Single(p => p.Name == "quiet").PropertyType);
        Assert.Equal(typeof(Colour?), info.Properties.Single(p => p.Name == "maybe").PropertyType);
    }

    /// <summary>What the text reads as, written back, or that it was refused.</summary>
    private static string Outcome<T>(string json, JsonSerializerOptions options)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, options)!;
            return JsonSerializer.Serialize(value, options);
        }
        catch (JsonException)
        {
            // Refusals compare equal whatever their messages say. Any other kind of exception gets
            // through and fails the test.
            return "refused";
        }
    }
}
