/*
 * Sorts the build's outputs into bundles by rule, archives each bundle, then writes the bundles
 * and the files that describe them. Run first groups every path and gathers errors, and goes on to
 * pack only when the context holds none. The order after that is fixed by the data: the catalogue
 * and the info list need the finished bundles' hash, CRC and size, and the info catalogue needs
 * the finished info bundle. The rules are the only state an instance keeps.
 */
using Kestrune.Content.Support;

namespace Kestrune.Content.Packing;

/// <summary>
/// Packs the files the earlier steps wrote into bundles laid out as the content server serves them:
/// "cdn/3_5/android/AssetBundles/&lt;bundle&gt;", the catalogue bundle "AssetBundles/AssetBundles", and
/// "AssetBundlesInfo/AssetBundlesInfo" cataloguing the bundle list "AssetBundlesInfo/assetbundlesinfo.unity3d".
/// </summary>
public sealed class PackingBuildStep : IContentBuildStep
{
    public const string Root = "cdn/3_5/android/";
    public const string CataloguePath = Root + "AssetBundles/AssetBundles";
    public const string InfoCataloguePath = Root + "AssetBundlesInfo/AssetBundlesInfo";
    public const string InfoBundleName = "assetbundlesinfo.unity3d";
    public const string InfoBundlePath = Root + "AssetBundlesInfo/" + InfoBundleName;
    public const string CatalogueAssetName = "AssetBundleManifest";
    public const string InfoAssetName = "android_info";

    private readonly IReadOnlyList<BundleRule> _rules;

    public PackingBuildStep()
        : this(BundleRules.Default)
    {
    }

    public PackingBuildStep(IReadOnlyList<BundleRule> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        _rules = rules;
    }

    public string Name => "packing";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Ordinal sorting makes the bundle order independent of the culture and of the order in
        // which outputs were written.
        var contents = new SortedDictionary<string, List<PackedAsset>>(StringComparer.Ordinal);
        // A snapshot, since this step's own outputs join the list as it writes them.
        var outputs = context.Outputs.ToList();
        var written = outputs.ToHashSet(StringComparer.Ordinal);
        foreach (var path in outputs)
        {
            // A sprite sheet belongs to the picture beside it and becomes that asset's sprites.
            if (path.EndsWith(SpriteSheetJson.Suffix, StringComparison.Ordinal))
            {
                // The sheet is only checked here; its content is read when the loop reaches the
                // picture, so either may come first.
                if (!written.Contains(PictureOf(path)))
                {
                    context.ReportError($"The sprite sheet '{path}' has no picture '{PictureOf(path)}' beside it.");
                }
                continue;
            }
            var rule = BundleRules.RuleFor(_rules, path);
            var bundleName = rule?.BundleFor(path);
            if (rule is null || bundleName is null)
            {
                context.ReportError($"No bundle rule takes '{path}'.");
                continue;
            }
            // The info list's own bundle name is reserved, so a rule that yields it is refused
            // even if the name is otherwise valid.
            if (!BundleNameRule.IsValid(bundleName) || bundleName == InfoBundleName)
            {
                context.ReportError($"'{path}' would go into the invalid bundle name '{bundleName}'.");
                continue;
            }
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // path.
            var fileName = path[(path.LastIndexOf('/') + 1)..];
            var bytes = context.ReadOutput(path);
            if (!contents.TryGetValue(bundleName, out var assets))
            {
                contents[bundleName] = assets = [];
            }
            var sheet = SheetOf(path);
            IReadOnlyList<PackedSprite>? sprites = null;
            if (sheet is not null && written.Contains(sheet))
            {
                try
                {
                    sprites = SpriteSheetJson.Read(context.ReadOutput(sheet), sheet);
                }
                catch (FormatException e)
                {
                    // The picture is left out after its bundle's list may already have been
                    // created, which is harmless only because a reported error stops the step
                    // before packing.
                    context.ReportError(e.Message);
                    continue;
                }
            }
            assets.Add(new PackedAsset(rule.AssetNameFor(fileName), PackedAssetTypes.ForFile(fileName), bytes, sprites));
        }
        if (context.Errors.Count > 0)
        {
            return;
        }

        // Bundles are compressed and written side by side (many are small, one per icon or sound, and each write
        // waits on its flush to disk); they stay in name order.
        var named = contents.ToList();
        var packed = new PackedBundle[named.Count];
        // Each pass fills only its own slot, so no lock is needed and the order holds whichever
        // pass ends first. BundleArchive.Write runs on several threads at once here and must not
        // come to depend on shared changing state.
        Parallel.For(0, named.Count, i =>
        {
            var ordered = named[i].Value.OrderBy(a => a.Name, StringComparer.Ordinal).ToList();
            packed[i] = new PackedBundle(named[i].Key, ordered, BundleArchive.Write(ordered));
        });
        var bundles = packed.ToList();
        context.WriteOutputs(bundles.Select(b => (Root + "AssetBundles/" + b.Name, b.Data)).ToList());
        context.WriteOutput(CataloguePath,
            BundleArchive.Write([new PackedAsset(CatalogueAssetName, PackedAssetTypes.Catalogue, BundleSetJson.Catalogue(bundles))]));

        PackedAsset[] infoAssets = [new PackedAsset(InfoAssetName, PackedAssetTypes.Json, BundleSetJson.Info(bundles))];
        var info = new PackedBundle(InfoBundleName, infoAssets, BundleArchive.Write(infoAssets));
        context.WriteOutput(InfoBundlePath, info.Data);
        // This catalogue lists the info bundle alone; the content bundles are listed in the one
        // written to CataloguePath.
        context.WriteOutput(InfoCataloguePath,
            BundleArchive.Write([new PackedAsset(CatalogueAssetName, PackedAssetTypes.Catalogue, BundleSetJson.Catalogue([info]))]));
    }

    /// <summary>
    /// "ui/a.sprites.json" gives "ui/a.png"; SheetOf goes the other way and returns null for a path
    /// that is not a ".png".
    /// </summary>
    private static string PictureOf(string sheetPath) => sheetPath[..^SpriteSheetJson.Suffix.Length] + ".png";

    private static string? SheetOf(string path) =>
        path.EndsWith(".png", StringComparison.Ordinal) ? path[..^".png".Length] + SpriteSheetJson.Suffix : null;
}
