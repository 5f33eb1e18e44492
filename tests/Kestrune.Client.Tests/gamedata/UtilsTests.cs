/*
 * Checks how Utils reads typed members out of JSON nodes and how its level curve and rounding
 * behave. The reader tests parse a short JSON text, call the readers on it and then drain the
 * LogCapture, so that the returned value and the logged warning are checked as a pair. xUnit
 * builds a new instance for each test case, so warnings from one case don't reach the next. The
 * curve and rounding tests work on plain numbers and leave the log alone.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData;

public sealed class UtilsTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    private static JsonNode? Parse(string json) => JsonNode.Parse(json);

    // (member text, reader, expected value, expected warning or null)
    public static TheoryData<string, string, object, string?> Readers => new()
    {
        { "5", "int", 5, null },
        { "-5", "int", -5, null },
        { "2147483648", "int", 0, "not an int x" },
        { "1.0", "int", 0, "not an int x" },
        { "\"12\"", "int", 0, "not an int x" },
        { "true", "int", 0, "not an int x" },
        { "null", "int", 0, "no field x" },
        { "2147483648", "long", 2147483648L, null },
        { "-5", "long", -5L, null },
        { "1.5", "long", 0L, "not an long x" },
        { "1.0", "float", 1f, null },
        { "2.5e1", "float", 25f, null },
        { "1", "float", 0f, "not a float x" },
        { "true", "bool", true, null },
        { "false", "bool", false, null },
        { "1", "bool", false, "not a boolean x" },
        { "\"hi\"", "string", "hi", null },
        { "3", "string", "", "not a string x" },
        { "null", "string", "", "no field x" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_takes_its_own_kind_and_warns_with_the_member_name_otherwise(string member, string reader, object expected, string? warning)
    {
        // The member text is spliced in raw, so "null" becomes a JSON null, which the readers
        // report like an absent field, and "\"12\"" stays a string that is not converted to a
        // number.
        var data = Parse("{\"x\": " + member + "}");

        var value = Read(reader, data);

        Assert.Equal(expected, value);
        // The whole list is compared: a good read must log nothing, and a bad one exactly one
        // warning.
        Assert.Equal(warning is null ? [] : [warning], log.Drain().Warnings);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("long")]
    [InlineData("float")]
    [InlineData("bool")]
    [InlineData("string")]
    public void A_missing_member_and_a_missing_object_warn_and_give_the_default(string reader)
    {
        // The two reads must stay in this order, because the expected warnings below are listed in
        // it.
        var onEmpty = Read(reader, Parse("{}"));
        var onNull = Read(reader, null);

        Assert.Equal(onEmpty, onNull);
        Assert.Equal(["no field x", "not a dictionary"], log.Drain().Warnings);
    }

    [Fact]
    public void List_readers_keep_every_position_and_warn_per_wrong_element()
    {
        // Positions 1, 3 and 4 hold no int: a string, a null and 2.0, which is refused for its
        // decimal point although its value is whole.
        var data = Parse("{\"x\": [1, \"a\", 3, null, 2.0], \"s\": \"text\"}");

        var list = Utils.TryGetList(data, "x", 0);
        var array = Utils.TryGetArray(data, "x", -1);
        var notArray = Utils.TryGetList(data, "s", 0);
        var missing = Utils.TryGetList(data, "m", 0);

        Assert.Equal([1, 0, 3, 0, 0], list);
        Assert.Equal([1, -1, 3, -1, -1], array);
        Assert.Empty(notArray);
        Assert.NotNull(missing);
        Assert.Empty(missing);
        var warnings = log.Drain().Warnings;
        // Two, because TryGetList and TryGetArray both walk x and both log position 1.
        Assert.Equal(2, warnings.Count(w => w == "not a Int x[1]"));
        Assert.Contains("not a Int x[4]", warnings);
        Assert.Contains("not an array s", warnings);
        Assert.Contains("no field m", warnings);
    }

    [Fact]
    public void List_readers_of_other_element_types_name_the_type()
    {
        var data = Parse("{\"x\": [\"a\", 1, true, 2.5]}");

        Assert.Equal(["a", "", "", ""], Utils.TryGetList(data, "x", ""));
        Assert.Equal([false, false, true, false], Utils.TryGetList(data, "x", false));
        // The integer 1 is refused as a double and replaced by the default, just as the float
        // reader refuses it.
        Assert.Equal([0.0, 0.0, 0.0, 2.5], Utils.TryGetList(data, "x", 0.0));
        var warnings = log.Drain().Warnings;
        Assert.Contains("not a String x[1]", warnings);
        Assert.Contains("not a Boolean x[0]", warnings);
        Assert.Contains("not a Double x[1]", warnings);
    }

    /// <summary>
    /// Level 25.5 of 50 lies at (25.5 - 1) / (50 - 1) = 0.5, so exponent 1 gives 100 + 900 × 0.5 =
    /// 550 and exponent 2 gives 100 + 900 × 0.25 = 325. Exponent 1.0009 is cut to 1024/1024 and so
    /// gives 550 too; uncut, the result would floor to 549.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 100, 1000, 1, 100)]
    [InlineData(0, 50, 100, 1000, 1, 100)]
    [InlineData(50, 50, 100, 1000, 1, 1000)]
    [InlineData(60, 50, 100, 1000, 1, 1000)]
    [InlineData(10, 50, 1000, 100, 1, 100)]
    [InlineData(25.5, 50, 100, 1000, 1, 550)]
    [InlineData(25.5, 50, 100, 1000, 1.0009, 550)]
    [InlineData(25.5, 50, 100, 1000, 2, 325)]
    public void The_level_curve(double level, double maxLevel, double min, double max, double exponent, double expected) =>
        Assert.Equal(expected, Utils.CalculateLevelParameter(level, maxLevel, min, max, exponent));

    [Fact]
    public void The_curve_returns_min_and_max_unchanged_but_floors_between_them()
    {
        Assert.Equal(100.7, Utils.CalculateLevelParameter(1, 10, 100.7, 200.2, 1));
        Assert.Equal(200.2, Utils.CalculateLevelParameter(10, 10, 100.7, 200.2, 1));
        // 99.5 × 4/9 + 100.7 is about 144.92, so the curve has to return 144.
        Assert.Equal(Math.Floor((99.5 * (4.0 / 9)) + 100.7), Utils.CalculateLevelParameter(5, 10, 100.7, 200.2, 1));
    }

    /// <summary>
    /// The results match Math.Floor(value + 0.5). Math.Round would by default take 2.5 to the even
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2.5, 3)]
    [InlineData(2.7, 3)]
    [InlineData(2.49, 2)]
    [InlineData(-2.5, -2)]
    [InlineData(-2.6, -3)]
    public void Round_takes_halves_up(double value, double expected) => Assert.Equal(expected, Utils.Round(value));

    private static object Read(string reader, JsonNode? data) => reader switch
    {
        "int" => Utils.TryGetInt(data, "x"),
        "long" => Utils.TryGetLong(data, "x"),
        "float" => Utils.TryGetFloat(data, "x"),
        "bool" => Utils.TryGetBool(data, "x"),
        _ => Utils.TryGetString(data, "x"),
    };
}
