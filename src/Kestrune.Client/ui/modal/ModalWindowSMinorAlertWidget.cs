/*
 * Builds the notice a minor sees in the shop and fills it when the dialog opens. BuildTemplate
 * lays out the part and stores the labels and the button in its fields; Init later binds the
 * button and puts the localized texts in. ModalWindowSNoticeModes registers the builder and passes
 * Init a callback that closes the window, so the part closes nothing itself.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The shop's notice to a minor: the monthly spending limit and one OK.</summary>
public class ModalWindowSMinorAlertWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSMinorAlert";
    public const string DescriptionKey = "gem_purchase_description_0009";
    public const string UpperLimitKey = "gem_purchase_description_0010";

    public CommonButtonWidget? ok;
    public SceneObject? footerLine;
    public SceneObject? frame;
    public UIText? upperLimit;
    public UIText? upperLimitLabel;
    public UIText? description;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSMinorAlertWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 150), new Vector2(0, 90), 28);
        part.upperLimit = ModalWindowTemplates.Label(root, "upperLimit", new Vector2(0.5f, 0.5f), new Vector2(860, 100), new Vector2(0, -40), 28);
        part.ok = ModalWindowSSortWidget.Button(root, "ok", ButtonType.Normal, ButtonSize.M, "OK", new Vector2(0, -175));
        return root;
    }

    public void Init(Action? onOk)
    {
        // Wrapping onOk gives the button a real action even when the caller passes null; a tap
        // then simply does nothing.
        ModalWindowSSupportWidget.Bind(ok, () => onOk?.Invoke());
        // Each text is filled only if its label exists, so a layout without one still opens.
        if (description is not null)
        {
            description.Text = MasterText.Localize(DescriptionKey);
        }

        if (upperLimit is not null)
        {
            upperLimit.Text = MasterText.Localize(UpperLimitKey);
        }
    }
}
