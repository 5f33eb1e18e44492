using System.Globalization;

namespace Kestrune.Protocol;

/// <summary>A compressed payload that inflates past the bound its reader set; nothing past the bound was kept.</summary>
public sealed class PayloadTooLargeException : Exception
{
    public PayloadTooLargeException(int limit)
        : base("The payload inflates past " + limit.ToString(CultureInfo.InvariantCulture) + " bytes.")
    {
        Limit = limit;
    }

    /// <summary>The most bytes the reader would take.</summary>
    public int Limit { get; }
}
