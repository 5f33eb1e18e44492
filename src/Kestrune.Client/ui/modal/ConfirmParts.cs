using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>Template pieces the large confirmations share: page tabs, arrows, difference rows and the button pair.</summary>
internal static class ConfirmParts
{
    public static readonly Rgba32 MarkColor = new(70, 84, 118);
    public static readonly Rgba32 SwitchColor = new(46, 56, 80);

    /// <summary>The page's mark ("on" + page) and the button that opens it ("switch" + page), in one place.</summary>
    public static (RectTransform Mark, UIButton Switch) Tab(SceneObject parent, string page, string textKey, Vector2 position)
    {
        var mark = Plate(parent, "on" + page, textKey, position, MarkColor, ModalWindowTemplates.TextColor);
        var button = Plate(parent, "switch" + page, textKey, position, SwitchColor, new Rgba32(170, 178, 196));
        return (mark, button.SceneObject.AddComponent<UIButton>());
    }

    /// <summary>The arrow between a value and its result, in the rising colour, shown by enabling the image.</summary>
    public static UIImage Arrow(SceneObject parent, string name, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(42, 28), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.SceneObject.AddComponent<UIImage>();
        UIToolkitUtility.SetArrowPicture(image);
        image.Color = Kestrune.UI.Modal.UIModalUtility.PossitiveColor;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A row with the value's short name and the difference text; the text is returned.</summary>
    public static UIText Difference(SceneObject parent, string label, Vector2 position)
    {
        var row = UITemplates.AddAnchoredChild(parent, label + "Difference", new Vector2(0.5f, 0.5f), new Vector2(300, 56), position);
        row.Pivot = new Vector2(0.5f, 0.5f);
        var name = ModalWindowTemplates.Label(row.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(120, 50), new Vector2(-80, 0), 24);
        name.Text = label;
        name.Alignment = TextAnchor.MiddleLeft;
        var value = ModalWindowTemplates.Label(row.SceneObject, "value", new Vector2(0.5f, 0.5f), new Vector2(170, 50), new Vector2(60, 0), 28);
        value.Alignment = TextAnchor.MiddleRight;
        return value;
    }

    public static RectTransform Placeholder(SceneObject parent, string name, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(560, 6), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var line = rect.SceneObject.AddComponent<UIImage>();
        line.Color = MarkColor;
        line.RaycastTarget = false;
        return rect;
    }

    /// <summary>The confirming button on the right and the cancelling one on the left, at the foot of the window.</summary>
    public static (CommonButtonWidget Confirm, CommonButtonWidget Cancel) Buttons(SceneObject parent, string confirmName, string cancelName)
    {
        var confirm = ModalWindowLWarningWidget.Button(parent, confirmName, CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(260, -400));
        confirm.Initialize(CommonButtonWidget.CommonButtonType.Confirmation, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0001"));
        var cancel = ModalWindowLWarningWidget.Button(parent, cancelName, CommonButtonWidget.CommonButtonType.Sub, new Vector2(-260, -400));
        cancel.Initialize(CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0002"));
        return (confirm, cancel);
    }

    private static RectTransform Plate(SceneObject parent, string name, string textKey, Vector2 position, Rgba32 color, Rgba32 textColor)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(300, 60), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = color;
        var label = ModalWindowTemplates.Label(rect.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(280, 56), Vector2.Zero, 28);
        label.Color = textColor;
        label.Text = MasterText.Localize(textKey);
        return rect;
    }
}
