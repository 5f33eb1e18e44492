using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The animator controller documents of the motion sets by name, per engine: the weapon kinds' sets
/// ("lsw_character_motion", ... with "2" for female characters) and characters' own sets, each the asset
/// "&lt;name&gt;.controller.json" of the loaded bundle "dependencies/characters/motions/&lt;name&gt;.unity3d". A document names
/// its clips by motion, so it plays on the clips of whichever character it is put on.
/// </summary>
public sealed class MotionSetDocuments
{
    public static MotionSetDocuments Current => EngineServices.State<MotionSetDocuments>();

    public Func<string, string?> Find { get; set; } = FromLoadedBundle;

    private static string? FromLoadedBundle(string name)
    {
        var bundle = WeaponModel.GetAssetBundlePathOfMotionController(name);
        var asset = name + ".controller.json";
        return AssetLoader.Instance is { } loader && loader.IsDownloadedAndCached(bundle, asset)
            ? AssetLoader.GetLoadedAsset<BundleText>(bundle, asset)?.Text
            : null;
    }
}
