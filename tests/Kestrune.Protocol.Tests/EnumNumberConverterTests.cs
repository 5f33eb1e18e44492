/*
 * Holds EnumNumberConverter to the behaviour of the serializer's own enum handling. Each text is
 * read and written back under Plain and under Numbers, and Outcome reduces the result to the JSON
 * or the word "refused", so the two runs compare as strings. A separate test goes through WireJson
 * and pins down concrete values.
 */
using System.Text.Json;

namespace Kestrune.Protocol.Tests;

public sealed class EnumNumberConverterTests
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

    public enum Wide : long
    {
        Far = long.MaxValue,
    }

    public enum Unsigned : uint
    {
        Top = uint.MaxValue,
    }

    /// <summary>
    /// The enums differ in underlying type so that each width and sign has its own limits: 32768 is
    /// one past this one's top, and -32768 is its lowest.
    /// </summary>
    public enum Signed : short
    {
        Low = short.MinValue,
    }

    public sealed class Row
    {
        public Colour colour;
        public Small small;
        public Wide wide;
        public Unsigned unsigned;
        public Signed signed;
        public Colour? maybe;
        public List<Colour> colours = new();
        /// <summary>
        /// Enum keys travel as JSON property names, which are strings, so this map takes another
        /// route than the number fields.
        /// </summary>
        public Dictionary<Colour, int> byColour = new();
    }

    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = true };

    /// <summary>
    /// Differs from Plain in the converter alone, so a mismatch points to it.
    /// </summary>
    private static readonly JsonSerializerOptions Numbers = new() { IncludeFields = true, Converters = { new EnumNumberConverter() } };

    /// <summary>Texts the serializer's own enumeration converter reads or refuses; this one must agree on each.</summary>
    public static TheoryData<string> Texts() => new()
    {
        "{\"colour\":2,\"small\":1,\"wide\":9223372036854775807,\"unsigned\":4294967295,\"signed\":-32768}",
        "{\"colour\":7}",
        "{\"colour\":-1,\"small\":255}",
        "{\"maybe\":null}",
        "{\"maybe\":1}",
        "{\"colours\":[1,2,3]}",
        "{\"byColour\":{\"Red\":1,\"2\":5}}",
        "{\"colour\":\"Red\"}",
        "{\"colour\":\"1\"}",
        "{\"colour\":1.5}",
        "{\"colour\":true}",
        "{\"colour\":null}",
        "{\"colour\":2147483648}",
        "{\"small\":256}",
        "{\"small\":-1}",
        "{\"unsigned\":-1}",
        "{\"signed\":32768}",
        "{\"colours\":[1,\"Blue\"]}",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_and_writes_back_as_with_the_serializers_own_converter(string json)
    {
        var expected = Outcome(json, Plain);

        var got = Outcome(json, Numbers);

        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_wire_mapping_reads_numbers_only_and_writes_them()
    {
        var row = WireJson.Read<Row>("{\"colour\":2,\"maybe\":1,\"colours\":[2,1]}");

        Assert.Equal((Colour.Blue, Colour.Red), (row.colour, row.maybe));
        Assert.Equal([Colour.Blue, Colour.Red], row.colours);
        // The comma closes the number: without it, a value such as 20 written as "2" plus more
        // digits could not be told from a quoted or longer one.
        Assert.Contains("\"colour\":2,", WireJson.Write(row), StringComparison.Ordinal);
        Assert.Throws<JsonException>(() => WireJson.Read<Row>("{\"colour\":\"Blue\"}"));
    }

    /// <summary>What the text reads as, written back, or that it was refused.</summary>
    private static string Outcome(string json, JsonSerializerOptions options)
    {
        try
        {
            var row = JsonSerializer.Deserialize<Row>(json, options)!;
            return JsonSerializer.Serialize(row, options);
        }
        catch (JsonException)
        {
            return "refused";
        }
    }
}
