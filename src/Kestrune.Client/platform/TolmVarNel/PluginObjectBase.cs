using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// Base of every record the library returns: the decoded JSON object, re-encoded unchanged when a record
/// travels back to the host, and the lenient readers its getters use.
/// </summary>
public class PluginObjectBase
{
    public PluginObjectBase()
    {
        mJsonData = new JsonObject();
    }

    /// <summary>Decodes the text; a text that is not a JSON object leaves the table empty.</summary>
    public PluginObjectBase(string? json)
    {
        mJsonData = Decode(json) ?? new JsonObject();
    }

    public PluginObjectBase(JsonObject? data)
    {
        mJsonData = data ?? new JsonObject();
    }

    protected JsonObject mJsonData { get; }

    public string toJsonString() => mJsonData.ToJsonString();

    public override string ToString() => GetType().Name;

    /// <summary>The JSON object of a text, or none when the text is no JSON object.</summary>
    public static JsonObject? Decode(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The value when it is a JSON string, else none.</summary>
    public string? readAsString(string key) =>
        mJsonData[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>A number truncated toward zero, or a string holding a decimal integer; otherwise 0.</summary>
    public int readAsInt(string key)
    {
        if (mJsonData[key] is not JsonValue v)
        {
            return 0;
        }

        return v.GetValueKind() switch
        {
            JsonValueKind.Number => Truncate(v.GetValue<double>()),
            JsonValueKind.String => ParseInt(v.GetValue<string>()),
            _ => 0,
        };
    }

    public double readAsDouble(string key)
    {
        if (mJsonData[key] is not JsonValue v)
        {
            return 0;
        }

        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.GetValue<double>(),
            JsonValueKind.String when double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
            _ => 0,
        };
    }

    public int optInt(string key, int defaultValue) => Opt(key, defaultValue, (kind, v) => kind switch
    {
        JsonValueKind.Number => (true, Truncate(v.GetValue<double>())),
        JsonValueKind.True => (true, 1),
        JsonValueKind.False => (true, 0),
        _ => (false, 0),
    });

    public double optDouble(string key, double defaultValue) => Opt(key, defaultValue, (kind, v) => kind switch
    {
        JsonValueKind.Number => (true, v.GetValue<double>()),
        JsonValueKind.True => (true, 1.0),
        JsonValueKind.False => (true, 0.0),
        _ => (false, 0.0),
    });

    public bool optBool(string key, bool defaultValue) => Opt(key, defaultValue, (kind, v) => kind switch
    {
        JsonValueKind.True => (true, true),
        JsonValueKind.False => (true, false),
        JsonValueKind.Number => (true, v.GetValue<double>() != 0),
        _ => (false, false),
    });

    public string optString(string key, string defaultValue) => readAsString(key) ?? defaultValue;

    /// <summary>A decimal integer text as an int; 0 when it does not parse.</summary>
    public static int ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : 0;

    protected void Write(string key, JsonNode? value) => mJsonData[key] = value;

    private T Opt<T>(string key, T defaultValue, Func<JsonValueKind, JsonValue, (bool Ok, T Value)> convert)
    {
        if (!mJsonData.TryGetPropertyValue(key, out var node))
        {
            return defaultValue;
        }

        if (node is JsonValue v)
        {
            var (ok, value) = convert(v.GetValueKind(), v);
            if (ok)
            {
                return value;
            }
        }

        if (Debug.isDebugBuild)
        {
            Debug.Log("PluginObjectBase: '" + key + "' has an unexpected type");
        }

        return defaultValue;
    }

    private static int Truncate(double d) =>
        double.IsNaN(d) ? 0 : d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
}
