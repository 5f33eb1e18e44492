using Kestrune.Assets;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// The project folders "Assets/AssetBundle/..." as the content server's bundle list shows them: this program has
/// no project on disk, so every asset of a model, weapon, stage or scene bundle is listed as a file of its folder
/// ("characters/cha_1001.unity3d" holding "cha_1001.glb" is "Assets/AssetBundle/Characters/cha_1001.glb"). It reads
/// the list the loader has; before that, every folder is empty.
/// </summary>
public static class BundleProjectFolders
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

    public static IProjectFolders Create() => new ListedProjectFolders(() => Listing(FromLoader()));

    /// <summary>The project files of bundles given with their asset names.</summary>
    public static IEnumerable<string> Listing(IEnumerable<(string Bundle, IEnumerable<string> Assets)> bundles)
    {
        foreach (var (bundle, assets) in bundles)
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
}
