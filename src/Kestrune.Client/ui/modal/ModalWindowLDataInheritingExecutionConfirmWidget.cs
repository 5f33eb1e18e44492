/*
 * Shows two accounts side by side before a data transfer and passes the transfer id and password
 * on when the player agrees. BuildTemplate makes both cards with the same Card helper; Init fills
 * them and binds the buttons. The password stays in one private field from Init until
 * ClearPasswords or OnDestroy empties it, and HoldsPassword reports on that field. The part
 * neither transfers data nor closes the dialog itself: both are left to the actions given to Init.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The last look before a transfer: this account and the other one side by side (id, name, gems). It holds the
/// password only to hand it back on execution, and forgets it when the dialog goes.
/// </summary>
public class ModalWindowLDataInheritingExecutionConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDataInheritingExecutionConfirm";
    /// <summary>
    /// Groups gem counts by thousands: 12345 is shown as "12,345".
    /// </summary>
    public const string GemFormat = "N0";

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? execution;
    public SceneObject? footerLine;
    public UIText? description;
    public UIText? beforeHcValue;
    public UIText? beforeHcLable;
    public UIText? beforeUserNameValue;
    public UIText? beforeUserNameLable;
    public UIText? beforeIdValue;
    public UIText? beforeIdLable;
    public UIText? beforeDataDescription;
    public UIText? beforeDataLabel;
    public SceneObject? beforeData;
    public SceneObject? arrow;
    public UIText? afterHcValue;
    public UIText? afterHcLable;
    public UIText? afterUserNameValue;
    public UIText? afterUserNameLable;
    public UIText? afterIdValue;
    public UIText? afterIdLable;
    public UIText? afterDataDescription;
    public UIText? afterDataLabel;
    public SceneObject? afterData;

    /// <summary>
    /// Not null at any point, as Init turns a null password into an empty string; HoldsPassword can
    /// therefore read its length without a check.
    /// </summary>
    private string heldPassword = string.Empty;

    /// <summary>Whether a password is still held (for the flow's end to check).</summary>
    public bool HoldsPassword => heldPassword.Length > 0;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDataInheritingExecutionConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1400, 80), new Vector2(0, 300), 28);
        // The sentence names a side, so it holds as long as the after card stays at the positive x
        // below.
        part.description.Text = "The data on this device is replaced by the data on the right.";
        (part.beforeData, part.beforeDataLabel, part.beforeIdLable, part.beforeIdValue, part.beforeUserNameLable, part.beforeUserNameValue, part.beforeHcLable, part.beforeHcValue) = Card(root, "before", -400, "This device");
        (part.afterData, part.afterDataLabel, part.afterIdLable, part.afterIdValue, part.afterUserNameLable, part.afterUserNameValue, part.afterHcLable, part.afterHcValue) = Card(root, "after", 400, "Transferred data");
        // The field keeps the scene object, not the text, which is why the next line fetches the
        // component again to write the sign.
        part.arrow = ModalWindowTemplates.Label(root, "arrow", new Vector2(0.5f, 0.5f), new Vector2(100, 80), new Vector2(0, 20), 60).SceneObject;
        part.arrow.GetComponent<UIText>()!.Text = ">";
        part.cancel = ModalWindowSHcUseConfirmWidget.PartButton(root, "cancel", ButtonType.Sub, new Vector2(-225, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.cancel, "Cancel");
        part.execution = ModalWindowSHcUseConfirmWidget.PartButton(root, "execution", ButtonType.Confirmation, new Vector2(217, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.execution, "Transfer");
        return root;
    }

    /// <summary>
    /// The before values describe the account on this device, the after values the one that would
    /// replace it. Null names are shown as empty text, and the two callbacks may be null.
    /// </summary>
    public void Init(string? inheritingIdStr, string? password, int beforePlayerId, string? beforePlayerName, int beforeHcNum, int afterPlayerId, string? afterPlayerName, int afterHcNum, Action<string, string>? onDecide, Action? onCancel)
    {
        // Overwrites whatever an earlier Init left, so at most one password is held.
        heldPassword = password ?? string.Empty;
        var id = inheritingIdStr ?? string.Empty;
        // Ids are written without grouping, unlike gems: 1234567 stays "1234567".
        ModalWindowSTextOnlyWidget.SetText(beforeIdValue, beforePlayerId.ToString(CultureInfo.InvariantCulture));
        ModalWindowSTextOnlyWidget.SetText(afterIdValue, afterPlayerId.ToString(CultureInfo.InvariantCulture));
        ModalWindowSTextOnlyWidget.SetText(beforeUserNameValue, beforePlayerName ?? string.Empty);
        ModalWindowSTextOnlyWidget.SetText(afterUserNameValue, afterPlayerName ?? string.Empty);
        ModalWindowSTextOnlyWidget.SetText(beforeHcValue, beforeHcNum.ToString(GemFormat, CultureInfo.InvariantCulture));
        ModalWindowSTextOnlyWidget.SetText(afterHcValue, afterHcNum.ToString(GemFormat, CultureInfo.InvariantCulture));
        // Bound straight to the caller's action, so closing the dialog on cancel is up to that
        // action.
        ModalWindowLWarningWidget.Bind(cancel, onCancel);
        // The id is captured now, but the password is read from the field when the button is
        // pressed. The handler thus keeps no copy of its own, and clearing the field also removes
        // the password from what the button would pass on.
        ModalWindowLWarningWidget.Bind(execution, () => onDecide?.Invoke(id, heldPassword));
    }

    /// <summary>
    /// Can be called more than once; HoldsPassword is false afterwards.
    /// </summary>
    public void ClearPasswords() => heldPassword = string.Empty;

    /// <summary>
    /// Covers the case where the dialog goes away without the flow having called ClearPasswords.
    /// </summary>
    protected override void OnDestroy()
    {
        ClearPasswords();
        base.OnDestroy();
    }

    /// <summary>
    /// Builds one account card centred at x. The name prefixes the child objects, so "before" gives
    /// "beforeData" and "beforeIdLable". Seven of the eight returned items are UIText, so their
    /// order must match the assignments in BuildTemplate; a mix-up would compile and put values in
    /// the wrong fields.
    /// </summary>
    private static (SceneObject, UIText, UIText, UIText, UIText, UIText, UIText, UIText) Card(SceneObject root, string name, float x, string title)
    {
        var card = Kestrune.UI.Widgets.UITemplates.AddAnchoredChild(root, name + "Data", new Vector2(0.5f, 0.5f), new Vector2(640, 420), new Vector2(x, 20));
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.SceneObject.AddComponent<UIImage>().Color = new Kestrune.Engine.Rendering.Rgba32(22, 27, 40);
        var heading = ModalWindowTemplates.Label(card.SceneObject, name + "DataLabel", new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, 160), 32);
        heading.Text = title;
        // Caption and Value share the card and prefix; giving both the same y puts a caption and
        // its value on one row.
        UIText Caption(string field, string text, float y)
        {
            var label = ModalWindowTemplates.Label(card.SceneObject, name + field + "Lable", new Vector2(0.5f, 0.5f), new Vector2(220, 50), new Vector2(-180, y), 26);
            label.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
            label.Text = text;
            return label;
        }

        UIText Value(string field, float y)
        {
            var value = ModalWindowTemplates.Label(card.SceneObject, name + field + "Value", new Vector2(0.5f, 0.5f), new Vector2(380, 50), new Vector2(110, y), 28);
            value.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleRight;
            // With rich text off, markup in a player's name appears as typed instead of styling
            // the text.
            value.RichText = false;
            return value;
        }

        // The rows sit 80 apart: id at y 60, name at -20, gems at -100.
        return (card.SceneObject, heading, Caption("Id", "ID", 60), Value("Id", 60), Caption("UserName", "Name", -20), Value("UserName", -20), Caption("Hc", "Gems", -100), Value("Hc", -100));
    }
}
