using System.Text.RegularExpressions;

namespace Kestrune.Net;

/// <summary>
/// Makes wire texts fit for the log: the device UUID is masked and long bodies are cut, so the log never
/// holds an identifier of the device or a whole decrypted answer.
/// </summary>
public static partial class WireLog
{
    public const int MaxLength = 160;

    public static string Describe(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var masked = UuidValue().Replace(text, "\"$1\":\"***\"");
        return masked.Length <= MaxLength
            ? masked
            : masked[..MaxLength] + "... (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars)";
    }

    [GeneratedRegex("\"(uuid)\"\\s*:\\s*\"[^\"]*\"", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex UuidValue();
}
