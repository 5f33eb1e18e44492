using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;

namespace Kestrune.UI.Widgets;

/// <summary>The 3D root that UI screens hang models under, and the character icon of an image.</summary>
public abstract partial class UIToolkitUtility
{
    public const string UIWorld3DRootName = "localUIRoot3D";
    public const string CharaIconPrefix = "charaIcon_";

    /// <summary>
    /// A stretched root 3000 in front of the canvas, scaled 300 and turned half round about the up axis, so the
    /// models under it face the camera.
    /// </summary>
    public static RectTransform CreateUIWorld3DViewRootObject(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = SceneObject.Create<RectTransform>(UIWorld3DRootName);
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition3D = new Vector3(0, 0, 3000);
        rt.LocalScale = new Vector3(300, 300, 300);
        rt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return rt;
    }

    /// <summary>Loads the character icon of the asset row with that id into the image; nothing without the row.</summary>
    public static void LoadCharaIcon(UIImage thumbnail, int masterObjectId)
    {
        ArgumentNullException.ThrowIfNull(thumbnail);
        if (MasterAsset.Get(masterObjectId) is not { } asset)
        {
            return;
        }

        thumbnail.SetImageName(CharaIconPrefix + asset.assetName);
        thumbnail.LoadAssetBundleImage(asset.assetName, GetUICharacterIconAssetBundlePath(asset.assetName), null);
    }
}
