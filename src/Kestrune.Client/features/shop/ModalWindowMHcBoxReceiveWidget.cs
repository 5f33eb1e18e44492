/*
 * Fills a medium dialog part with one day's ticket bonus. Init and InitForConfirm differ only in
 * the text key they pass to Fill, which writes the three labels and binds the button.
 * BuildTemplate creates those labels and the button, so a part that lacks them has nothing for
 * Fill to write to. Closing the window is left to the action the caller passes in.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Shop;

/// <summary>
/// The receipt of one day of a gem box: the day, the gems of that day and a line under them; the confirmation
/// of a day already received says so instead. One OK.
/// </summary>
public sealed class ModalWindowMHcBoxReceiveWidget : ModalWindowPartWidget
{
    public const string DayKey = "login_bonus_day_count";
    public const string ReceivedKey = "gems_box_desc_0001";
    public const string ConfirmKey = "gems_box_desc_0003";
    public const string QuantityFormat = "{0} ×{1}";

    public UIText? dayLabel;
    public UIText? quantityLabel;
    public UIText? description;
    public CommonButtonWidget? okButton;

    public void Init(GameLoginBonus.TicketBonusData ticketData, Action? onClose) => Fill(ticketData, ReceivedKey, onClose);

    public void InitForConfirm(GameLoginBonus.TicketBonusData ticketData, Action? onClose) => Fill(ticketData, ConfirmKey, onClose);

    /// <summary>The gems of the day as the receipt shows them.</summary>
    public static string QuantityText(GameLoginBonus.TicketBonusData ticketData)
    {
        ArgumentNullException.ThrowIfNull(ticketData);
        // The localized name fills {0} and the quantity {1}: a name "Gem" and a quantity of 50
        // give "Gem ×50".
        return string.Format(CultureInfo.InvariantCulture, QuantityFormat, MasterText.Localize("hc_name"), ticketData.quantity);
    }

    private void Fill(GameLoginBonus.TicketBonusData ticketData, string textKey, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(ticketData);
        // The localized text is itself the format string, so each translation must keep {0} for
        // the day to appear, and a stray brace in it would make string.Format throw.
        ModalPartKit.SetText(dayLabel, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(DayKey), ticketData.day));
        ModalPartKit.SetText(quantityLabel, QuantityText(ticketData));
        ModalPartKit.SetText(description, MasterText.Localize(textKey));
        // The button gets the caller's action as it is, so that action has to close the window as
        // well.
        ModalPartKit.Bind(okButton, onClose);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMHcBoxReceiveWidget>(ModalWindowParts.Medium[ModalWindowMType.HcBoxReceive]);
        var root = part.SceneObject;
        part.dayLabel = ModalWindowTemplates.Label(root, "dayLabel", ModalPartKit.Centre, new Vector2(1100, 70), new Vector2(0, 170), 36);
        part.quantityLabel = ModalWindowTemplates.Label(root, "quantityLabel", ModalPartKit.Centre, new Vector2(1100, 90), new Vector2(0, 70), 48);
        part.description = ModalWindowTemplates.Label(root, "description", ModalPartKit.Centre, new Vector2(1100, 120), new Vector2(0, -60), 30);
        part.okButton = ModalPartKit.Button(root, "okButton", ButtonType.Normal, new Vector2(0, -230), MasterText.Localize("button_label_0001"));
        return root;
    }
}
