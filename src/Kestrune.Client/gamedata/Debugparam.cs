using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>One key and value of the home answer's "debug" list; the holder keeps none of them.</summary>
public sealed class Debugparam
{
    public string key { get; private set; } = string.Empty;

    public string value { get; private set; } = string.Empty;

    public static Debugparam LoadData(JsonNode? data)
    {
        var param = new Debugparam();
        param.Load(data);
        return param;
    }

    public void Load(JsonNode? data)
    {
        key = Utils.TryGetString(data, "key");
        value = Utils.TryGetString(data, "value");
    }
}
