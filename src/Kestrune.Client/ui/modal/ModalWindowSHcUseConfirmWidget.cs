using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's price-and-holding confirmation: a message, two amount rows with their icons, confirm and
/// cancel, and the currency's legal-notice link. In the payment variants the left row is the price and the
/// right row what the player holds now; nothing is subtracted.
/// </summary>
public class ModalWindowSHcUseConfirmWidget : ModalWindowPartWidget, IModalWindowSHcUseConfirm
{
    public const string PartName = "modalWindowSHcUseConfirm";
    public const string HcIcon = "iconHcL";
    public const string GcIcon = "guildCoinIcon";
    public const string IconFolder = "common";
    public const string AmountFormat = "#,0";
    public const string SignedFormat = "+#;-#;";
    public const string ConfirmLabelKey = "button_label_0001";
    public const string CancelLabelKey = "button_label_0005";
    public const string GoShopLabelKey = "button_label_0006";
    public const string BuyGemsLabelKey = "gem_purchase_button_0001";
    public const string LegalNoticeTitleKey = "modal_title_currency";

    public UIText? lawLabel;
    public UIButton? law;
    public CommonButtonWidget? rightButtonConfirm;
    public CommonButtonWidget? leftButtonDeny;
    public RectTransform? footer;
    public UIText? afterHcValue;
    public UIText? afterHcLabel;
    public RectTransform? afterHc;
    public UIText? beforeHcValue;
    public UIText? beforeHcLabel;
    public RectTransform? beforeHc;
    public UIText? description;
    public Vector2 rightButtonPos = new(217, -191);
    public Vector2 leftButtonPos = new(-225, -191);
    public Vector2 centerButtonPos = new(0, -191);
    public UIImage? beforeIcon;
    public UIImage? afterIcon;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSHcUseConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 150), new Vector2(0, 110), 28);
        part.description.BestFit = true;
        part.description.MinSize = 18;
        part.description.MaxSize = 28;
        (part.beforeHc, part.beforeHcLabel, part.beforeIcon, part.beforeHcValue) = AmountRow(root, "beforeHc", new Vector2(-220, -20));
        (part.afterHc, part.afterHcLabel, part.afterIcon, part.afterHcValue) = AmountRow(root, "afterHc", new Vector2(220, -20));
        (part.law, part.lawLabel) = LawLink(root, new Vector2(0, -100));
        part.footer = UITemplates.AddAnchoredChild(root, "footer", new Vector2(0.5f, 0.5f), new Vector2(900, 4), new Vector2(0, -130));
        part.footer.SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 82, 110);
        part.rightButtonConfirm = ModalWindowSHcUseConfirmWidget.PartButton(root, "rightButtonConfirm", CommonButtonWidget.CommonButtonType.Normal, part.rightButtonPos);
        part.leftButtonDeny = ModalWindowSHcUseConfirmWidget.PartButton(root, "leftButtonDeny", CommonButtonWidget.CommonButtonType.Sub, part.leftButtonPos);
        return root;
    }

    /// <summary>Shows the cancel button beside the confirm button, or the confirm button alone in the middle.</summary>
    /// <summary>The captions of the left and right amounts.</summary>
    public void SetAmountCaptions(string before, string after)
    {
        if (beforeHcLabel is not null)
        {
            beforeHcLabel.Text = before ?? string.Empty;
        }

        if (afterHcLabel is not null)
        {
            afterHcLabel.Text = after ?? string.Empty;
        }
    }

    public void SetButtonPos(bool okOnly)
    {
        leftButtonDeny?.SceneObject.SetActive(!okOnly);
        Place(rightButtonConfirm, okOnly ? centerButtonPos : rightButtonPos);
        if (!okOnly)
        {
            Place(leftButtonDeny, leftButtonPos);
        }
    }

    /// <summary>An Hc payment: the price on the left, the holding on the right.</summary>
    public void Init(int beforeHc, int costHc, string text, Action? onDecide, Action? onCancel)
    {
        Fill(false, text, Amount(costHc), Amount(beforeHc), ConfirmLabelKey, onDecide, onCancel, true);
        SetIconNames(HcIcon, show: null);
    }

    /// <summary>One entry of the Hc history: the paid and the free change, signed; zero shows nothing.</summary>
    public void InitHcUsageMode(int beforeHc, int afterHc, string text, Action? onDecide, Action? onCancel)
    {
        Fill(true, text, Signed(beforeHc), Signed(afterHc), ConfirmLabelKey, onDecide, onCancel, true);
        SetIconNames(HcIcon, show: true);
    }

    /// <summary>A payment in ticket items, both rows with the item's own icon; an unknown item leaves the icons as they were.</summary>
    public void InitItemTicketUsageMode(int masterItemId, int beforeAmount, int afterAmount, string text, Action? onDecide, Action? onCancel)
    {
        Fill(true, text, Amount(beforeAmount), Amount(afterAmount), ConfirmLabelKey, onDecide, onCancel, true);
        if (MasterItem.Get(masterItemId) is not { } item)
        {
            return;
        }

        foreach (var icon in Icons())
        {
            icon.SceneObject.SetActive(true);
            icon.SetImageName(item.icon);
            icon.LoadAssetBundleImage(item.icon, UIModalUtility.GetUIItemAssetBundlePath(item.icon.ToLowerInvariant()), null);
        }
    }

    /// <summary>Not enough Hc: the holding in the shortage colour, and a button to the shop instead of confirm.</summary>
    public void InitHcShortageMode(int beforeHc, int costHc, string text, Action? goShop, Action? onCancel)
    {
        Fill(false, text, Amount(costHc), UIModalUtility.AddColorTag(Amount(beforeHc), UIModalUtility.NegativeColor), GoShopLabelKey, goShop, onCancel, true);
        SetIconNames(HcIcon, show: true);
    }

    /// <summary>A Gc payment; guild currency has no legal notice.</summary>
    public void InitForGc(int beforeGc, int costGc, string text, Action? onDecide, Action? onCancel)
    {
        Fill(false, text, Amount(costGc), Amount(beforeGc), ConfirmLabelKey, onDecide, onCancel, false);
        SetIconNames(GcIcon, show: true);
    }

    /// <summary>Currency bought for money: the amount and the price, no icons.</summary>
    public void InitForBuyGems(int price, int num, string text, Action? onOk, Action? onNo)
    {
        Fill(false, text, Amount(num), Amount(price), BuyGemsLabelKey, onOk, onNo, true);
        foreach (var icon in Icons())
        {
            icon.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Closes the dialog, then shows the legal notice. The dialog is left without an answer: none of its actions
    /// runs, now or when the notice closes, so nothing the caller opened under it goes with the notice.
    /// </summary>
    public void ShowLegislation()
    {
        var window = SceneObject.GetComponentInParent<ModalWindowSController>();
        if (window is null || !window.isOpen)
        {
            return;
        }

        window.Close(static () => _ = UIModalUtility.OpenTerms(LegalNoticeTitleKey, UIModalUtility.GetAOSURL(), null));
    }

    internal static string Amount(int value) => value.ToString(AmountFormat, CultureInfo.InvariantCulture);

    internal static string Amount(double value) => value.ToString(AmountFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// "+#;-#;" with zero empty. .NET reads an empty zero section as "use the first", which prints a lone "+",
    /// so zero is written here.
    /// </summary>
    internal static string Signed(int value) => value == 0 ? string.Empty : value.ToString(SignedFormat, CultureInfo.InvariantCulture);

    internal static void Place(CommonButtonWidget? button, Vector2 position)
    {
        if (button?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>A button of a part at its place, sized and lettered as the dialogs' own buttons.</summary>
    internal static CommonButtonWidget PartButton(SceneObject parent, string name, CommonButtonWidget.CommonButtonType type, Vector2 position)
    {
        var button = ModalWindowLWarningWidget.Button(parent, name, type, position);
        button.Initialize(type, CommonButtonWidget.CommonButtonSize.M, string.Empty);
        button.OnCreate();
        return button;
    }

    internal static (UIButton Law, UIText Label) LawLink(SceneObject root, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(root, "law", new Vector2(0.5f, 0.5f), new Vector2(420, 44), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var law = rect.SceneObject.AddComponent<UIButton>();
        var label = ModalWindowTemplates.Label(rect.SceneObject, "lawLabel", new Vector2(0.5f, 0.5f), new Vector2(420, 44), Vector2.Zero, 22);
        label.Color = new Rgba32(140, 190, 255);
        label.Text = "Legal notice on paid currency";
        return (law, label);
    }

    private static (RectTransform Row, UIText Label, UIImage Icon, UIText Value) AmountRow(SceneObject root, string name, Vector2 position)
    {
        var row = UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), new Vector2(400, 100), position);
        row.Pivot = new Vector2(0.5f, 0.5f);
        row.SceneObject.AddComponent<UIImage>().Color = new Rgba32(22, 27, 40);
        var label = ModalWindowTemplates.Label(row.SceneObject, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(380, 36), new Vector2(0, 26), 22);
        label.Color = new Rgba32(190, 200, 214);
        var iconRect = UITemplates.AddAnchoredChild(row.SceneObject, name + "Icon", new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(-140, -18));
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        var icon = iconRect.SceneObject.AddComponent<UIImage>();
        icon.RaycastTarget = false;
        var value = ModalWindowTemplates.Label(row.SceneObject, name + "Value", new Vector2(0.5f, 0.5f), new Vector2(260, 44), new Vector2(30, -18), 30);
        return (row, label, icon, value);
    }

    private void Fill(bool okOnly, string text, string left, string right, string confirmKey, Action? confirm, Action? cancel, bool showLaw)
    {
        SetButtonPos(okOnly);
        ModalWindowSTextOnlyWidget.SetText(description, text);
        ModalWindowSTextOnlyWidget.SetText(beforeHcValue, left);
        ModalWindowSTextOnlyWidget.SetText(afterHcValue, right);
        ModalWindowSTextOnlyWidget.Bind(rightButtonConfirm, MasterText.Localize(confirmKey), confirm);
        if (okOnly)
        {
            // The cancel stays bound to the hidden button; its caption keeps whatever an earlier opening wrote.
            if (leftButtonDeny?.button is { } deny)
            {
                deny.onUpAction = cancel;
            }
        }
        else
        {
            ModalWindowSTextOnlyWidget.Bind(leftButtonDeny, MasterText.Localize(CancelLabelKey), cancel);
        }

        if (law is not null)
        {
            law.onUpAction = ShowLegislation;
            law.SceneObject.SetActive(showLaw);
        }
    }

    private void SetIconNames(string name, bool? show)
    {
        foreach (var icon in Icons())
        {
            if (show is { } visible)
            {
                icon.SceneObject.SetActive(visible);
            }

            icon.SetImageName(name);
            icon.LoadImageFromAssetBundle(IconFolder, name);
        }
    }

    private IEnumerable<UIImage> Icons()
    {
        if (beforeIcon is not null)
        {
            yield return beforeIcon;
        }

        if (afterIcon is not null)
        {
            yield return afterIcon;
        }
    }
}
