using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI;

/// <summary>The full-screen background behind the screens, which scenes fill with a picture or a captured screen.</summary>
public sealed class TemporaryBackgroundController : KestruneViewController
{
    public const string ViewName = "temporaryBackground";

    private RawImage? image;

    public Texture? Texture => image?.Texture;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TemporaryBackgroundController>(ViewName, (int)UICanvasSortOrder.TemporaryBackground, withGroup: true);
        view.image = UITemplates.AddStretchedChild(view.SceneObject, "Image").SceneObject.AddComponent<RawImage>();
        view.image.RaycastTarget = false;
        view.image.SceneObject.SetActive(false);
        return view.SceneObject;
    }

    /// <summary>Shows the texture over the whole screen; none hides the picture.</summary>
    public void SetTexture(Texture? texture)
    {
        if (image is null)
        {
            return;
        }

        image.Texture = texture;
        image.SceneObject.SetActive(texture is not null);
    }
}
