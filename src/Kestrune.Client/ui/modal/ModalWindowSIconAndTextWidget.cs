/*
 * Builds and drives the small dialog's icon-and-text layout: an icon on the left, a text column
 * beside it and a footer holding four alternative button rows. BuildTemplate creates the objects
 * and ends with OnCreate, which fills the button dictionaries that the mode methods look buttons
 * up in. Each Initialize method then turns on the rows it needs through Rows, writes the
 * description and binds the actions. The gacha ticket mode chooses between its own row and the
 * plain left and right pair by a master parameter, and adds the expiry line and the rate page.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's part with an item icon beside the text; besides the one- and two-button layouts it has
/// the gacha ticket row with its rate page and the button that uses several tickets at once.
/// </summary>
public class ModalWindowSIconAndTextWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSIconAndText";
    public const string ShowTicketGachaDetailKey = "show_ticket_gacha_detail";
    public const string UseLabelKey = "item_list_desc_0006";
    public const string CancelLabelKey = "item_list_desc_0005";
    public const string ExpiredAtKey = "item_gacha_ticket_expired_at";
    public const string RateTitleKey = "modal_xl_title_gacha_rate";
    /// <summary>
    /// The arguments are the page's base address, the gacha's id and the item's id, in that order;
    /// InitializeGachaTicketMode fills them in.
    /// </summary>
    public const string RateAddressFormat = "{0}?master_gacha_id={1}&master_item_id={2}";
    public const string GachaNamePlaceholder = "{gachaName}";
    public const string MultiTitleFormat = "Use {0}";

    /// <summary>
    /// The right, left and center rows each hold one button per ButtonType. A mode picks one of
    /// them by type through the row's dictionary, so a row's position and its button's style are
    /// chosen separately.
    /// </summary>
    public CommonButtonWidget? rightButtonDeny;
    public CommonButtonWidget? rightButtonConfirm;
    public CommonButtonWidget? rightButtonNormal;
    public SceneObject? rightButtons;
    public CommonButtonWidget? leftButtonDeny;
    public CommonButtonWidget? leftButtonConfirm;
    public CommonButtonWidget? leftButtonNormal;
    public SceneObject? leftButtons;
    public CommonButtonWidget? centerButtonDeny;
    public CommonButtonWidget? centerButtonConfirm;
    public CommonButtonWidget? centerButtonNormal;
    public SceneObject? centerButtons;
    public SceneObject? footer;
    public UIText? description;
    public UIImage? sideLine;
    public UIText? itemNameAndNum;
    public CommonIconWidget? commonIcon;
    /// <summary>
    /// Unlike the other rows, this one has several buttons in use together: cancel, single use,
    /// rate details and, from two tickets up, the multi-use button.
    /// </summary>
    public SceneObject? gachaButtons;
    public CommonButtonWidget? gachaButtonDeny;
    public CommonButtonWidget? gachaButtonConfirm;
    public CommonButtonWidget? gachaButtonDetail;
    public UIText? expiredAt;
    public CommonButtonWidget? gachaMultiButtonConfirm;
    public UIText? gachaMultiButtonTitle;
    /// <summary>
    /// The three dictionaries stay empty until OnCreate has run, so a mode method called earlier
    /// would find no button to bind.
    /// </summary>
    public Dictionary<ButtonType, CommonButtonWidget> centerButtonDict = new();
    public Dictionary<ButtonType, CommonButtonWidget> rightButtonDict = new();
    public Dictionary<ButtonType, CommonButtonWidget> leftButtonDict = new();

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSIconAndTextWidget>(PartName);
        var root = part.SceneObject;
        part.commonIcon = CommonIconWidget.Create(root.Transform, "commonIcon", CommonIconWidget.IconSize.Medium);
        var icon = (RectTransform)part.commonIcon.Transform;
        // Both anchors and the pivot sit at the centre, so the position set next is measured from
        // the middle of the part to the middle of the icon: 330 to the left and 60 up.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.AnchoredPosition = new Vector2(-330, 60);
        // Two lines tall: a reward's name carries its quantity on a line of its own.
        part.itemNameAndNum = ModalWindowTemplates.Label(root, "itemNameAndNum", new Vector2(0.5f, 0.5f), new Vector2(560, 72), new Vector2(90, 130), 28);
        // The name, this line, the description and the expiry share the width 560 and the offset
        // 90, which keeps them in one column right of the icon. A change to one of them has to be
        // repeated in the others.
        var line = UITemplates.AddAnchoredChild(root, "sideLine", new Vector2(0.5f, 0.5f), new Vector2(560, 2), new Vector2(90, 92));
        line.Pivot = new Vector2(0.5f, 0.5f);
        part.sideLine = line.SceneObject.AddComponent<UIImage>();
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(560, 150), new Vector2(90, 10), 24);
        part.expiredAt = ModalWindowTemplates.Label(root, "expiredAt", new Vector2(0.5f, 0.5f), new Vector2(560, 40), new Vector2(90, -80), 22);
        var footerRect = UITemplates.AddAnchoredChild(root, "footer", new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -190));
        footerRect.Pivot = new Vector2(0.5f, 0.5f);
        part.footer = footerRect.SceneObject;
        (var right, part.rightButtonDeny, part.rightButtonConfirm, part.rightButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "rightButton", new Vector2(210, 0));
        (var left, part.leftButtonDeny, part.leftButtonConfirm, part.leftButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "leftButton", new Vector2(-210, 0));
        (var center, part.centerButtonDeny, part.centerButtonConfirm, part.centerButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "centerButton", Vector2.Zero);
        part.rightButtons = right.SceneObject;
        part.leftButtons = left.SceneObject;
        part.centerButtons = center.SceneObject;
        (var gacha, part.gachaButtonDeny, part.gachaButtonConfirm, part.gachaButtonDetail) = ModalWindowTemplates.ButtonRow(part.footer, "gachaButton", Vector2.Zero);
        part.gachaButtons = gacha.SceneObject;
        // ButtonRow's deny and confirm buttons are moved 290 to either side, because here they are
        // in use at the same time as the detail button, which keeps the place ButtonRow gave it.
        Place(part.gachaButtonDeny, new Vector2(-290, 0));
        Place(part.gachaButtonConfirm, new Vector2(290, 0));
        // Only the confirm button of this extra row is kept. The row is a child of the gacha row,
        // so it appears and disappears with it, and its offset of 100 puts it above the other
        // buttons.
        part.gachaMultiButtonConfirm = ModalWindowTemplates.ButtonRow(gacha.SceneObject, "gachaMulti", new Vector2(0, 100)).Confirm;
        part.gachaMultiButtonTitle = part.gachaMultiButtonConfirm.buttonLabel;
        if (part.gachaMultiButtonTitle is { } title)
        {
            // The label holds the format string itself. InitializeGachaTicketMode reads it back
            // from the label and puts the count in, so with 5 tickets "Use {0}" becomes "Use 5".
            title.Text = MultiTitleFormat;
        }

        // This has to come after the button fields are assigned, since OnCreate builds the
        // dictionaries from them.
        part.OnCreate();
        return root;
    }

    public void OnCreate()
    {
        centerButtonDict = ModalWindowSTextOnlyWidget.Row(centerButtonNormal, centerButtonConfirm, centerButtonDeny);
        rightButtonDict = ModalWindowSTextOnlyWidget.Row(rightButtonNormal, rightButtonConfirm, rightButtonDeny);
        leftButtonDict = ModalWindowSTextOnlyWidget.Row(leftButtonNormal, leftButtonConfirm, leftButtonDeny);
        // The expiry line starts hidden; InitializeGachaTicketMode shows it when ExpiryText
        // returns a text.
        expiredAt?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// One button in the center row. The type selects which of that row's buttons is used, and the
    /// caller supplies a finished caption and text; nothing is localized here.
    /// </summary>
    public void InitializeOKMode(string text, string btnText, ButtonType type, Action? onDecide)
    {
        commonIcon?.DisableTap();
        Rows(right: false, left: false, center: true, gacha: false);
        ModalWindowSTextOnlyWidget.SetText(description, text);
        ModalWindowSTextOnlyWidget.Bind(ModalWindowSTextOnlyWidget.EnableButton(centerButtonDict, type), btnText, onDecide);
    }

    /// <summary>This part has no comment line: <paramref name="subText"/> is not shown.</summary>
    public void InitializeYesNoMode(string text, string? subText, string rightBtnText, ButtonType rightBtnType, Action? onRightBtn, string leftBtnText, ButtonType leftBtnType, Action? onLeftBtn)
    {
        _ = subText;
        commonIcon?.DisableTap();
        Rows(right: true, left: true, center: false, gacha: false);
        ModalWindowSTextOnlyWidget.SetText(description, text);
        ModalWindowSTextOnlyWidget.Bind(ModalWindowSTextOnlyWidget.EnableButton(rightButtonDict, rightBtnType), rightBtnText, onRightBtn);
        ModalWindowSTextOnlyWidget.Bind(ModalWindowSTextOnlyWidget.EnableButton(leftButtonDict, leftBtnType), leftBtnText, onLeftBtn);
    }

    /// <summary>
    /// The item is accepted but not read: the caller passes the text ready to show, and both
    /// captions come from the fixed use and cancel keys.
    /// </summary>
    public void InitializeSelectTicketMode(Item.Element masterItem, string text, Action? onDecide, Action? onCancel)
    {
        _ = masterItem;
        commonIcon?.DisableTap();
        ModalWindowSTextOnlyWidget.SetText(description, text);
        Rows(right: true, left: true, center: false, gacha: false);
        BindUseAndCancel(onDecide, onCancel);
    }

    public void SetDescriptionHeight(float height)
    {
        // Only the height changes; the width is read back from the current size. Does nothing when
        // the description or its rectangle is missing.
        if (description?.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }

    public void InitializeGachaTicketMode(Item.Element masterItem, Gacha.Element? ticketGacha, Action? onDecide, Action? onMultiConsumeDecide, Action? onCancel, int consumeQuanity)
    {
        // The item is required because its description, expiry and id are all read below, whereas
        // the gacha may be null.
        ArgumentNullException.ThrowIfNull(masterItem);
        commonIcon?.DisableTap();
        // The default of 0 means that without this parameter the plain two-button layout is used,
        // with neither rate page nor multi-use button.
        var gachaLayout = MasterParameter.GetValue(ShowTicketGachaDetailKey, 0) != 0;
        if (gachaLayout)
        {
            Rows(right: false, left: false, center: false, gacha: true);
            // The local Bind sets only the action, so the gacha row's captions stay as they are;
            // the helper of ModalWindowSTextOnlyWidget also takes a caption.
            Bind(gachaButtonConfirm, onDecide);
            if (consumeQuanity >= 2)
            {
                gachaMultiButtonConfirm?.SceneObject.SetActive(true);
                Bind(gachaMultiButtonConfirm, onMultiConsumeDecide);
                if (gachaMultiButtonTitle is { } title)
                {
                    title.Text = string.Format(CultureInfo.InvariantCulture, title.Text, consumeQuanity);
                }
            }
            else
            {
                gachaMultiButtonConfirm?.SceneObject.SetActive(false);
            }

            Bind(gachaButtonDeny, onCancel);
        }
        else
        {
            Rows(right: true, left: true, center: false, gacha: false);
        }

        // Runs in both layouts. With the gacha layout the left and right rows were switched off
        // above, so only the plain layout shows what is bound here.
        BindUseAndCancel(onDecide, onCancel);
        // Without a gacha the name is empty, so the placeholder is removed from the description
        // instead of being shown to the player.
        var gachaName = ticketGacha is null ? string.Empty : MasterText.Localize(ticketGacha.name);
        ModalWindowSTextOnlyWidget.SetText(description, MasterText.Localize(masterItem.description).Replace(GachaNamePlaceholder, gachaName, StringComparison.Ordinal));

        if (ExpiryText(masterItem.expireAt) is { } expiry && expiredAt is not null)
        {
            expiredAt.Text = expiry;
            expiredAt.SceneObject.SetActive(true);
        }

        if (gachaLayout && ticketGacha is not null)
        {
            // The address is built now and captured as a finished string. Gacha 12 and item 34
            // give the base address followed by "?master_gacha_id=12&master_item_id=34".
            var address = string.Format(CultureInfo.InvariantCulture, RateAddressFormat, UIModalUtility.KESTRUNE_GACHA_RATE_URL, ticketGacha.id, masterItem.id);
            Bind(gachaButtonDetail, () => OpenRatePage(address));
        }
    }

    /// <summary>The expiry line of an item, or none when it has no date or does not expire before the far date.</summary>
    public static string? ExpiryText(string? expireAt)
    {
        // Both dates are read as UTC: a text without an offset is taken as UTC, and one with an
        // offset is converted, so 09:00 at +09:00 becomes 00:00. A date equal to the far date
        // already counts as not expiring, and a text that can't be parsed gives no line instead of
        // an exception.
        if (string.IsNullOrEmpty(expireAt)
            || !DateTime.TryParse(expireAt, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            || !DateTime.TryParse(UIConstants.MAX_DATE, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var max)
            || at >= max)
        {
            return null;
        }

        // The zero offset is accepted because the parse above yields a UTC value; a local time
        // could make this constructor throw.
        var unix = (int)new DateTimeOffset(at, TimeSpan.Zero).ToUnixTimeSeconds();
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ExpiredAtKey), UIModalUtility.GetDateString(unix));
    }

    private static void OpenRatePage(string address)
    {
        // The page is set up only when AddView returns the large dialog's controller; with any
        // other result nothing more happens.
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIModalUtility.WebViewInstance) is ModalWindowLController window)
        {
            window.SetWebViewMode(MasterText.Localize(RateTitleKey), address, null);
        }
    }

    private static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } tap)
        {
            // This assignment replaces the earlier action, so binding again does not stack
            // handlers, and a null action clears the button.
            tap.onUpAction = action;
        }
    }

    private static void Place(CommonButtonWidget? button, Vector2 position)
    {
        if (button?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    private void BindUseAndCancel(Action? onDecide, Action? onCancel)
    {
        // Right is the use button in the Confirmation style and left is the cancel button in the
        // Sub style.
        ModalWindowSTextOnlyWidget.Bind(ModalWindowSTextOnlyWidget.EnableButton(rightButtonDict, ButtonType.Confirmation), MasterText.Localize(UseLabelKey), onDecide);
        ModalWindowSTextOnlyWidget.Bind(ModalWindowSTextOnlyWidget.EnableButton(leftButtonDict, ButtonType.Sub), MasterText.Localize(CancelLabelKey), onCancel);
    }

    private void Rows(bool right, bool left, bool center, bool gacha)
    {
        // All four rows are set on each call, so no row from a previous mode stays visible.
        rightButtons?.SetActive(right);
        leftButtons?.SetActive(left);
        centerButtons?.SetActive(center);
        gachaButtons?.SetActive(gacha);
    }
}
