using Kestrune.Bindings.TolmVarNel;

namespace Kestrune.Features.Shop;

/// <summary>What the shop asks and tells the player, each answered through its callbacks.</summary>
public interface IShopPrompts
{
    void AskBirthday(Action<int, int, int> onDecide, Action onClose);

    void ConfirmBirthday(int year, int month, int day, Action<bool, string> onOk, Action onNo);

    void WarnMinor(Action onOk);

    void WarnUpperLimit(Action onOk, Action onNo);

    /// <summary>The order would pass a minor's monthly cap.</summary>
    void WarnUpperLimitMinor(Action onOk);

    /// <summary>The ticket shop's offer: the gem box, or the premium box of the shop's ticket label.</summary>
    void OpenSale(Shop shop);

    /// <summary>Closes the offer opened for <paramref name="shop"/>; its close leaves the shop's leaving event.</summary>
    void CloseSale(Shop shop);

    void ConfirmPurchase(Product product, Action onOk, Action onNo);

    void Tell(string title, string message, Action onOk);
}
