using System.Text.RegularExpressions;

namespace Kestrune.Support;

/// <summary>Camel case to and from separated words; the command layer derives endpoint paths with it.</summary>
public static partial class TextUtility
{
    /// <summary>
    /// "PlayerShopBuy" with "/" gives "player/shop/buy". A capital that ends one match cannot start the
    /// next, so runs of capitals split in pairs: "GetABCData" gives "get/ab/cdata".
    /// </summary>
    public static string CamelCaseToSeparated(string text, string separator)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(separator);
        return CapitalAfterAny().Replace(text, m => m.Value[0] + separator + m.Groups[1].Value).ToLowerInvariant();
    }

    public static string CamelCaseToUnderscoreSeparated(string text) => CamelCaseToSeparated(text, "_");

    /// <summary>"player_shop_buy" gives "playerShopBuy"; the first letter keeps its case.</summary>
    public static string UnderscoreSeparatedToCamelCase(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return UnderscoreLetter().Replace(text, m => m.Groups[1].Value.ToUpperInvariant());
    }

    /// <summary>"player_shop_buy" gives "PlayerShopBuy".</summary>
    public static string UnderscoreSeparatedToPascalCase(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return StartOrUnderscoreLetter().Replace(text, m => m.Groups[1].Value.ToUpperInvariant());
    }

    [GeneratedRegex(".([A-Z])", RegexOptions.CultureInvariant)]
    private static partial Regex CapitalAfterAny();

    [GeneratedRegex("(?:_)([a-z])", RegexOptions.CultureInvariant)]
    private static partial Regex UnderscoreLetter();

    [GeneratedRegex("(?:^|_)([a-z])", RegexOptions.CultureInvariant)]
    private static partial Regex StartOrUnderscoreLetter();
}
