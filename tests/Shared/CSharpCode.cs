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
    /// One using directive: where it stands in the code, and what it brings: a namespace's types, a type's members
    /// (<paramref name="IsStatic"/>) or one name for <paramref name="Target"/> (<paramref name="Alias"/>).
    /// </summary>
    public readonly record struct UsingDirective(int Start, int Length, bool IsStatic, string? Alias, string Target);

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

    /// <summary>
    /// The type names a stripped source declares, a nested one by its path from the outermost type
    /// ("Outer.Inner"), as code outside them has to write it.
    /// </summary>
    public static IEnumerable<string> DeclaredTypes(string code)
    {
        var declarations = TypeDeclaration().Matches(code);
        var next = 0;
        // One entry per open brace: the type whose body it opens, or none for any other block.
        var blocks = new List<string?>();
        string? awaitingBody = null;
        var parentheses = 0;
        for (var i = 0; i < code.Length; i++)
        {
            if (next < declarations.Count && declarations[next].Index == i)
            {
                awaitingBody = declarations[next++].Groups[1].Value.TrimStart('@');
                parentheses = 0;
                yield return string.Join('.', blocks.OfType<string>().Append(awaitingBody));
            }

            switch (code[i])
            {
                case '(':
                    parentheses++;
                    break;
                case ')':
                    parentheses--;
                    break;
                case '{':
                    blocks.Add(parentheses == 0 ? awaitingBody : null);
                    awaitingBody = parentheses == 0 ? null : awaitingBody;
                    break;
                case '}' when blocks.Count > 0:
                    blocks.RemoveAt(blocks.Count - 1);
                    break;
                case ';' when parentheses == 0:
                    // A positional record or a delegate: declared without a body.
                    awaitingBody = null;
                    break;
            }
        }
    }

    /// <summary>
    /// The names of the extension members a stripped source declares: methods with a <c>this</c> parameter and
    /// the members of <c>extension(...)</c> blocks. Code calls them after a dot, with no type of theirs in sight.
    /// </summary>
    public static IEnumerable<string> DeclaredExtensionMembers(string code)
    {
        foreach (Match m in ThisParameterMethod().Matches(code))
        {
            yield return m.Groups[1].Value;
        }

        foreach (Match block in ExtensionBlockStart().Matches(code))
        {
            var open = code.IndexOf('{', Closing(code, block.Index + block.Length - 1, '(', ')'));
            if (open < 0)
            {
                continue;
            }

            var close = Closing(code, open, '{', '}');
            foreach (Match member in MemberDeclaration().Matches(code[(open + 1)..Math.Max(open + 1, close - 1)]))
            {
                // Only the block's own members, not the calls in their bodies.
                if (Depth(code, open + 1, open + 1 + member.Index) == 0)
                {
                    yield return member.Groups[1].Value;
                }
            }
        }
    }

    /// <summary>The using directives of a stripped source, in order.</summary>
    public static IReadOnlyList<UsingDirective> UsingDirectives(string code) =>
        UsingDirectiveLine().Matches(code)
            .Select(m => new UsingDirective(
                m.Groups["directive"].Index,
                m.Groups["directive"].Length,
                m.Groups["static"].Success,
                m.Groups["alias"].Success ? m.Groups["alias"].Value.TrimStart('@') : null,
                m.Groups["target"].Value.Replace("global::", string.Empty, StringComparison.Ordinal).Replace("@", string.Empty, StringComparison.Ordinal)))
            .ToList();

    /// <summary>Every identifier of a stripped source's code not reached through a member access, namespace declarations left out.</summary>
    public static IEnumerable<string> Identifiers(string code) =>
        Identifier().Matches(NamespaceDeclaration().Replace(code, string.Empty)).Select(m => m.Value);

    /// <summary>Every name a stripped source's code writes after a member access dot.</summary>
    public static IEnumerable<string> MemberAccesses(string code) =>
        MemberAccess().Matches(code).Select(m => m.Groups[1].Value);

    /// <summary>
    /// Every dotted name in a stripped source's code outside its namespace declarations, as written: "A.B.C"
    /// for <c>A.B.C</c> and <c>global::A.B.C</c>; a name after a dot is part of the name before it.
    /// </summary>
    public static IEnumerable<string> DottedNames(string code) =>
        DottedName().Matches(NamespaceDeclaration().Replace(code, string.Empty)).Select(m => m.Value);

    /// <summary>The index just past the bracket that closes the one at <paramref name="open"/>, or the end of the code.</summary>
    private static int Closing(string code, int open, char opening, char closing)
    {
        var depth = 0;
        for (var i = open; i < code.Length; i++)
        {
            if (code[i] == opening)
            {
                depth++;
            }
            else if (code[i] == closing && --depth == 0)
            {
                return i + 1;
            }
        }

        return code.Length;
    }

    private static int Depth(string code, int from, int to)
    {
        var depth = 0;
        for (var i = from; i < to; i++)
        {
            depth += code[i] switch { '{' => 1, '}' => -1, _ => 0 };
        }

        return depth;
    }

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

    // The name must be followed by what may follow it in a declaration, and not be a keyword, so that a variable
    // called record ("foreach (var record in records)") or a constraint ("where T : class") declares nothing.
    [GeneratedRegex(@"(?<![\w.@])(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?|delegate\s+[\w<>\[\],?. ]+?)\s+(?!(?:in|is|as|out|ref|with|when|where|switch|and|or|not|new)\b)(@?[A-Za-z_]\w*)(?=\s*(?:[<({:;]|where\b|$))")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bstatic\b[^;{}()=]*?\b(\w+)\s*(?:<[^<>()]*>)?\s*\(\s*this\b")]
    private static partial Regex ThisParameterMethod();

    [GeneratedRegex(@"(?<![\w.@])extension\s*\(")]
    private static partial Regex ExtensionBlockStart();

    [GeneratedRegex(@"\b(\w+)\s*(?:<[^<>(){};]*>)?\s*(?:\(|\{|=>)")]
    private static partial Regex MemberDeclaration();

    [GeneratedRegex(@"^[ \t]*(?<directive>(?:global\s+)?using\s+(?:(?<static>static)\s+)?(?:(?<alias>@?\w+)\s*=\s*)?(?<target>[\w.:@]+(?:<[^;]*>)?)\s*;)", RegexOptions.Multiline)]
    private static partial Regex UsingDirectiveLine();

    [GeneratedRegex(@"\.\s*@?([A-Za-z_]\w*)")]
    private static partial Regex MemberAccess();

    [GeneratedRegex(@"(?<![\w.])@?\w+(?:\.@?\w+)+")]
    private static partial Regex DottedName();

    // A name not reached through a member access: what a bare type name looks like.
    [GeneratedRegex(@"(?<![\w.@])[A-Za-z_]\w*")]
    private static partial Regex Identifier();
}
