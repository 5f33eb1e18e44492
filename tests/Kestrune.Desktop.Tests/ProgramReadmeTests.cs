using System.Text.RegularExpressions;
using Kestrune.Content;
using Kestrune.Server;

namespace Kestrune.Desktop.Tests;

/// <summary>Each program's README lists the options its generated help lists, with the same descriptions.</summary>
public sealed partial class ProgramReadmeTests
{
    public static TheoryData<string, string> Programs => new()
    {
        { "src/Kestrune.Desktop/README.md", DesktopCommandLine.Usage },
        { "src/Kestrune.Server/README.md", ServerCommandLine.Usage },
        { "src/Kestrune.Content/README.md", ContentCommandLine.Usage },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void TheReadmeListsEveryOptionOfTheHelpAndNoOther(string readme, string usage)
    {
        var root = RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var documented = File.ReadAllLines(Path.Combine(root, readme))
            .Where(l => l.StartsWith("    ", StringComparison.Ordinal))
            .Select(Squeeze)
            .ToHashSet(StringComparer.Ordinal);
        // Option rows and their wrapped continuations, from every "Options:" section of the help.
        var helpRows = new List<string>();
        var section = "";
        foreach (var line in usage.Split('\n'))
        {
            if (line.Length > 0 && line[0] != ' ')
            {
                section = line;
            }
            else if (section == "Options:" && line.Length > 0)
            {
                helpRows.Add(Squeeze(line));
            }
        }

        var documentedOptions = documented.Where(l => l.StartsWith('-')).ToList();

        Assert.NotEmpty(helpRows);
        Assert.All(helpRows, row => Assert.Contains(row, documented));
        Assert.All(documentedOptions, row => Assert.Contains(row, helpRows));
    }

    // Column widths differ between a command's help and the README's copy of it.
    private static string Squeeze(string line) => Spaces().Replace(line.Trim(), " ");

    [GeneratedRegex(" {2,}")]
    private static partial Regex Spaces();
}
