/*
 * Registers the builders of the toolkit's views under their UI paths and supplies the helpers
 * those builders use to assemble a view. A builder typically calls CreateViewRoot for the canvas
 * and controller, then hangs parts below it with the child helpers, which all go through AddChild.
 * Registration stores only the builder delegate, under the path UIManager derives from the view
 * name.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;

namespace Kestrune.UI;

/// <summary>The built-in view templates of the toolkit, and the pieces their builders share.</summary>
public static class UITemplates
{
    /// <summary>Registers every built-in view template; an existing registration of a path is kept.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Add(templates, UnderCommunicationController.ViewName, UnderCommunicationController.BuildTemplate);
        Add(templates, CommonFrameController.ViewName, CommonFrameController.BuildTemplate);
        Add(templates, TapEffectController.ViewName, TapEffectController.BuildTemplate);
        Add(templates, InputGuardController.ViewName, InputGuardController.BuildTemplate);
        Add(templates, TemporaryBackgroundController.ViewName, TemporaryBackgroundController.BuildTemplate);
        Add(templates, MovieController.ViewName, MovieController.BuildTemplate);
        Add(templates, WebViewController.ViewName, WebViewController.BuildTemplate);
        Add(templates, OpenTreasureBoxController.ViewName, OpenTreasureBoxController.BuildTemplate);
        Add(templates, PopupController.ViewName, PopupController.BuildTemplate);
        Add(templates, CommonLoadingController.ViewName, CommonLoadingController.BuildTemplate);
        Add(templates, Kestrune.UI.Stamp.StampPageController.ViewName, Kestrune.UI.Stamp.StampPageController.BuildTemplate);
        Kestrune.UI.Modal.ModalWindowTemplates.Register(templates);
    }

    /// <summary>A view root covering the screen on its own canvas, with the controller and optionally a group.</summary>
    public static T CreateViewRoot<T>(string name, int sortingOrder, bool withGroup)
        where T : ViewController, new()
    {
        var root = SceneObject.Create<RectTransform>(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        if (withGroup)
        {
            root.AddComponent<CanvasGroup>();
        }

        // The controller goes on last, once the canvas, scaler and optional group are on the
        // object for it to find.
        return root.AddComponent<T>();
    }

    public static RectTransform AddChild(SceneObject parent, string name)
    {
        var child = SceneObject.Create<RectTransform>(name);
        // The child keeps its local values under the new parent instead of being adjusted to hold
        // its world position. The cast below holds because the object was created with a
        // RectTransform.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return (RectTransform)child.Transform;
    }

    public static RectTransform AddStretchedChild(SceneObject parent, string name)
    {
        var rect = AddChild(parent, name);
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A child of a fixed size anchored at a point of its parent (0..1 on each axis).</summary>
    public static RectTransform AddAnchoredChild(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = AddChild(parent, name);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // The pivot equals the anchor, so position is the offset between matching points: anchor
        // (1, 0.5) with position (0, 0) puts the middle of the child's right edge on the middle of
        // the parent's right edge.
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static void Add(TemplateRegistry templates, string viewName, Func<SceneObject> builder)
    {
        var path = UIManager.GetUIPath(viewName);
        // The first registration wins, so a game can put its own template at a path before
        // Register runs, and a second pass here leaves these entries as they are.
        if (!templates.Contains(path))
        {
            templates.Register(path, builder);
        }
    }
}
