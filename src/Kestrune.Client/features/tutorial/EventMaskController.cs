using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The view "eventMask": a full-screen, see-through image with which a notice blocks touches while it runs. Its user
/// adds it under an instance key of its own, at <see cref="UICanvasSortOrder.EventMask"/>, and removes it after.
/// </summary>
public class EventMaskController : KestruneViewController
{
    public const string ViewName = "eventMask";

    public UIImage? mask;

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<EventMaskController>(ViewName, (int)UICanvasSortOrder.EventMask, withGroup: false);
        var image = UITemplates.AddStretchedChild(view.SceneObject, "mask").SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(0, 0, 0, 0);
        image.RaycastTarget = true;
        view.mask = image;
        return view.SceneObject;
    }
}
