namespace Kestrune.Tests.Shared;

/// <summary>
/// The namespaces and type names a set of sources declares, so that a name written relative to a file's own
/// namespace (<c>Shell.Settings</c> inside <c>Kestrune.Field</c>) resolves to the namespace it names, as the compiler
/// would: the innermost enclosing namespace that holds the first part wins, and a type there hides a namespace.
/// </summary>
public sealed class SourceNameIndex
{
    private readonly HashSet<string> namespaces = new(StringComparer.Ordinal);
    private readonly HashSet<string> types = new(StringComparer.Ordinal);

    /// <summary>The index of stripped sources (see <see cref="CSharpCode.StripCommentsAndStrings"/>).</summary>
    public static SourceNameIndex Of(IEnumerable<string> codes)
    {
        var index = new SourceNameIndex();
        foreach (var code in codes)
        {
            var declared = CSharpCode.DeclaredNamespaces(code);
            foreach (var ns in declared)
            {
                var parts = ns.Split('.');
                for (var i = 1; i <= parts.Length; i++)
                {
                    index.namespaces.Add(string.Join('.', parts[..i]));
                }
            }

            foreach (var type in CSharpCode.DeclaredTypes(code))
            {
                foreach (var ns in declared)
                {
                    index.types.Add(ns + "." + type);
                }
            }
        }

        return index;
    }

    public bool IsNamespace(string name) => namespaces.Contains(name);

    public bool IsType(string fullName) => types.Contains(fullName);

    /// <summary>
    /// The full names a stripped source's code names: those starting with <paramref name="root"/> as written,
    /// and those written relative to an enclosing namespace of the file, with that namespace put in front.
    /// </summary>
    public IEnumerable<string> QualifiedNames(string code, string root)
    {
        var enclosing = CSharpCode.DeclaredNamespaces(code);
        foreach (var written in CSharpCode.DottedNames(code))
        {
            var name = written.Replace("@", string.Empty, StringComparison.Ordinal);
            if (name == root || name.StartsWith(root + ".", StringComparison.Ordinal))
            {
                yield return name;
                continue;
            }

            foreach (var ns in enclosing)
            {
                if (Resolve(ns, name) is { } full)
                {
                    yield return full;
                    break;
                }
            }
        }
    }

    private string? Resolve(string fileNamespace, string name)
    {
        var parts = name.Split('.');
        for (var scope = fileNamespace; scope.Length > 0; scope = Parent(scope))
        {
            var first = scope + "." + parts[0];
            if (types.Contains(first))
            {
                return null;
            }

            if (namespaces.Contains(first))
            {
                var second = first + "." + parts[1];
                return namespaces.Contains(second) || types.Contains(second) ? scope + "." + name : null;
            }
        }

        return null;
    }

    private static string Parent(string ns) => ns.LastIndexOf('.') is var dot and > 0 ? ns[..dot] : string.Empty;
}
