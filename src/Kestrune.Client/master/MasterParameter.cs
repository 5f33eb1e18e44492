using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>Design parameters by name, each read with the caller's default for a missing name.</summary>
public class MasterParameter : MasterWrapperBase<Parameter, Parameter.Element, string>
{
    public static T? GetValue<T>(string id, T? defaultValue)
    {
        var row = Get(id);
        if (row is not null)
        {
            return row.GetValue<T>();
        }

        Debug.LogWarning("MasterParameter not found: id={0}", id);
        return defaultValue;
    }
}
