using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Widgets;

/// <summary>The pieces the builders of view templates share, and the registration of one view's template.</summary>
public static class UITemplates
{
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

        return root.AddComponent<T>();
    }

    /// <summary>
    /// A gauge over <paramref name="track"/>: a child <paramref name="fillName"/> of <typeparamref name="TFill"/> in
    /// <paramref name="colour"/> that fills the track from its left edge as the value grows.
    /// </summary>
    public static UIGauge AddGauge<TFill>(SceneObject track, string fillName, Rgba32 colour)
        where TFill : Graphic, new()
    {
        ArgumentNullException.ThrowIfNull(track);
        var fill = AddChild(track, fillName);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<TFill>().Color = colour;
        var gauge = track.AddComponent<UIGauge>();
        gauge.FillRect = fill;
        return gauge;
    }

    public static RectTransform AddChild(SceneObject parent, string name)
    {
        var child = SceneObject.Create<RectTransform>(name);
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
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// A centred child laid out in the 1136 by 640 screen size and scaled up to the canvas's reference resolution, for
    /// developer screens drawn in screen pixels.
    /// </summary>
    public static RectTransform AddScreenFrame(SceneObject parent, string name)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var frame = AddAnchoredChild(parent, name, centre, ScreenFrameSize, Vector2.Zero);
        var reference = CanvasScaler.DefaultReferenceResolution;
        frame.LocalScale = new Vector3(reference.X / ScreenFrameSize.X, reference.Y / ScreenFrameSize.Y, 1f);
        return frame;
    }

    public static readonly Vector2 ScreenFrameSize = new(1136f, 640f);

    /// <summary>Registers a view's template at the view's UI path unless the program registered its own.</summary>
    public static void RegisterView(TemplateRegistry templates, string viewName, Func<SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var path = UIManager.GetUIPath(viewName);
        templates.TryRegister(path, builder);
    }
}
