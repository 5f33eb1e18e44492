using System.Text;
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>
/// The server's own look at the words a player writes for others: a text holding a forbidden word of the
/// keyword list is refused whatever the client's filter said. The text is only compared in memory; the query
/// that reads the list takes nothing from the request.
/// </summary>
internal static class KeywordCheck
{
    /// <summary>The list's level of a forbidden word; doubtful words (level 1) pass.</summary>
    public const int ForbiddenLevel = 0;

    public static bool HasForbiddenWord(StoreTransaction tx, string text)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(text);
        var folded = Fold(text);
        if (folded.Length == 0)
        {
            return false;
        }

        foreach (var word in tx.Query("SELECT word FROM kf_keyword WHERE level = $level", r => r.GetString(0), ("$level", ForbiddenLevel)))
        {
            var w = Fold(word);
            if (w.Length > 0 && folded.Contains(w, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // Full-width letters, case and spacing do not hide a word, as in the client's filter.
    internal static string Fold(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            var folded = c is >= '\uFF01' and <= '\uFF5E' ? (char)(c - 0xFEE0) : c;
            if (!char.IsWhiteSpace(folded))
            {
                builder.Append(char.ToLowerInvariant(folded));
            }
        }

        return builder.ToString();
    }
}
