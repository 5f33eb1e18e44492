/*
 * Shows the transfer id to note or copy and takes a new password typed twice. BuildTemplate
 * creates the controls, and Init stores the id, displays it and binds the three buttons. Pressing
 * set goes through OnDecide, which passes the stored id and both typed passwords to the caller
 * without comparing them; pressing copy is handled here, through the clipboard and a small message
 * box. The stored id is the shared state behind display, report and copy, so Init has to run
 * before the buttons are of use.
 */
using System.Numerics;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The transfer set-up: the transfer id to note or copy, and the password typed twice, masked. The buttons only
/// report; the typed passwords are emptied when the dialog goes.
/// </summary>
public class ModalWindowLDataInheritingSettingWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDataInheritingSetting";
    /// <summary>
    /// Instance name under which CopyId asks UIManager for the confirmation box.
    /// </summary>
    public const string CopyMessageInstance = "msg";
    public const string CopyTitleKey = "modal_title_profile_copy_player_id";
    public const string CopyMessageKey = "data_inheriting_desc_0001";

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? set;
    public SceneObject? footerLine;
    public SceneObject? passwordReEnterForm;
    public UIText? passwordReEnterValue;
    public UIText? passwordReEnterLabel;
    public SceneObject? passwordInputForm;
    public UIText? passwordInputValue;
    public UIText? passwordInputLabel;
    public UIText? passwordDescription;
    public UIText? passwordLabel;
    public SceneObject? password;
    public SceneObject? centerLine;
    public UIText? inheritingIdValue;
    public UIText? inheritingIdDescription;
    public UIText? inheritingIdLabel;
    public SceneObject? inheritingId;
    public TextInput? inputPassword;
    public TextInput? inputPasswordConfirm;
    public CommonButtonWidget? copyIdButton;
    /// <summary>
    /// Holds the id that OnDecide reports and CopyId copies. It starts empty and Init turns null
    /// into empty, so neither method has to check for null.
    /// </summary>
    public string inheritingIdStr = string.Empty;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDataInheritingSettingWidget>(PartName);
        var root = part.SceneObject;
        part.inheritingIdLabel = ModalWindowTemplates.Label(root, "inheritingIdLabel", new Vector2(0.5f, 0.5f), new Vector2(440, 60), new Vector2(-420, 290), 28);
        part.inheritingIdLabel.Text = "Transfer ID";
        part.inheritingIdValue = ModalWindowTemplates.Label(root, "inheritingIdValue", new Vector2(0.5f, 0.5f), new Vector2(560, 60), new Vector2(130, 290), 34);
        // Rich text is off so that the id appears character for character. An id containing angle
        // brackets would otherwise risk being read as formatting, and the shown text would differ
        // from what CopyId copies.
        part.inheritingIdValue.RichText = false;
        part.copyIdButton = ModalWindowSHcUseConfirmWidget.PartButton(root, "copyIdButton", ButtonType.Sub, new Vector2(560, 290));
        ModalWindowLDataInheritingWidget.SetLabel(part.copyIdButton, "Copy");
        part.inheritingIdDescription = ModalWindowTemplates.Label(root, "inheritingIdDescription", new Vector2(0.5f, 0.5f), new Vector2(1300, 50), new Vector2(0, 220), 24);
        part.inheritingIdDescription.Text = "Note this ID; you need it with the password on the other device.";
        part.passwordDescription = ModalWindowTemplates.Label(root, "passwordDescription", new Vector2(0.5f, 0.5f), new Vector2(1300, 50), new Vector2(0, 130), 24);
        // This only informs the player. OnDecide passes on passwords of any length, so the limit
        // has to be checked by whoever receives the callback.
        part.passwordDescription.Text = "The password has 8 to 32 characters.";
        (part.passwordInputForm, part.passwordInputLabel, part.inputPassword) = DataInheritingInputs.Row(root, "passwordInput", "Password", new Vector2(0, 40), password: true);
        (part.passwordReEnterForm, part.passwordReEnterLabel, part.inputPasswordConfirm) = DataInheritingInputs.Row(root, "passwordReEnter", "Password again", new Vector2(0, -60), password: true);
        part.cancel = ModalWindowSHcUseConfirmWidget.PartButton(root, "cancel", ButtonType.Sub, new Vector2(-225, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.cancel, "Cancel");
        part.set = ModalWindowSHcUseConfirmWidget.PartButton(root, "set", ButtonType.Normal, new Vector2(217, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.set, "Set");
        return root;
    }

    /// <summary>
    /// Can be called again for a new id: the field and the shown text are both replaced. It leaves
    /// the password inputs alone.
    /// </summary>
    public void Init(string? inheritingIdStr, Action? onCancel, Action<string, string, string>? onDecide)
    {
        // The parameter hides the field of the same name, so "this." is required; without it the
        // field would keep its old value and the buttons would use the wrong id.
        this.inheritingIdStr = inheritingIdStr ?? string.Empty;
        ModalWindowSTextOnlyWidget.SetText(inheritingIdValue, this.inheritingIdStr);
        ModalWindowLWarningWidget.Bind(cancel, onCancel);
        // Wrapped in a lambda so that OnDecide reads the inputs at the press and not while the
        // dialog is being set up.
        ModalWindowLWarningWidget.Bind(set, () => OnDecide(onDecide));
        ModalWindowLWarningWidget.Bind(copyIdButton, CopyId);
    }

    /// <summary>Reports the id with both typed passwords as they stand.</summary>
    public void OnDecide(Action<string, string, string>? onDecide) =>
        onDecide?.Invoke(inheritingIdStr, inputPassword?.Text ?? string.Empty, inputPasswordConfirm?.Text ?? string.Empty);

    /// <summary>The id goes to the clipboard exactly as shown.</summary>
    public void CopyId()
    {
        // Copies the stored field, not the label's text, so the result does not depend on the
        // label being present.
        NativeMisc.SetClipboardText(inheritingIdStr);
        // The copy is already done at this point. If the view manager returns something other than
        // the small modal controller, only the confirmation message is missing.
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, CopyMessageInstance) is ModalWindowSController box)
        {
            box.SetMessageOKMode(MasterText.Localize(CopyTitleKey), MasterText.Localize(CopyMessageKey), MasterText.Localize(ModalWindowSController.YesLabelKey), ButtonType.Normal, null, null, null);
        }
    }

    /// <summary>Forgets what was typed.</summary>
    public void ClearPasswords() => DataInheritingInputs.Clear(inputPassword, inputPasswordConfirm);

    protected override void OnDestroy()
    {
        // Both password inputs are emptied before the base teardown, however the dialog came to be
        // destroyed, so neither button handler has to do it.
        ClearPasswords();
        base.OnDestroy();
    }
}
