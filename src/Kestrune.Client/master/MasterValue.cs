using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>Parameter values stored as text, converted with the invariant culture.</summary>
public static class MasterValue
{
    /// <summary>
    /// The value as <typeparamref name="T"/>: decimal integers for int and long, decimal numbers for float and
    /// double, the text itself for text. A text that does not convert logs "cannot convert " and gives the zero
    /// value, as does a type without a converter.
    /// </summary>
    public static T? Convert<T>(string? value)
    {
        if (typeof(T) == typeof(string))
        {
            return (T?)(object?)value;
        }

        object? result = null;
        var text = value ?? string.Empty;
        var converted = true;
        if (typeof(T) == typeof(int))
        {
            converted = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number);
            result = number;
        }
        else if (typeof(T) == typeof(long))
        {
            converted = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number);
            result = number;
        }
        else if (typeof(T) == typeof(float))
        {
            converted = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
            result = number;
        }
        else if (typeof(T) == typeof(double))
        {
            converted = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
            result = number;
        }
        else if (typeof(T) == typeof(bool))
        {
            converted = bool.TryParse(text, out var flag);
            result = flag;
        }
        else
        {
            return default;
        }

        if (!converted)
        {
            Debug.LogError("cannot convert " + "\"" + text + "\" to " + typeof(T).Name);
            return default;
        }

        return (T)result;
    }
}
