/*
 * Builds the repository's content into a temporary folder, serves the master and icon bundles from
 * memory and loads the master tables from them. The rows then give a set of bundle and sprite
 * pairs, each of which is requested through the asset loader. Every answer is compared with the
 * name asked for and the size in the icon recipes. Faults are gathered and shown together, so one
 * run names each picture that is wrong.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Engine.Bundles;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// The icons of the repository's content, packed by the content tool, asked for as the icons and loading screens
/// ask: the master rows loaded through the real master manager give the names, the client's own bundle-path
/// functions the bundles, and the real asset loader delivers every picture without a warning or error.
/// </summary>
public sealed class IconPictureContentTests : IDisposable
{
    // The currencies' pictures, which the icon names by fixed sprite names rather than by a row.
    private static readonly string[] CurrencyIcons = ["itemIcon_itm_001_001", "itemIcon_itm_002_001", "itemIcon_itm_036_001", UIConstants.EXTRABOX_ITEM_ICON];

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// master manager is restarted.
    /// </summary>
    private readonly LoaderWorld world = new();

    public IconPictureContentTests() => MasterManager.Restart();

    public void Dispose()
    {
        MasterManager.Restart();
        world.Dispose();
        MasterFixture.DropTexts();
    }

    [Fact]
    public void EveryRowsIconAndThumbnailArrivesUnderTheNamesTheClientBuilds()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var set = new ContentSet();
        foreach (var (name, data) in BuildBundles(content))
        {
            set.Add(name, data);
        }
        world.Ready(set);
        // Added after Ready, so that Load finds an initialised loader with the master bundles
        // served.
        var manager = new SceneObject("MasterManager").AddComponent<MasterManager>();
        manager.Load();
        world.StepUntil(() => manager.allReady);

        // A set, because several rows may name the same picture. Each pair is requested once,
        // which lets the wait below compare the two counts.
        var wanted = new SortedSet<(string Bundle, string Sprite)>();
        // A character that only talks on screens (no field object) has talk pictures and no icon.
        foreach (var row in MasterAsset.GetAll()!.Values.Where(a => a.assetName.Length > 0 && a.type != Kestrune.Master.Asset.Type.NON_FIELD_OBJECT))
        {
            wanted.Add((UIUtility.GetUICharacterIconAssetBundlePath(row.assetName), "charaIcon_" + row.assetName));
        }
        foreach (var row in MasterObject.GetAll()!.Values)
        {
            var asset = MasterObject.GetAssetName(row.id)!;
            wanted.Add((UIUtility.GetUICharacterIconAssetBundlePath(asset), "charaIcon_" + asset));
            if (row.tag == "character")
            {
                wanted.Add((UIUtility.GetUICharacterThumbAssetBundlePath(asset), "charaThumb_" + asset));
            }
        }
        // Weapons without a model (the enemies' and gimmicks' own) are never shown as an icon.
        foreach (var row in MasterWeapon.GetAll()!.Values.Where(w => w.assetName.Length > 0))
        {
            var asset = MasterWeapon.GetAssetName(row.id);
            wanted.Add((UIUtility.GetUIWeaponAssetBundlePath(asset), "weaponIcon_" + asset));
        }
        foreach (var row in MasterItem.GetAll()!.Values)
        {
            // The bundle path is built from the lower-cased name while the sprite keeps its case:
            // itemIcon_itm_001_001 is looked for in the bundle of itemicon_itm_001_001.
            wanted.Add((UIUtility.GetUIItemAssetBundlePath(row.icon.ToLowerInvariant()), row.icon));
        }
        foreach (var icon in CurrencyIcons)
        {
            wanted.Add((UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant()), icon));
        }
        // The width alone is kept, because the check below wants square pictures and compares both
        // sides with it.
        var sizes = IconRecipeBook.ReadFrom(content)!.Icons.ToDictionary(i => (i.BundleName, i.Recipe.Name), i => i.Recipe.Width);
        var delivered = new Dictionary<(string, string), BundleSprite?>();
        foreach (var (bundle, sprite) in wanted)
        {
            // A null sprite is recorded too, so a missing picture still completes the count and is
            // reported below instead of ending in a time-out.
            AssetLoader.GetSprite(bundle, sprite, s => delivered[(bundle, sprite)] = s);
        }
        world.StepUntil(() => delivered.Count == wanted.Count && AssetLoader.allAssetsReady);

        // These lower bounds keep the test from passing on empty or nearly empty tables, where no
        // picture would be compared.
        Assert.True(wanted.Count(w => w.Sprite.StartsWith("charaThumb_", StringComparison.Ordinal)) >= 4, "every playable character has a thumbnail");
        Assert.True(wanted.Count >= 50, "the rows should name the whole icon set");
        var faults = new List<string>();
        foreach (var (bundle, name) in wanted)
        {
            var sprite = delivered[(bundle, name)];
            // A pair without a recipe is a fault as well, since there is no size to hold the
            // picture against.
            if (sprite is null || sprite.Name != name || !sizes.TryGetValue((bundle, name), out var side) || (sprite.Width, sprite.Height) != (side, side))
            {
                faults.Add($"{bundle}: {name} arrived as {sprite?.Name ?? "nothing"} {sprite?.Width}x{sprite?.Height}");
            }
        }
        // Ready empties the warnings but not the errors, so errors logged during start-up count
        // here too.
        faults.AddRange(world.Warnings.Select(w => "warning: " + w));
        faults.AddRange(world.Errors.Select(e => "error: " + e));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Dictionary<string, byte[]> BuildBundles(string content)
    {
        // The random part of the name keeps runs at the same time out of each other's folder.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-icon-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            string[] kinds = ["master", "ui/charaicon", "ui/charathumb", "ui/weapons", "ui/item"];
            // Keys are paths below the root with forward slashes, which is the form of the bundle
            // names. ToDictionary reads every file at once, before the finally block deletes the
            // folder.
            return kinds.SelectMany(k => Directory.EnumerateFiles(Path.Combine(root, k)))
                .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        }
        finally
        {
            // The build may fail before it creates the folder, and deleting a missing one would
            // throw and hide the first error.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
