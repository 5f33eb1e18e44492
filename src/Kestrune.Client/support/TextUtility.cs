using System.Text.RegularExpressions;

namespace Kestrune.Support;

/// <summary>Camel case to and from separated words; the command layer derives endpoint paths with it.</summary>
public static partial class TextUtility
{
    /// <summary>
    /// "PlayerShopBuy" with "/" gives "player/shop/buy". A capital that ends one split cannot start the
    /// next, so runs of capitals split in pairs: "GetABCData" gives "get/ab/cdata".
    /// </summary>
    public static string CamelCaseToSeparated(string text, string separator)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(separator);

        // A loop rather than a regular expression: the first scene change logs its scene's name through here, on
        // the path to the first frame, where the expression's first use cost tens of milliseconds.
        var split = new System.Text.StringBuilder(text.Length + 8);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (i + 1 < text.Length && c != '\n' && text[i + 1] is >= 'A' and <= 'Z')
            {
                split.Append(c).Append(separator).Append(text[i + 1]);
                i += 2;
            }
            else
            {
                split.Append(c);
                i++;
            }
        }

        return split.ToString().ToLowerInvariant();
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

    [GeneratedRegex("(?:_)([a-z])", RegexOptions.CultureInvariant)]
    private static partial Regex UnderscoreLetter();

    [GeneratedRegex("(?:^|_)([a-z])", RegexOptions.CultureInvariant)]
    private static partial Regex StartOrUnderscoreLetter();
}
