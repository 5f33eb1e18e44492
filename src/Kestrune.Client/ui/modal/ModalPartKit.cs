/*
 * Creates the small widgets of dialog parts and binds texts, actions and visibility to them. The
 * creating methods place each piece from its parent's centre and return it for the part to keep.
 * The binding methods accept a missing piece and then do nothing, so one binding routine can serve
 * parts that lack some labels or buttons. No state is held between calls, and binding a piece
 * again overwrites what it had.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The small pieces the growth, raid and guild parts are built from and bound with.</summary>
internal static class ModalPartKit
{
    /// <summary>
    /// Serves as anchor and pivot alike, so a position is the offset from the parent's centre to
    /// the piece's own centre, and (0, 0) puts it in the middle.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the parts' templates in the window's engine on first use; a registration already there is kept.</summary>
    public static void Register(TemplateRegistry templates, IEnumerable<(string Path, Func<SceneObject> Builder)> parts)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (path, builder) in parts)
        {
            templates.TryRegister(path, builder);
        }
    }

    public static string SmallPath(ModalWindowSType type) => ModalWindowBase.PartsPathPrefix + ModalWindowParts.Small[type];

    public static string MediumPath(ModalWindowMType type) => ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[type];

    /// <summary>A common button of one look with its caption, centred at <paramref name="position"/>.</summary>
    public static CommonButtonWidget Button(SceneObject parent, string name, ButtonType type, Vector2 position, string label = "", ButtonSize size = ButtonSize.M)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        // The caption is set before FitLabelToPlate so that the fitting sees the final text.
        // SetLabel changes the text later without fitting it again, so a longer caption needs its
        // own call.
        button.Initialize(type, size, label);
        button.OnCreate();
        button.FitLabelToPlate();
        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>A plain tap area with a plate and a caption.</summary>
    public static (UIButton Button, UIText Text) PlainButton(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 plate, int fontSize = 26)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        rect.SceneObject.AddComponent<UIImage>().Color = plate;
        var button = rect.SceneObject.AddComponent<UIButton>();
        // The caption is a child of the plate and has its size, so it moves and hides with it; a
        // button named "tap" gets a label named "tapText".
        var text = ModalWindowTemplates.Label(rect.SceneObject, name + "Text", Centre, size, Vector2.Zero, fontSize);
        return (button, text);
    }

    public static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = ModalWindowTemplates.Label(parent, name, Centre, size, position, fontSize);
        label.Alignment = alignment;
        return label;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        // The picture takes no taps, so it does not block a button it overlaps.
        image.RaycastTarget = false;
        return image;
    }

    public static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public static void SetLabel(CommonButtonWidget? button, string label)
    {
        if (button?.buttonLabel is { } text)
        {
            text.Text = label;
        }
    }

    /// <summary>
    /// The action is assigned, not added, so binding again on a refresh still runs just one action
    /// per tap; passing null removes the earlier one.
    /// </summary>
    public static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    /// <summary>
    /// A destroyed component can still be a non-null reference, so Exists is asked too before its
    /// SceneObject is touched. The whole scene object is switched, children included.
    /// </summary>
    public static void Show(Component? part, bool visible)
    {
        if (part is not null && EngineObject.Exists(part))
        {
            part.SceneObject.SetActive(visible);
        }
    }

    /// <summary>The part of a type once the window has made it.</summary>
    public static T? Part<T>(ModalWindowBase window)
        where T : Widget =>
        window.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    public static void SetTitle(ModalWindowHeaderWidget? header, string title) => SetText(header?.title, title);

    /// <summary>The header's close button (and so the back key) takes <paramref name="action"/>.</summary>
    public static void BindClose(ModalWindowHeaderWidget? header, Action? action)
    {
        if (header?.close?.button is { } button)
        {
            button.onUpAction = action;
        }
    }

    /// <summary>
    /// A higher order draws in front of canvases with a lower one; a window without a canvas is
    /// left as it is.
    /// </summary>
    public static void SetSortingOrder(ModalWindowBase window, int order)
    {
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = order;
        }
    }
}
