using System.Text;
using System.Text.RegularExpressions;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// The client's folders as floors: each top-level folder has a namespace root and a floor number, and a file
/// may name the client's namespaces on its own floor or below. A name counts wherever it appears in code (using,
/// using static, alias, fully qualified, global::), never inside comments or string literals.
/// </summary>
public static partial class FloorRules
{
    public static readonly IReadOnlyList<string> FloorNames =
    [
        "support",
        "bindings, net, assets, master",
        "gamedata, sound",
        "ui",
        "shell, battle, field",
        "features, devtools",
    ];

    /// <summary>Top-level folder to (namespace root, floor).</summary>
    public static readonly IReadOnlyDictionary<string, (string Namespace, int Floor)> Folders =
        new Dictionary<string, (string, int)>(StringComparer.Ordinal)
        {
            ["support"] = ("Kestrune.Support", 0),
            ["platform"] = ("Kestrune.Bindings", 1),
            ["net"] = ("Kestrune.Net", 1),
            ["assets"] = ("Kestrune.Assets", 1),
            ["master"] = ("Kestrune.Master", 1),
            ["gamedata"] = ("Kestrune.GameData", 2),
            ["sound"] = ("Kestrune.Sound", 2),
            ["ui"] = ("Kestrune.UI", 3),
            ["shell"] = ("Kestrune.Shell", 4),
            ["battle"] = ("Kestrune.Battle", 4),
            ["field"] = ("Kestrune.Field", 4),
            ["features"] = ("Kestrune.Features", 5),
            ["devtools"] = ("Kestrune.DevTools", 5),
        };

    /// <summary>
    /// Every fault of one file: a folder without a floor, a namespace that is not its folder's, or a name of
    /// a higher floor. <paramref name="relativePath"/> is relative to the client project, with '/' separators.
    /// </summary>
    public static IReadOnlyList<string> Check(string relativePath, string source)
    {
        var faults = new List<string>();
        var folders = relativePath.Split('/');
        if (folders.Length < 2 || !Folders.TryGetValue(folders[0], out var home))
        {
            faults.Add($"{relativePath}: folder '{(folders.Length < 2 ? "." : folders[0])}' has no floor");
            return faults;
        }

        var code = StripCommentsAndStrings(source);
        var expected = string.Join('.', new[] { home.Namespace }.Concat(folders[1..^1]));
        var declared = NamespaceDeclaration().Matches(code).Select(m => m.Groups[1].Value).ToList();
        if (declared.Count == 0)
        {
            faults.Add($"{relativePath}: declares no namespace; expected {expected}");
        }

        foreach (var ns in declared.Where(ns => !string.Equals(ns, expected, StringComparison.OrdinalIgnoreCase)))
        {
            faults.Add($"{relativePath}: namespace {ns} does not match its folder; expected {expected}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in QualifiedName().Matches(NamespaceDeclaration().Replace(code, string.Empty)))
        {
            var name = m.Value;
            if (FloorOf(name) is not { } floor || floor.Floor <= home.Floor || !seen.Add(floor.Namespace))
            {
                continue;
            }

            faults.Add($"{relativePath}: on floor '{FloorNames[home.Floor]}' names {floor.Namespace} of floor '{FloorNames[floor.Floor]}'");
        }

        return faults;
    }

    /// <summary>The client floor of a dotted name, or none for names outside the client (engine, platform, ...).</summary>
    public static (string Namespace, int Floor)? FloorOf(string dottedName)
    {
        foreach (var (ns, floor) in Folders.Values)
        {
            if (dottedName == ns || dottedName.StartsWith(ns + ".", StringComparison.Ordinal))
            {
                return (ns, floor);
            }
        }

        return null;
    }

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

    [GeneratedRegex(@"(?<![\w.])Kestrune(?:\.\w+)+")]
    private static partial Regex QualifiedName();
}
