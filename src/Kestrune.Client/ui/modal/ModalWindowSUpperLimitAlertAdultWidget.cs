/*
 * Builds a two-button spending alert and connects it to the caller's two outcomes. BuildTemplate
 * lays out the text and the buttons with fixed captions; Init must follow to give the buttons
 * their actions and the text its localized message, which BuildTemplate leaves unset.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The spending alert the payment library asks for: go on with the purchase, or not.</summary>
public class ModalWindowSUpperLimitAlertAdultWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSUpperLimitAlertAdult";
    public const string DescriptionKey = "gem_purchase_description_0008";

    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;
    public SceneObject? footerLine;
    public SceneObject? option;
    public UIText? description;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSUpperLimitAlertAdultWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 220), new Vector2(0, 40), 28);
        part.cancel = ModalWindowSSortWidget.Button(root, "cancel", ButtonType.Sub, ButtonSize.M, "Cancel", new Vector2(-210, -175));
        part.ok = ModalWindowSSortWidget.Button(root, "ok", ButtonType.Normal, ButtonSize.M, "OK", new Vector2(210, -175));
        return root;
    }

    /// <summary>
    /// Either action may be null: the tap handler is still bound, and its null-conditional call
    /// then does nothing. A missing description label skips only the text, after both buttons are
    /// bound.
    /// </summary>
    public void Init(Action? onOk, Action? onNo)
    {
        ModalWindowSSupportWidget.Bind(ok, () => onOk?.Invoke());
        ModalWindowSSupportWidget.Bind(cancel, () => onNo?.Invoke());
        if (description is not null)
        {
            description.Text = MasterText.Localize(DescriptionKey);
        }
    }
}
