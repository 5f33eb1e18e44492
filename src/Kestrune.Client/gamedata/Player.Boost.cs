/*
 * Loads, buys and uses the player's timed boosts. Buying and using both resolve the item through
 * BoostRow, run their local checks and report a refusal through onFinish without queuing a
 * command. A command that passes is queued on the communication engine, and its response handler
 * finishes the change to the currency, the inventory or the boost state. The callback's second
 * value depends on the path: a present id after a purchase, an expiry after a use or a duplicate
 * found locally, otherwise 0.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    public Boost boost { get; private set; } = new();

    /// <summary>Replaces the boosts with those of the home answer.</summary>
    public void LoadBoost(HomeGetResponse.Boost? data) => boost = Boost.Load(data);

    public Boost GetBoost() => boost;

    /// <summary>
    /// Buys boost items with premium currency: the price is taken before sending and given back on an expected
    /// refusal; the items join the inventory on success.
    /// </summary>
    public void BuyBoostItem(int masterItemId, int quantity, Action<ErrorCode, int>? onFinish)
    {
        var command = new PlayerBoostItemBuy();
        if (BoostRow(masterItemId) is not { } row)
        {
            onFinish?.Invoke(ErrorCode.NotFound, 0);
            return;
        }

        // An item without a positive premium price cannot be bought, and is reported as not found
        // although its row exists.
        if (row.buyHc <= 0)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MasterBoostItem not found: id={0}", masterItemId));
            onFinish?.Invoke(ErrorCode.NotFound, 0);
            return;
        }

        if (quantity < 1)
        {
            onFinish?.Invoke(ErrorCode.InvalidQuantity, 0);
            return;
        }

        // Widened to long before multiplying, so a large quantity cannot wrap to a small or
        // negative price and pass the balance check. At 50 each, 3 items need 150.
        var price = (long)row.buyHc * quantity;
        if (hc.amount < price)
        {
            onFinish?.Invoke(ErrorCode.ResourceInsufficient, 0);
            return;
        }

        // Taken before the answer arrives, so another purchase started meanwhile is checked
        // against the reduced balance.
        hc.Subtract((int)price);
        command.UpdateAfter();
        command.request.masterItemId = masterItemId;
        command.request.quantity = quantity;
        command.onReceiveResponse = response =>
        {
            if (response.success)
            {
                AppendItem(masterItemId, quantity);
                onFinish?.Invoke(ErrorCode.Ok, response.presentId);
                return;
            }

            // Returns exactly the amount taken above, since the handler captures the same price.
            hc.Add((int)price);
            onFinish?.Invoke(response.error switch
            {
                Error.RESOURCE_INCONSISTENT => ErrorCode.ResourceInconsistent,
                Error.ITEM_NOT_FOUND => ErrorCode.NotFound,
                Error.ITEM_QUANTITY_INVALID => ErrorCode.InvalidQuantity,
                _ => ErrorCode.Unknown,
            }, 0);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Uses one held boost item; a kind the item boosts that still runs refuses it before anything is sent.</summary>
    public void UseBoostItem(int masterItemId, Action<ErrorCode, int>? onFinish)
    {
        var command = new PlayerBoostItemUse();
        // The request's own time serves both the overlap check and the new expiry, so both agree
        // with the time the command carries.
        var eventTime = command.request.eventTime;
        var row = BoostRow(masterItemId);
        if (row is null)
        {
            onFinish?.Invoke(ErrorCode.NotFound, 0);
            return;
        }

        // The pattern fails for an item that is not held as well as for one held with quantity 0.
        if (itemCollection.TryGet(masterItemId) is not { quantity: > 0 })
        {
            onFinish?.Invoke(ErrorCode.NotOwn, 0);
            return;
        }

        if (IsEffectedAlready(row, eventTime, out var expireAt))
        {
            onFinish?.Invoke(ErrorCode.ItemEffectDuplicated, expireAt);
            return;
        }

        command.request.masterItemId = masterItemId;
        command.onReceiveResponse = response =>
        {
            if (!response.success)
            {
                onFinish?.Invoke(response.error switch
                {
                    Error.ITEM_EFFECT_DUPLICATED => ErrorCode.ItemEffectDuplicated,
                    Error.ITEM_NOT_FOUND => ErrorCode.NotFound,
                    _ => ErrorCode.Unknown,
                }, 0);
                return;
            }

            itemCollection.TryGet(masterItemId)?.Consume(1);
            // Counted from the request's time, not from the arrival of the answer: an available
            // time of 1800 used at 10000 expires at 11800.
            var newExpireAt = row.availableTime + eventTime;
            foreach (var kind in boost.Kinds(row))
            {
                // A kind with rate 0 in the row is not boosted by this item, so its running rate
                // and expiry stay untouched.
                if (kind.RowRate != 0)
                {
                    kind.Set(kind.RowRate, newExpireAt);
                }
            }

            onFinish?.Invoke(ErrorCode.Ok, newExpireAt);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Whether a kind the row boosts still runs at the time; the first such kind gives its expiry.</summary>
    public bool IsEffectedAlready(BoostItem.Element masterBoostItem, int eventTime, out int expireAt)
    {
        ArgumentNullException.ThrowIfNull(masterBoostItem);
        expireAt = 0;
        foreach (var kind in boost.Kinds(masterBoostItem))
        {
            // The expiry itself no longer counts as running: with an expiry of 11800, time 11799
            // blocks the item and 11800 does not. Kinds the row leaves at 0 cannot block it.
            if (kind.RowRate != 0 && kind.Rate != 0 && eventTime < kind.ExpireAt)
            {
                expireAt = kind.ExpireAt;
                return true;
            }
        }

        return false;
    }

    // The boost row of an item of the boost category, or none with the error logged.
    private static BoostItem.Element? BoostRow(int masterItemId)
    {
        var item = MasterItem.Get(masterItemId);
        // The category is checked before the boost table is read, so an id of another item
        // category is refused even if a boost row shares it.
        if (item is null || item.category != Kestrune.Master.Item.Category.BoostItem)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MasterItem not found: id={0}", masterItemId));
            return null;
        }

        var row = MasterBoostItem.Get(masterItemId);
        if (row is null)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MasterBoostItem not found: id={0}", masterItemId));
        }

        return row;
    }
}
