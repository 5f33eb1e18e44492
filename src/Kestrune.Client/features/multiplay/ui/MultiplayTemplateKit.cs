using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The pieces the co-op views' templates are built from: centred plates, texts and placed common buttons.</summary>
internal static class MultiplayTemplateKit
{
    public static readonly Rgba32 TextColour = new(236, 240, 245);
    public static readonly Rgba32 PanelColour = new(28, 34, 52, 235);
    public static readonly Rgba32 RowColour = new(46, 56, 80);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A plate that lets touches through, centred on <paramref name="position"/>.</summary>
    public static UIImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba32 colour)
    {
        var image = UITemplates.AddAnchoredChild(parent, name, Centre, size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, Centre, size, position).SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = TextColour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A common button shown at <paramref name="position"/> of its parent.</summary>
    public static CommonButtonWidget Button(SceneObject parent, string name, Vector2 position, CommonButtonWidget.CommonButtonType type,
        CommonButtonWidget.CommonButtonSize size = CommonButtonWidget.CommonButtonSize.M)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, size);
        if (button.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }

        button.FitLabelToPlate();

        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>A tappable plate: a row or a card part that reacts to taps as a whole.</summary>
    public static (UIImage Image, UIButton Button) TapPlate(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        return (image, rect.SceneObject.AddComponent<UIButton>());
    }

    /// <summary>A column that stacks its rows from the top at their own sizes.</summary>
    public static RectTransform Column(SceneObject parent, string name, Vector2 size, Vector2 position, float spacing)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        var column = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        return rect;
    }

    public static void SetLabel(CommonButtonWidget? button, string text)
    {
        if (button?.buttonLabel is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Writes the localized text of <paramref name="key"/>; a part the template lacks is skipped.</summary>
    public static void SetLocalizedText(UIText? text, string key)
    {
        if (text is not null)
        {
            text.Text = Kestrune.Master.MasterText.Localize(key);
        }
    }

    /// <summary>
    /// A button shown only with an action to run: on its click, or on the release of the touch where the card it
    /// belongs to answers its own buttons that way.
    /// </summary>
    public static void BindShown(CommonButtonWidget? button, Action? action, bool onRelease = false)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.SetActive(action is not null);
        if (button.button is not { } tap)
        {
            return;
        }

        if (onRelease)
        {
            tap.onUpAction = action;
        }
        else
        {
            tap.onClickAction = action;
        }
    }

    /// <summary>Shows or hides a page and lets it take touches only while shown.</summary>
    public static void SetPage(CanvasGroup? group, bool visible)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
    }
}
