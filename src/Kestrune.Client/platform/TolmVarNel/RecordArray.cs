using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Reads an array of records out of an answer, each element re-encoded into its own record, in array order.</summary>
public static class RecordArray
{
    public static List<T> Read<T>(JsonObject data, string key, Func<JsonObject, T> create)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(create);
        var list = new List<T>();
        if (data[key] is JsonArray array)
        {
            foreach (var element in array)
            {
                // Elements that are no objects still take a place, as empty records.
                list.Add(create(element is JsonObject obj ? (JsonObject)obj.DeepClone() : new JsonObject()));
            }
        }

        return list;
    }
}
