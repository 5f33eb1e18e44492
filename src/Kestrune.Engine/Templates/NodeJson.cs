/*
 * Reads single fields of a JSON object as nullable values, so callers can supply defaults with ??
 * and let wrong types throw a FormatException. The vector and colour reads go through Floats,
 * which relies on Array for the kind and size checks. The element passed as the object must be a
 * JSON object, or TryGetProperty throws an InvalidOperationException, which NodeTreeJson.Build
 * turns into a FormatException.
 */
using System.Numerics;
using System.Text.Json;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Templates;

/// <summary>Typed reads of node-tree fields: a missing field is null, a wrong type fails with the place named.</summary>
public static class NodeJson
{
    /// <summary>
    /// A JSON null counts as missing here; the other reads refuse it as a wrong type.
    /// </summary>
    public static string? String(JsonElement obj, string name, string where) =>
        !obj.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null ? null
        : e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException($"{where}.{name}: expected a string");

    /// <summary>
    /// The finite check catches numbers too large for a float, such as 1e50, which GetSingle gives
    /// as infinity.
    /// </summary>
    public static float? Number(JsonElement obj, string name, string where) =>
        !obj.TryGetProperty(name, out var e) ? null
        : e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) ? e.GetSingle() : throw new FormatException($"{where}.{name}: expected a finite number");

    public static bool? Bool(JsonElement obj, string name, string where) =>
        !obj.TryGetProperty(name, out var e) ? null
        : e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}.{name}: expected a bool"),
        };

    /// <summary>
    /// Without a count any length up to MaxArray passes, the empty array included.
    /// </summary>
    public static float[]? Floats(JsonElement obj, string name, string where, int? count = null)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return null;
        }

        // Array checks kind and length before anything is allocated.
        var values = new float[Array(e, $"{where}.{name}").Count()];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            {
                throw new FormatException($"{where}.{name}[{i}]: expected a finite number");
            }

            values[i++] = v.GetSingle();
        }

        if (count is { } n && values.Length != n)
        {
            throw new FormatException($"{where}.{name}: expected {n} numbers");
        }

        return values;
    }

    /// <summary>
    /// The type is written in full because the bare name means this method here.
    /// </summary>
    public static Vector3? Vector3(JsonElement obj, string name, string where) =>
        Floats(obj, name, where, 3) is { } v ? new System.Numerics.Vector3(v[0], v[1], v[2]) : null;

    public static ColorF? Color(JsonElement obj, string name, string where) =>
        Floats(obj, name, where, 4) is { } v ? new ColorF(v[0], v[1], v[2], v[3]) : null;

    /// <summary>The items of an array, bounded by <see cref="NodeTreeJson.MaxArray"/>.</summary>
    public static IEnumerable<JsonElement> Array(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException(where + ": expected an array");
        }

        // Checked at the call, before an item is read; exactly MaxArray items still pass.
        if (e.GetArrayLength() > NodeTreeJson.MaxArray)
        {
            throw new FormatException(where + $": more than {NodeTreeJson.MaxArray} items");
        }

        return e.EnumerateArray();
    }
}
