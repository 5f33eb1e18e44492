using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The view "multiGveBackground": the raid's full-screen picture behind the portal's views, dimmed so their panels
/// read over it. The picture comes from the scene background bundle the portal preloads.
/// </summary>
public static class MultiGveBackground
{
    public const string ViewName = "multiGveBackground";
    public const string PictureName = "nbg_001_001";

    private static readonly Rgba32 Shade = new(10, 14, 28, 150);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<KestruneViewController>(ViewName, (int)UICanvasSortOrder.HomeBg, withGroup: true);
        var picture = UITemplates.AddStretchedChild(view.SceneObject, "bgImage").SceneObject.AddComponent<UIImage>();
        picture.imageName = PictureName;
        picture.LoadAssetBundleImage(PictureName, UIUtility.GetSceneBackgroundAssetBundlePath(PictureName), null);
        UITemplates.AddStretchedChild(view.SceneObject, "shade").SceneObject.AddComponent<UIImage>().Color = Shade;
        return view.SceneObject;
    }
}
