using Kestrune.GameData;
using Kestrune.Master;
using static Kestrune.UI.Modal.ModalWindowSModeSupport;

namespace Kestrune.UI.Modal;

/// <summary>
/// What the gacha draw confirmation shows: paid in tickets, short of premium currency (with the way to the
/// shop), or paid in premium currency; with its message and the two amounts of the currency part.
/// </summary>
/// <param name="form">Which of the three forms applies.</param>
/// <param name="message">The message, localized and filled.</param>
/// <param name="before">Tickets: the need; currency: the amount held.</param>
/// <param name="after">Tickets: the tickets held; currency: the price of the draw.</param>
/// <param name="ticketItemId">The ticket item of the ticket form, else 0.</param>
public sealed record GachaLotConfirmForm(GachaLotConfirmForm.Form form, string message, int before, int after, int ticketItemId)
{
    public const string ConfirmKey = "ui_gacha_confirm";
    public const string ShortageKey = "ui_gacha_confirm_hc_shortage";
    public const string RequiredLabelKey = "ui_text_required";
    public const string PossessionLabelKey = "ui_text_possession";
    public const string ShopButtonKey = "button_label_0006";
    public const int MultipleDrawCount = 11;

    public enum Form
    {
        Ticket,
        Shortage,
        Hc,
    }

    /// <summary>
    /// The ticket form when a need is passed and the gacha takes a ticket (the held tickets are not compared:
    /// the caller decides when to pass a need); otherwise short when the currency held is below the price.
    /// </summary>
    public static GachaLotConfirmForm Choose(Kestrune.GameData.Gacha.GachaData gachaData, Player player, int needItemAmount)
    {
        ArgumentNullException.ThrowIfNull(gachaData);
        ArgumentNullException.ThrowIfNull(player);
        var name = L(gachaData.masterGacha.name);
        if (needItemAmount >= 1 && gachaData.masterItemTicketId >= 1)
        {
            var held = GameDataManager.Instance?.player?.GetItemAmount(gachaData.masterItemTicketId) ?? 0;
            return new GachaLotConfirmForm(Form.Ticket, Format(L(ConfirmKey), name, needItemAmount), needItemAmount, held, gachaData.masterItemTicketId);
        }

        var hc = player.hc.amount;
        if (hc < gachaData.requiredHc)
        {
            var shortage = UIModalUtility.AddColorTag(Format(L(ShortageKey), L(UIModalUtility.HcNameKey)), UIModalUtility.NegativeColor);
            return new GachaLotConfirmForm(Form.Shortage, shortage, hc, gachaData.requiredHc, 0);
        }

        var draws = gachaData.masterGachaSpec.type == GachaDraw.GachaDrawType.MultipleGacha ? MultipleDrawCount : 1;
        return new GachaLotConfirmForm(Form.Hc, Format(L(ConfirmKey), name, draws), hc, gachaData.requiredHc, 0);
    }
}
