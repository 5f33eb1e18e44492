/*
 * Turns the loosely typed members of server JSON into plain C# values, and holds the arithmetic
 * that Weapon builds its stats on. The single-value readers share one path: GetJsonData fetches
 * the member, KindOf sorts it into a Kind, and only a kind the reader accepts is read out.
 * TryGetArray and TryGetList go through ReadElements, which makes the same check entry by entry.
 * Kinds are matched rather than converted, so the way a number is written in the answer decides
 * which reader takes it. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// Readers of one member of a server JSON object that never fail: a missing, null or mistyped member logs a
/// warning naming it and yields a default, so a malformed answer degrades into defaults. Also the level curve
/// of character and weapon stats and a half-up rounding.
/// </summary>
public static class Utils
{
    /// <summary>The number kinds as the player data sees them: "." or an exponent makes a double; else int or long by size.</summary>
    private enum Kind
    {
        /// <summary>
        /// Covers objects and arrays as nodes, and also element types that ReadElements cannot
        /// read.
        /// </summary>
        Other,
        Int,
        Long,
        Double,
        String,
        Boolean,
    }

    public static JsonNode? GetJsonData(JsonNode? data, string field)
    {
        if (data is null)
        {
            Debug.LogWarning("not a dictionary");
            return null;
        }

        // The indexer gives null both for an absent member and for an explicit JSON null, so the
        // two share one warning and callers cannot tell them apart.
        var value = data[field];
        if (value is null)
        {
            Debug.LogWarning("no field " + field);
            return null;
        }

        return value;
    }

    public static string TryGetString(JsonNode? data, string field)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return string.Empty;
        }

        if (KindOf(value) != Kind.String)
        {
            Debug.LogWarning("not a string " + field);
            return string.Empty;
        }

        return value.GetValue<string>();
    }

    public static int TryGetInt(JsonNode? data, string field)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return 0;
        }

        if (KindOf(value) != Kind.Int)
        {
            Debug.LogWarning("not an int " + field);
            return 0;
        }

        return ReadInt(value);
    }

    /// <summary>
    /// Takes both integer kinds, because the kind follows the size of the number: 5 arrives as Int
    /// and 3000000000 as Long.
    /// </summary>
    public static long TryGetLong(JsonNode? data, string field)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return 0;
        }

        switch (KindOf(value))
        {
            case Kind.Int:
                return ReadInt(value);
            case Kind.Long:
                return ReadLong(value);
            default:
                Debug.LogWarning("not an long " + field);
                return 0;
        }
    }

    public static bool TryGetBool(JsonNode? data, string field)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return false;
        }

        if (KindOf(value) != Kind.Boolean)
        {
            Debug.LogWarning("not a boolean " + field);
            return false;
        }

        return value.GetValue<bool>();
    }

    /// <summary>
    /// Only the Double kind passes: 2.0 reads as 2, while 2 is an Int and yields 0 with a warning.
    /// </summary>
    public static float TryGetFloat(JsonNode? data, string field)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return 0f;
        }

        if (KindOf(value) != Kind.Double)
        {
            Debug.LogWarning("not a float " + field);
            return 0f;
        }

        return (float)ReadDouble(value);
    }

    /// <summary>
    /// A missing member or one that is not an array gives an empty result, not null; defaultValue
    /// only stands in for single entries.
    /// </summary>
    public static T[] TryGetArray<T>(JsonNode? data, string field, T defaultValue) =>
        ReadElements(data, field, defaultValue)?.ToArray() ?? [];

    public static List<T> TryGetList<T>(JsonNode? data, string field, T defaultValue) =>
        ReadElements(data, field, defaultValue) ?? [];

    /// <summary>Times are taken as the server sends them.</summary>
    public static int CorrectTime(int time) => time;

    /// <summary>The stat curve: minValue at level 1, maxValue at maxLevel, between them (t ^ exponent) floored.</summary>
    public static double CalculateLevelParameter(double currentLevel, double maxLevel, double minValue, double maxValue, double exponent)
    {
        // The order of these tests matters: level 1 gives minValue even when maxLevel is 1 too,
        // and past both tests maxLevel is above 1, so the division below cannot be by zero.
        if (currentLevel <= 1)
        {
            return minValue;
        }

        if (currentLevel >= maxLevel)
        {
            return maxValue;
        }

        // A flat or reversed range has no curve: every level between the ends gets maxValue.
        if (minValue >= maxValue)
        {
            return maxValue;
        }

        var t = (currentLevel - 1) / (maxLevel - 1);
        // The exponent is cut down to a multiple of 1/1024, so 1.2 becomes 1228/1024 = 1.19921875.
        // For level 6 of 11, from 100 to 200 with exponent 2, t is 0.5 and the result is 100 *
        // 0.25 + 100 = 125.
        var e = Math.Floor(exponent * 1024) / 1024;
        return Math.Floor(((maxValue - minValue) * Math.Pow(t, e)) + minValue);
    }

    /// <summary>
    /// Halves go towards positive infinity, so 2.5 gives 3 and -2.5 gives -2; Math.Round by default
    /// would give 2 for the first.
    /// </summary>
    public static double Round(double d)
    {
        var floor = Math.Floor(d);
        return d - floor >= 0.5 ? floor + 1 : floor;
    }

    /// <summary>
    /// Null means there was no array to read, which the two callers turn into an empty result.
    /// </summary>
    private static List<T>? ReadElements<T>(JsonNode? data, string field, T defaultValue)
    {
        var value = GetJsonData(data, field);
        if (value is null)
        {
            return null;
        }

        if (value is not JsonArray array)
        {
            Debug.LogWarning("not an array " + field);
            return null;
        }

        var (wanted, typeName) = ElementKind<T>();
        var entries = new List<T>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var element = array[i];
            // The match is exact, so a long list refuses 5, an Int, though TryGetLong accepts it.
            // With an unsupported T such as float, wanted is Other and each entry is refused.
            if (element is not null && wanted != Kind.Other && KindOf(element) == wanted)
            {
                entries.Add(ReadAs<T>(element, wanted));
            }
            else
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "not a {0} {1}[{2}]", typeName, field, i));
                // A refused entry still takes its place, so the result keeps the array's length
                // and indexes: [1, "x", 3] read as int with default 0 gives 1, 0, 3.
                entries.Add(defaultValue);
            }
        }

        return entries;
    }

    /// <summary>
    /// Pairs T with the one kind its entries must have; the name serves only the warning text.
    /// </summary>
    private static (Kind Kind, string Name) ElementKind<T>()
    {
        var type = typeof(T);
        if (type == typeof(int))
        {
            return (Kind.Int, "Int");
        }

        if (type == typeof(long))
        {
            return (Kind.Long, "Int64");
        }

        if (type == typeof(double))
        {
            return (Kind.Double, "Double");
        }

        if (type == typeof(string))
        {
            return (Kind.String, "String");
        }

        if (type == typeof(bool))
        {
            return (Kind.Boolean, "Boolean");
        }

        return (Kind.Other, type.Name);
    }

    /// <summary>
    /// The cast through object unboxes to exactly T, so kind must be the one ElementKind gave for
    /// this T; an int boxed for a long T would throw. The last arm is Boolean, since ReadElements
    /// keeps Other out.
    /// </summary>
    private static T ReadAs<T>(JsonNode element, Kind kind) => kind switch
    {
        Kind.Int => (T)(object)ReadInt(element),
        Kind.Long => (T)(object)ReadLong(element),
        Kind.Double => (T)(object)ReadDouble(element),
        Kind.String => (T)(object)element.GetValue<string>(),
        _ => (T)(object)element.GetValue<bool>(),
    };

    private static Kind KindOf(JsonNode node)
    {
        if (node is not JsonValue value)
        {
            return Kind.Other;
        }

        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                return Kind.String;
            case JsonValueKind.True:
            case JsonValueKind.False:
                return Kind.Boolean;
            case JsonValueKind.Number:
                return NumberKind(value);
            default:
                return Kind.Other;
        }
    }

    // Parsed numbers keep their text, which tells "1" from "1.0"; numbers built in code keep their CLR type.
    private static Kind NumberKind(JsonValue value)
    {
        // Succeeds for a node that came from parsing; a node built from a CLR number falls through
        // to the type tests below.
        if (value.TryGetValue<JsonElement>(out var element))
        {
            var text = element.GetRawText();
            // This comes before the size tests so that 1.0 and 1e3 stay doubles although their
            // values are whole.
            if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
            {
                return Kind.Double;
            }

            if (element.TryGetInt32(out _))
            {
                return Kind.Int;
            }

            // Whole numbers too large for a long, such as 1 followed by 20 zeros, end up as
            // Double.
            return element.TryGetInt64(out _) ? Kind.Long : Kind.Double;
        }

        if (value.TryGetValue<int>(out _) || value.TryGetValue<short>(out _) || value.TryGetValue<byte>(out _))
        {
            return Kind.Int;
        }

        if (value.TryGetValue<long>(out _))
        {
            return Kind.Long;
        }

        return Kind.Double;
    }

    /// <summary>
    /// Callers check the kind first, because GetInt32 throws when the number does not fit. The
    /// Convert branch serves numbers built in code, where an Int may be boxed as a short or byte
    /// that a direct cast to int would reject.
    /// </summary>
    private static int ReadInt(JsonNode node) =>
        node is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e.GetInt32() : Convert.ToInt32(node.GetValue<object>(), CultureInfo.InvariantCulture);

    private static long ReadLong(JsonNode node) =>
        node is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e.GetInt64() : Convert.ToInt64(node.GetValue<object>(), CultureInfo.InvariantCulture);

    private static double ReadDouble(JsonNode node) =>
        node is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e.GetDouble() : Convert.ToDouble(node.GetValue<object>(), CultureInfo.InvariantCulture);
}
