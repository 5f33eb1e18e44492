using Kestrune.Assets;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// The project folders "Assets/AssetBundle/..." as the content server's bundle list shows them: this program has
/// no project on disk, so every asset of a model, weapon, stage or scene bundle is listed as a file of its folder
/// ("characters/cha_1001.unity3d" holding "cha_1001.glb" is "Assets/AssetBundle/Characters/cha_1001.glb"). It reads
/// the list the loader has; before that, every folder is empty.
/// </summary>
public sealed class BundleProjectFolders : IProjectFolders
{
    public const string Root = "Assets/AssetBundle/";

    // Bundle prefix to project folder; scenes are listed under their scene file name.
    private static readonly (string Prefix, string Folder)[] Folders =
    [
        ("characters/", "Characters"),
        ("strongenemies/", "StrongEnemies"),
        ("buildings/", "Buildings"),
        ("weapons/", "Weapons"),
        ("stages/", "Stages"),
        ("bosses/", "Bosses"),
        ("scenes/", "Scenes"),
    ];

    private readonly Func<IEnumerable<(string Bundle, IEnumerable<string> Assets)>> bundles;

    public BundleProjectFolders()
        : this(FromLoader)
    {
    }

    public BundleProjectFolders(Func<IEnumerable<(string Bundle, IEnumerable<string> Assets)>> bundles) => this.bundles = bundles;

    public char DirectorySeparator => '/';

    public IReadOnlyList<string> GetFiles(string folder)
    {
        var dir = Normalise(folder);
        return Listing().Where(f => Parent(f) == dir).ToList();
    }

    public IReadOnlyList<string> GetDirectories(string folder)
    {
        var dir = Normalise(folder);
        var subs = new List<string>();
        foreach (var file in Listing())
        {
            var parent = Parent(file);
            while (parent.Length > dir.Length && parent.StartsWith(dir, StringComparison.Ordinal))
            {
                if (Parent(parent) == dir && !subs.Contains(parent))
                {
                    subs.Add(parent);
                }

                parent = Parent(parent);
            }
        }

        return subs;
    }

    public bool FileExists(string path) => Listing().Contains(path.Replace('\\', '/'));

    private IEnumerable<string> Listing()
    {
        foreach (var (bundle, assets) in bundles())
        {
            foreach (var (prefix, folder) in Folders)
            {
                if (!bundle.StartsWith(prefix, StringComparison.Ordinal) || !bundle.EndsWith(".unity3d", StringComparison.Ordinal))
                {
                    continue;
                }

                var name = bundle[prefix.Length..^".unity3d".Length];
                if (name.Contains('/', StringComparison.Ordinal))
                {
                    continue;
                }

                if (folder == "Scenes")
                {
                    yield return Root + folder + "/" + name + AssetLoader.SceneFileExtension;
                    continue;
                }

                foreach (var asset in assets.Where(a => !a.EndsWith(".controller.json", StringComparison.Ordinal)))
                {
                    yield return Root + folder + "/" + asset;
                }
            }
        }
    }

    private static IEnumerable<(string, IEnumerable<string>)> FromLoader() =>
        AssetLoader.TryGetAllAssetBundleInfos(out var infos) && infos is not null
            ? infos.Values.Select(i => (i.assetBundleName, i.assetsInfo.Select(a => a.assetName)))
            : [];

    private static string Normalise(string folder) => folder.Replace('\\', '/').TrimEnd('/');

    private static string Parent(string path)
    {
        var cut = path.LastIndexOf('/');
        return cut < 0 ? string.Empty : path[..cut];
    }
}
