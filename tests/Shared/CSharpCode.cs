using System.Text;
using System.Text.RegularExpressions;

namespace Kestrune.Tests.Shared;

/// <summary>
/// What a C# source names, read from its text: comments and literals blanked, namespace declarations, and the
/// dotted names in its code. Compiled into the test projects that check folder floors.
/// </summary>
public static partial class CSharpCode
{
    /// <summary>
    /// Blanks comments, string and character literals (interpolation holes included) with spaces, keeping line
    /// breaks, so what is left is code.
    /// </summary>
    public static string StripCommentsAndStrings(string source)
    {
        var text = new StringBuilder(source);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '/' && At(source, i + 1) == '/')
            {
                var end = source.IndexOf('\n', i);
                i = Blank(text, i, end < 0 ? source.Length : end);
            }
            else if (c == '/' && At(source, i + 1) == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = Blank(text, i, end < 0 ? source.Length : end + 2);
            }
            else if (c == '\'')
            {
                var j = i + 1;
                while (j < source.Length && source[j] != '\'' && source[j] != '\n')
                {
                    j += source[j] == '\\' ? 2 : 1;
                }

                i = Blank(text, i, Math.Min(j + 1, source.Length));
            }
            else if (c == '"')
            {
                i = Blank(text, i, StringEnd(source, i));
            }
            else
            {
                i++;
            }
        }

        return text.ToString();
    }

    /// <summary>The namespaces a stripped source declares, in order.</summary>
    public static IReadOnlyList<string> DeclaredNamespaces(string code) =>
        NamespaceDeclaration().Matches(code).Select(m => m.Groups[1].Value).ToList();

    /// <summary>The type names a stripped source declares (nested ones included).</summary>
    public static IEnumerable<string> DeclaredTypes(string code) =>
        TypeDeclaration().Matches(code).Select(m => m.Groups[1].Value);

    /// <summary>
    /// Every dotted name in a stripped source's code outside its namespace declarations, as written: "A.B.C"
    /// for <c>A.B.C</c> and <c>global::A.B.C</c>; a name after a dot is part of the name before it.
    /// </summary>
    /// <summary>Every identifier of a stripped source's code, namespace declarations left out.</summary>
    public static IEnumerable<string> Identifiers(string code) =>
        Identifier().Matches(NamespaceDeclaration().Replace(code, string.Empty)).Select(m => m.Value);

    public static IEnumerable<string> DottedNames(string code) =>
        DottedName().Matches(NamespaceDeclaration().Replace(code, string.Empty)).Select(m => m.Value);

    private static int StringEnd(string source, int start)
    {
        var quotes = 0;
        while (At(source, start + quotes) == '"')
        {
            quotes++;
        }

        if (quotes >= 3)
        {
            var closing = new string('"', quotes);
            var end = source.IndexOf(closing, start + quotes, StringComparison.Ordinal);
            return end < 0 ? source.Length : end + quotes;
        }

        if (quotes == 2)
        {
            return start + 2;
        }

        var verbatim = At(source, start - 1) == '@' || (At(source, start - 1) == '$' && At(source, start - 2) == '@');
        var j = start + 1;
        while (j < source.Length)
        {
            if (verbatim && source[j] == '"')
            {
                if (At(source, j + 1) == '"')
                {
                    j += 2;
                    continue;
                }

                return j + 1;
            }

            if (!verbatim && source[j] == '\\')
            {
                j += 2;
                continue;
            }

            if (!verbatim && (source[j] == '"' || source[j] == '\n'))
            {
                return j + 1;
            }

            j++;
        }

        return source.Length;
    }

    private static char At(string s, int i) => i >= 0 && i < s.Length ? s[i] : '\0';

    private static int Blank(StringBuilder text, int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            if (text[k] != '\n' && text[k] != '\r')
            {
                text[k] = ' ';
            }
        }

        return to;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],?. ]+?)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<![\w.])@?\w+(?:\.@?\w+)+")]
    private static partial Regex DottedName();

    // A name not reached through a member access: what a bare type name looks like.
    [GeneratedRegex(@"(?<![\w.@])[A-Za-z_]\w*")]
    private static partial Regex Identifier();
}
