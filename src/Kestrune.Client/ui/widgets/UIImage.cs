using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The image of every screen. Given a folder and a sprite name it decides where the sprite comes from (built-in
/// resources, the built-in common atlas, a bundle per folder, or a bundle atlas), asks for it, and shows a
/// delivery only while the name still matches, so a late answer for an earlier name never replaces a newer one.
/// </summary>
public class UIImage : Image
{
    public const string DummyPath = "dummy";
    public const string NotCommonAtlasWarning = "Atlasing of images other than common not supported for now";

    public ViewController? controller;
    public Widget? widget;
    public string? imageName;
    public string? imagePath;
    public bool useLoadEvent;

    /// <summary>The spinner shown instead of the image while a spinner-backed load waits.</summary>
    public UIImage? loading;

    public ImageLoadMode loadMode = ImageLoadMode.LoadFromResource;
    public Action? onFinishCallback;
    public bool isLoading;
    public string? useAssetName;
    public string? useAsstBundleName;

    /// <summary>Folders whose images keep what their template shows and are never loaded by code.</summary>
    public List<string> loadFromResourceList = ["uiimage/loading", "uiimage/temp", "uiimage/title"];

    private ISceneDirector? subscribedDirector;
    private string? lastRequestedBundle;

    /// <summary>The placeholder shown while nothing else is.</summary>
    public static Sprite? dummy => EngineServices.State<SharedSprites>().Dummy ??= UIResources.Load(DummyPath);

    /// <summary>The common resource atlas by sprite name; built once, from the first common path used.</summary>
    public static Dictionary<string, Sprite>? commonSprite
    {
        get => EngineServices.State<SharedSprites>().Common;
        private set => EngineServices.State<SharedSprites>().Common = value;
    }

    /// <summary>The scratch resource atlases by folder, then sprite name.</summary>
    public static Dictionary<string, Dictionary<string, Sprite>> resourceAtlases => EngineServices.State<SharedSprites>().Scratch;

    /// <summary>True when every character is a hexadecimal digit (an empty array counts).</summary>
    public static bool IsHex(IEnumerable<char> chars) => chars.All(Uri.IsHexDigit);

    public void SetImageName(string? name) => imageName = name;

    public void SetImageName(string? path, string? name)
    {
        imageName = name;
        imagePath = path;
    }

    public void Initialize(Action? onFinish) => Initialize(imagePath, imageName, onFinish);

    /// <summary>Chooses the load mode from the folder and starts loading.</summary>
    public virtual void Initialize(string? imageNamespace, string? assetName, Action? onFinish)
    {
        if (string.IsNullOrEmpty(imageNamespace))
        {
            return;
        }

        var folder = imageNamespace.ToLowerInvariant();
        if (loadFromResourceList.Contains(folder))
        {
            return;
        }

        loadMode = folder switch
        {
            "uiimage/battle" => ImageLoadMode.LoadFromAssetBundleAtlas,
            "uiimage/common" => ImageLoadMode.LoadFromResourceAtlas,
            "uiimage/scratch" => loadMode,
            _ => ImageLoadMode.LoadFromAssetBundle,
        };
        if (onFinish is not null)
        {
            onFinishCallback = onFinish;
        }

        imageName = assetName;
        imagePath = imageNamespace;
        if (string.IsNullOrEmpty(assetName))
        {
            return;
        }

        lastRequestedBundle = null;
        switch (loadMode)
        {
            case ImageLoadMode.LoadFromResource:
                SetSprite(UIResources.Load(imagePath + "/" + imageName));
                break;
            case ImageLoadMode.LoadFromAssetBundle:
                LoadImageFromAssetBundle(LastSegment(imagePath).ToLowerInvariant(), assetName);
                break;
            case ImageLoadMode.LoadFromResourceAtlas:
                if (LoadImageFromResourceAtlas(imagePath, imageName) is { } found)
                {
                    Show(found);
                }

                break;
            case ImageLoadMode.LoadFromAssetBundleAtlas:
                LoadImageFromAssetBundleAtlas(LastSegment(imagePath), assetName);
                break;
        }
    }

    public virtual void LoadImageFromAssetBundle(string imageNamespace, string assetName)
    {
        if (string.IsNullOrEmpty(imageNamespace) || string.IsNullOrEmpty(assetName))
        {
            return;
        }

        var bundle = UIToolkitUtility.GetUIImageAssetBundlePath(LastSegment(imageNamespace));
        RequestSprite(bundle, assetName, Deliver(bundle, assetName, null));
    }

    public virtual void LoadImageFromAssetBundleAtlas(string imageNamespace, string assetName)
    {
        if (string.IsNullOrEmpty(imageNamespace) || string.IsNullOrEmpty(assetName))
        {
            return;
        }

        var bundle = UIToolkitUtility.GetUIImageAtlasAssetBundlePath(LastSegment(imageNamespace));
        RequestAtlasSprite(bundle, imageNamespace, assetName, Deliver(bundle, assetName, null));
    }

    /// <summary>
    /// The sprite of the built-in common atlas; a name the atlas lacks is asked of the common bundle instead
    /// (delivered later) and null is returned.
    /// </summary>
    public Sprite? LoadImageFromResourceAtlas(string spritePath, string? spriteName)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        var lower = spritePath.ToLowerInvariant();
        if (!lower.Contains("uiimage/common", StringComparison.Ordinal))
        {
            if (lower.Contains("uiimage/scratch", StringComparison.Ordinal))
            {
                return LoadImageFromResourceAtlasUncommon(spritePath, spriteName);
            }

            Debug.LogWarning(NotCommonAtlasWarning);
            return null;
        }

        commonSprite ??= ByTrimmedName(UIResources.LoadAll(spritePath.Replace("UIImage", "UIReservedImage", StringComparison.Ordinal)));
        if (spriteName is not null && commonSprite.TryGetValue(spriteName, out var sprite))
        {
            return sprite;
        }

        LoadImageFromAssetBundle(LastSegment(spritePath).ToLowerInvariant(), spriteName ?? string.Empty);
        return null;
    }

    public Sprite? LoadImageFromResourceAtlasUncommon(string spritePath, string? spriteName)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        if (!resourceAtlases.TryGetValue(spritePath, out var atlas))
        {
            atlas = ByTrimmedName(UIResources.LoadAll(spritePath.Replace("UIImage", "UIReservedImage", StringComparison.Ordinal)));
            resourceAtlases[spritePath] = atlas;
        }

        return spriteName is not null && atlas.TryGetValue(spriteName, out var sprite) ? sprite : null;
    }

    /// <summary>The delivery point of every load: shown only when its name is the one the image wants now.</summary>
    public void SetSprite(Sprite? sp)
    {
        if (sp is null)
        {
            return;
        }

        var name = sp.Name;
        if (name.StartsWith('_'))
        {
            name = name.Trim('_');
        }

        if (EngineObject.Exists(this) && imageName == name)
        {
            Sprite = sp;
            isLoading = false;
            onFinishCallback?.Invoke();
            return;
        }

        Reject();
    }

    private void Reject()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (!isLoading && Sprite is null)
        {
            Sprite = dummy;
        }

        onFinishCallback?.Invoke();
    }

    /// <summary>
    /// Loads by explicit bundle name. An image name already set wins over <paramref name="assetName"/>, since callers
    /// set it to the real asset first.
    /// </summary>
    public void LoadAssetBundleImage(string assetName, string bundleName, Action? onFinish)
    {
        if (string.IsNullOrEmpty(imageName))
        {
            imageName = assetName;
        }

        RequestSprite(bundleName, imageName, Deliver(bundleName, imageName, onFinish));
        useAssetName = imageName;
        useAsstBundleName = bundleName;
    }

    public void LoadAssetBundleImageWithLoading(string assetName, string bundleName, UIImage? loadingImage)
    {
        isLoading = true;
        if (loadingImage is not null)
        {
            loading = loadingImage;
        }

        LoadAssetBundleImage(assetName, bundleName, null);
        UpdateLoading();
        if (!useLoadEvent && SceneDirector.Current is { } director)
        {
            director.loadingEvent += UpdateLoading;
            subscribedDirector = director;
            useLoadEvent = true;
        }
    }

    public void UnloadAssetBundleImage()
    {
        if (useAsstBundleName is not null && useAssetName is not null)
        {
            AssetLoader.UnloadSprite(useAsstBundleName, useAssetName);
        }

        Sprite = null;
    }

    /// <summary>Releases the sprite in the bundle; the shown sprite stays.</summary>
    public void UnloadAssetBundleImage(string assetName, string bundleName)
    {
        if (string.IsNullOrEmpty(imageName))
        {
            imageName = assetName;
        }

        AssetLoader.UnloadSprite(bundleName, imageName);
    }

    public void UnrefAsset()
    {
        if (Sprite is not null)
        {
            Sprite = null;
        }
    }

    /// <summary>While a spinner-backed load waits: hides the image and turns the spinner with every other one.</summary>
    public void UpdateLoading()
    {
        if (!EngineObject.Exists(this) || SceneDirector.Current is not { } director)
        {
            return;
        }

        if (!isLoading)
        {
            if (EngineObject.Exists(loading))
            {
                loading!.Enabled = false;
            }

            Enabled = true;
            Unsubscribe();
            return;
        }

        Enabled = false;
        if (EngineObject.Exists(loading))
        {
            loading!.Enabled = true;
            var euler = ToEuler(loading.Transform.LocalRotation);
            var z = -(director.animationTimer % 360f) * 120f;
            loading.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Deg(euler.Y), Deg(euler.X), Deg(z));
        }
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        Sprite = null;
        base.OnDestroy();
    }

    private static Dictionary<string, Sprite> ByTrimmedName(Sprite[] sprites)
    {
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (sprite.Name.Length > 0)
            {
                map[sprite.Name[1..]] = sprite;
            }
        }

        return map;
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    private static Vector3 ToEuler(Quaternion q)
    {
        // Only the x and y angles are kept; z is replaced by the spinner's phase.
        var sinp = 2 * ((q.W * q.X) - (q.Y * q.Z));
        var x = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        var y = MathF.Atan2(2 * ((q.W * q.Y) + (q.Z * q.X)), 1 - (2 * ((q.X * q.X) + (q.Y * q.Y))));
        return new Vector3(x, y, 0) * (180f / MathF.PI);
    }

    private IEnumerator StartUp()
    {
        if (!string.IsNullOrEmpty(imageName) && Sprite is null)
        {
            Sprite = dummy;
        }

        while (!AssetLoader.initialized)
        {
            yield return null;
        }

        Initialize(imagePath, imageName, null);
    }

    /// <summary>Asks the asset loader for a sprite; the one place images reach the loader.</summary>
    protected virtual void RequestSprite(string bundleName, string assetName, Action<BundleSprite?> deliver) =>
        AssetLoader.GetSprite(bundleName, assetName, deliver);

    protected virtual void RequestAtlasSprite(string bundleName, string atlasName, string spriteName, Action<BundleSprite?> deliver) =>
        AssetLoader.GetSpriteOfAtlas(bundleName, atlasName, spriteName, deliver);

    /// <summary>
    /// The delivery of one bundle request. Only the image's latest request may show its answer: the same sprite
    /// name in another bundle (the icon of the previous list entry) arriving late is rejected as well.
    /// </summary>
    protected Action<BundleSprite?> Deliver(string bundleName, string requested, Action? onFinish)
    {
        lastRequestedBundle = bundleName;
        return sprite =>
        {
            if (sprite is not null)
            {
                if (imageName == requested && lastRequestedBundle == bundleName)
                {
                    SetSprite(sprite.ToSprite());
                }
                else
                {
                    Reject();
                }
            }

            onFinish?.Invoke();
        };
    }

    private void Show(Sprite sprite)
    {
        Sprite = sprite;

        // An atlas sprite shown at once ends any spinner wait, else the image would stay hidden behind it.
        isLoading = false;
    }

    private void Unsubscribe()
    {
        if (useLoadEvent && subscribedDirector is not null)
        {
            subscribedDirector.loadingEvent -= UpdateLoading;
        }

        subscribedDirector = null;
        useLoadEvent = false;
    }

    private sealed class SharedSprites
    {
        public Sprite? Dummy { get; set; }

        public Dictionary<string, Sprite>? Common { get; set; }

        public Dictionary<string, Dictionary<string, Sprite>> Scratch { get; } = new(StringComparer.Ordinal);
    }
}
