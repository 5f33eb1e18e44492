using System.Xml.Linq;

namespace Kestrune.Tests.Shared;

/// <summary>The package ids of the repository's Directory.Packages.props, read from the checkout the tests were built in.</summary>
internal static class RepositoryPackages
{
    public static IReadOnlyList<string> Ids()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var props = Path.Combine(folder.FullName, "Directory.Packages.props");
            if (File.Exists(props))
            {
                return [.. XDocument.Load(props).Descendants("PackageVersion").Select(p => (string)p.Attribute("Include")!)];
            }
        }

        throw new FileNotFoundException("no Directory.Packages.props above " + AppContext.BaseDirectory);
    }
}
