/*
 * Puts a localized comeback message above a single OK button in the medium window. BuildTemplate
 * assembles the scene objects and fills the public fields; Init then works on a built part, writes
 * the message and hands the button its action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The medium window's comeback campaign notice: one OK button.</summary>
public sealed class ModalWindowMComebackCampaignWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMComebackCampaign";

    public CommonButtonWidget? okButton;
    public UIText? message;

    public void Init(Action? onOk)
    {
        if (message is not null)
        {
            message.Text = MasterText.Localize(LoginBonusBaseWidget.ComebackDescriptionKey);
        }

        if (okButton?.button is { } button)
        {
            // Assigned rather than added, so a second Init replaces the earlier action, and a null
            // onOk leaves the button without one.
            button.onUpAction = onOk;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMComebackCampaignWidget>(PartName);
        var root = part.SceneObject;
        part.message = ModalWindowTemplates.Label(root, "message", new Vector2(0.5f, 0.5f), new Vector2(1100, 200), new Vector2(0, 60), 32);
        part.okButton = ModalWindowTemplates.ButtonRow(root, "okButton", new Vector2(0, -230)).Normal;
        part.okButton.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0001"));
        return root;
    }
}
