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
    private readonly HashSet<string> extensionMembers = new(StringComparer.Ordinal);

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

            foreach (var member in CSharpCode.DeclaredExtensionMembers(code))
            {
                foreach (var ns in declared)
                {
                    index.extensionMembers.Add(ns + "." + member);
                }
            }
        }

        return index;
    }

    public bool IsNamespace(string name) => namespaces.Contains(name);

    public bool IsType(string fullName) => types.Contains(fullName);

    /// <summary>Whether <paramref name="ns"/> declares an extension member of that name.</summary>
    public bool IsExtensionMember(string ns, string name) => extensionMembers.Contains(ns + "." + name);

    /// <summary>
    /// Like <see cref="QualifiedNames"/>, but only the names the code makes use of: a using directive that brings
    /// nothing the code names (a namespace none of whose types or extension members it writes, an alias it never
    /// writes) names nothing. A using static counts as written: what it brings are members the index does not know.
    /// </summary>
    public IEnumerable<string> UsedQualifiedNames(string code, string root) => QualifiedNames(WithoutUnusedUsings(code), root);

    /// <summary>
    /// Whether code sees a type or an extension member of <paramref name="ns"/> by one of these names: its bare
    /// identifiers (an attribute written without its suffix included) and the names it writes after a dot.
    /// </summary>
    public bool NamesAnyOf(string ns, IReadOnlySet<string> identifiers, IReadOnlySet<string> memberAccesses) =>
        identifiers.Any(id => types.Contains(ns + "." + id) || types.Contains(ns + "." + id + "Attribute"))
        || memberAccesses.Any(name => extensionMembers.Contains(ns + "." + name));

    private string WithoutUnusedUsings(string code)
    {
        var usings = CSharpCode.UsingDirectives(code);
        if (usings.Count == 0)
        {
            return code;
        }

        var body = new System.Text.StringBuilder(code);
        foreach (var directive in usings)
        {
            body.Remove(directive.Start, directive.Length).Insert(directive.Start, new string(' ', directive.Length));
        }

        var rest = body.ToString();
        var identifiers = CSharpCode.Identifiers(rest).ToHashSet(StringComparer.Ordinal);
        var accesses = CSharpCode.MemberAccesses(rest).ToHashSet(StringComparer.Ordinal);
        var enclosing = CSharpCode.DeclaredNamespaces(code);
        var kept = new System.Text.StringBuilder(rest);
        foreach (var directive in usings.Where(d => IsUsed(d, enclosing, identifiers, accesses)))
        {
            kept.Remove(directive.Start, directive.Length).Insert(directive.Start, code.Substring(directive.Start, directive.Length));
        }

        return kept.ToString();
    }

    private bool IsUsed(CSharpCode.UsingDirective directive, IReadOnlyList<string> enclosing, HashSet<string> identifiers, HashSet<string> accesses)
    {
        if (directive.IsStatic)
        {
            return true;
        }

        if (directive.Alias is { } alias)
        {
            return identifiers.Contains(alias);
        }

        // A namespace the index does not know (another project's, a relative one it cannot place) is kept as written.
        var ns = NamespaceOf(directive.Target, enclosing);
        return ns is null || NamesAnyOf(ns, identifiers, accesses);
    }

    private string? NamespaceOf(string written, IReadOnlyList<string> enclosing)
    {
        if (namespaces.Contains(written))
        {
            return written;
        }

        foreach (var own in enclosing)
        {
            for (var scope = own; scope.Length > 0; scope = Parent(scope))
            {
                if (namespaces.Contains(scope + "." + written))
                {
                    return scope + "." + written;
                }
            }
        }

        return null;
    }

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
