using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.Support.Sarp;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Shows one vector animation inside a screen: on first run it fetches the animation's bundle
/// "sarp/&lt;name&gt;.unity3d", hands the player loaders that read the data and textures out of it, and fits the
/// animation to the width of its own rectangle.
/// No screen of the game uses it.
/// </summary>
public class UISarp : SarpObject
{
    public const string BundlePrefix = "sarp/";
    public const string ShaderName = "Sarp";

    public ViewController? controller;
    public Widget? widget;
    public string? sarpName;

    public UISarp()
    {
        UseUIVertexRenderer();
    }

    public static string BundleName(string name) => BundlePrefix + name + ".unity3d";

    /// <summary>The path the player is given: the bundle's folder, then the data file's name.</summary>
    public static string DataPath(string name) => BundlePrefix + name + "/" + name;

    /// <summary>Reads the data file out of its bundle and releases it from the loader; the textures stay.</summary>
    public static byte[]? LoadData(string path)
    {
        var (bundle, asset) = Split(path);
        if (AssetLoader.GetLoadedAsset<BundleText>(bundle, asset) is not { } text)
        {
            Debug.LogError("UISarp: cannot load " + path);
            return null;
        }

        AssetLoader.UnloadAsset(bundle, asset, null);
        return text.Bytes;
    }

    public static ISarpTexture? LoadTexture(string path)
    {
        var (bundle, asset) = Split(path);
        if (AssetLoader.GetLoadedAsset<BundleTexture>(bundle, asset) is not { } texture)
        {
            Debug.LogError("UISarp: cannot load " + path);
            return null;
        }

        return new BundleSarpTexture(texture);
    }

    /// <summary>The textures stay owned by the asset loader.</summary>
    public static void UnloadTexture(ISarpTexture texture)
    {
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        if (string.IsNullOrEmpty(sarpName))
        {
            yield break;
        }

        while (!AssetLoader.initialized)
        {
            yield return null;
        }

        AssetLoader.LoadAssets([BundleName(sarpName)], AssetLoader.AssetType.None, false, 0);
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        Load(DataPath(sarpName), null, string.Empty, 0f, 1.0f, 0, null, null, true, false, null, null, null,
            LoadData, LoadTexture, UnloadTexture, ShaderName);
        var width = Transform is RectTransform rect ? rect.Rect.Width : 0f;
        FitForWidth((int)width);
    }

    private static (string Bundle, string Asset) Split(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? (path + ".unity3d", path) : (path[..slash] + ".unity3d", path[(slash + 1)..]);
    }

    private sealed class BundleSarpTexture(BundleTexture texture) : ISarpTexture
    {
        public string Name => texture.Name;

        public BundleTexture Texture => texture;
    }
}
