using System.Reflection;

namespace Kestrune.Shared;

/// <summary>One package the build uses, as Directory.Packages.props names it.</summary>
internal readonly record struct PackageListEntry(string Id, string Version, string Licence);

/// <summary>
/// The packages of Directory.Packages.props, which the build embeds as "PackageList.txt" in a project that sets
/// KestrunePackageList: the licence page and the credits are written from it. Linked into each program that
/// shows it, since they share no project.
/// </summary>
internal static class PackageList
{
    public const string ResourceName = "PackageList.txt";

    /// <summary>What the build embedded in <paramref name="assembly"/>, in the file's order; empty when nothing was.</summary>
    public static IReadOnlyList<PackageListEntry> Read(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        using var stream = assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return [];
        }

        using var reader = new StreamReader(stream);
        var entries = new List<PackageListEntry>();
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split('|');
            if (fields.Length == 3 && fields[0].Length > 0)
            {
                entries.Add(new PackageListEntry(fields[0].Trim(), fields[1].Trim(), fields[2].Trim()));
            }
        }

        return entries;
    }
}
