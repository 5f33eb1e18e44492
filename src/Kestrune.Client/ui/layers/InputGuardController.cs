using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>An empty full-screen view that swallows every touch while its object is active.</summary>
public sealed class InputGuardController : KestruneViewController
{
    public const string ViewName = "inputGuard";

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<InputGuardController>(ViewName, (int)UICanvasSortOrder.InputGuard, withGroup: false);
        UITemplates.AddStretchedChild(view.SceneObject, "Guard").SceneObject.AddComponent<HitArea>();
        return view.SceneObject;
    }

    /// <summary>Above the indicator and the loading screens, below the popups, whatever the template says.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.InputGuard;
        }
    }
}
