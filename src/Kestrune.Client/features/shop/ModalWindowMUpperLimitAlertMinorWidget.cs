/*
 * Fills a medium modal with one localized notice and a single button that runs the caller's
 * action. BuildTemplate creates the scene object and stores its label and button on the widget;
 * Init then sets the notice and binds the button.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The medium window telling a minor that the order would pass the month's cap; one OK.</summary>
public sealed class ModalWindowMUpperLimitAlertMinorWidget : ModalWindowPartWidget
{
    public const string TextKey = "gem_purchase_description_0007";

    public UIText? text;
    public CommonButtonWidget? okButton;

    public void Init(Action? onOk)
    {
        ModalPartKit.SetText(text, MasterText.Localize(TextKey));
        // Nothing here closes the window, so that is left to the action the caller passes.
        ModalPartKit.Bind(okButton, onOk);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMUpperLimitAlertMinorWidget>(ModalWindowParts.Medium[ModalWindowMType.UpperLimitAlertMinor]);
        var root = part.SceneObject;
        part.text = ModalWindowTemplates.Label(root, "text", ModalPartKit.Centre, new Vector2(1100, 220), new Vector2(0, 60), 32);
        part.okButton = ModalPartKit.Button(root, "okButton", ButtonType.Normal, new Vector2(0, -230), MasterText.Localize("button_label_0001"));
        return root;
    }
}
