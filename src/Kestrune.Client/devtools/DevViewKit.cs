using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools;

/// <summary>The plain parts the developer screens are built from: a dark panel, captions and flat labelled buttons.</summary>
public static class DevViewKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Rgba32 PanelColor = new(24, 30, 44, 235);
    public static readonly Rgba32 ButtonColor = new(64, 96, 150);

    /// <summary>A screen's root over the whole canvas, on a canvas of its own drawn over what lies beneath.</summary>
    public static SceneObject ScreenRoot(string name)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.AddComponent<Canvas>().OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        return root;
    }

    public static RectTransform Panel(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var panel = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        panel.SceneObject.AddComponent<UIImage>().Color = PanelColor;
        return panel;
    }

    public static UIText Caption(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, string text = "")
    {
        var label = ModalWindowTemplates.Label(parent, name, Centre, size, position, fontSize);
        label.Text = text;
        return label;
    }

    /// <summary>A flat button with its caption; the tap is left to the screen.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.SceneObject.AddComponent<UIImage>().Color = ButtonColor;
        var button = rect.SceneObject.AddComponent<UIButton>();
        Caption(rect.SceneObject, "label", size, Vector2.Zero, 26, label);
        return button;
    }

    /// <summary>The game's common button, small, with its caption.</summary>
    public static CommonButtonWidget CommonButton(SceneObject parent, string name, string label, Vector2 position)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        button.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S, label);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>The back button of the developer screens.</summary>
    public static CommonButtonWidget BackButton(SceneObject parent, string name, Vector2 position) => CommonButton(parent, name, "Back", position);

    /// <summary>A vertical list: the masked scroll list of the modal parts, its content stacking its rows from the top.</summary>
    public static (UIScrollView View, RectTransform Content) VerticalList(SceneObject parent, string name, Vector2 size, Vector2 position, float spacing)
    {
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(parent, name, "listContainer", size, position);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = column.ChildControlHeight = column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (scroll, content);
    }
}
