

namespace Kestrune.UI.Widgets;

/// <summary>An image that always loads from the background bundles, whatever its folder. No template of the game holds one yet.</summary>
public class UIBackgroundImage : UIImage
{
    public override void Initialize(string? imageNamespace, string? assetName, Action? onFinish)
    {
        if (onFinish is not null)
        {
            onFinishCallback = onFinish;
        }

        loadMode = ImageLoadMode.LoadFromAssetBundle;
        imageName = assetName;
        imagePath = imageNamespace;
        if (string.IsNullOrEmpty(assetName))
        {
            return;
        }

        var folder = (imagePath ?? string.Empty)[((imagePath ?? string.Empty).LastIndexOf('/') + 1)..].ToLowerInvariant();
        if (folder.Length == 0)
        {
            return;
        }

        var bundle = UIToolkitUtility.GetUIBackgroundAssetBundlePath(folder);
        RequestSprite(bundle, assetName, Deliver(bundle, assetName, null));
    }
}
