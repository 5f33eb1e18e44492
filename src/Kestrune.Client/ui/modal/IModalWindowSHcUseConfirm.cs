namespace Kestrune.UI.Modal;

/// <summary>
/// What the draw confirmation asks of the small dialog's price-and-holding part: its two captions and its
/// three ways to fill in. The shop's part answers it; the draw confirmation depends on nothing else of it.
/// </summary>
public interface IModalWindowSHcUseConfirm
{
    /// <summary>The captions of the two amounts, before and after.</summary>
    void SetAmountCaptions(string before, string after);

    /// <summary>A payment in premium currency: the amount held and the price.</summary>
    void Init(int beforeHc, int costHc, string text, Action? onDecide, Action? onCancel);

    /// <summary>Not enough premium currency: the confirm button leads to the shop.</summary>
    void InitHcShortageMode(int beforeHc, int costHc, string text, Action? goShop, Action? onCancel);

    /// <summary>A payment in ticket items: the tickets needed and the tickets held.</summary>
    void InitItemTicketUsageMode(int masterItemId, int beforeAmount, int afterAmount, string text, Action? onDecide, Action? onCancel);
}
