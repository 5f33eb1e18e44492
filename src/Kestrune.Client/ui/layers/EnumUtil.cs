using System.Globalization;

namespace Kestrune.UI.Layers;

/// <summary>
/// A flag test for boxed enumeration values. Nothing in the game calls it: the payload envelope, below the UI, tests
/// its flags with the runtime's own <see cref="Enum.HasFlag"/>.
/// </summary>
public static class EnumUtil
{
    public const string MismatchMessage = "Enumeration type mismatch.  The flag is of type '{0}', was expecting '{1}'.";

    /// <summary>True when every bit of <paramref name="value"/> is set in <paramref name="variable"/>.</summary>
    public static bool HasFlag(Enum? variable, Enum? value)
    {
        if (variable is null)
        {
            return false;
        }

        ArgumentNullException.ThrowIfNull(value);
        if (value.GetType() != variable.GetType())
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, MismatchMessage, value.GetType(), variable.GetType()));
        }

        var bits = ToBits(value);
        return (ToBits(variable) & bits) == bits;
    }

    private static ulong ToBits(Enum e) => Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) switch
    {
        TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => unchecked((ulong)Convert.ToInt64(e, CultureInfo.InvariantCulture)),
        _ => Convert.ToUInt64(e, CultureInfo.InvariantCulture),
    };
}
