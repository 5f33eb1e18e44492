/*
 * Reads the guild shop from the server and buys from it through queued commands. GetGuildShopInfo
 * has to succeed first: until then the lineup id is 0, no goods resolve, and both public buying
 * methods refuse. Those two only choose a position, by index or by item id, and hand it to the
 * private BuyGuildShopItem, which changes playerGuildShop and gc at once and queues the command.
 * The answer comes later in onReceiveResponse, which keeps or undoes that change before it calls
 * onFinish.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The guild shop as the server last reported it: the lineup, the positions bought (counted from 1) and its end.
/// A purchase marks its position and takes the coins before it is sent; the next shop read sets both anew.
/// </summary>
public sealed partial class Player
{
    public PlayerGuildShop playerGuildShop { get; } = new();

    public void GetGuildShopInfo(Action<ErrorCode, PlayerGuildShop> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.GuildShop();
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                playerGuildShop.SetMasterGuildShopLineupId(r.masterGuildShopLineupId);
                playerGuildShop.SetBoughtItemIndices(r.boughtItemIndices);
                playerGuildShop.SetExpireAt(r.expireAt);
            }

            // A failed read skips the setters above, so the callback then gets the same shared
            // object with the values it held before, neither null nor a copy.
            onFinish(r.error switch { Error.NONE => ErrorCode.Ok, Error.DATA_NOT_FOUND => ErrorCode.NotFound, _ => ErrorCode.Unknown }, playerGuildShop);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void BuyGuildShopItemByIndex(int itemIndex, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // The position indexes the resolved rows, while CanBuyByIndex counts the lineup's ids, so
        // both are tested: with 6 ids but 5 rows, index 6 passes the first test and is refused by
        // the second.
        if (!playerGuildShop.CanBuyByIndex(itemIndex) || playerGuildShop.GetShopItems()!.Count < itemIndex)
        {
            onFinish(ErrorCode.InvalidParameter);
            return;
        }

        BuyGuildShopItem(itemIndex, playerGuildShop.GetShopItems()![itemIndex - 1], onFinish);
    }

    public void BuyGuildShopItem(int masterGuildShopItemId, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var items = playerGuildShop.GetShopItems() ?? [];
        for (var i = 0; i < items.Count; i++)
        {
            // The first unbought position with this id wins: a good listed at 2 and 5, with 2
            // already bought, is bought at 5. An unknown id, a missing lineup or no unbought copy
            // ends in GuildShopSoldOut.
            if (items[i].id == masterGuildShopItemId && !(playerGuildShop.boughtItemIndices?.Contains(i + 1) ?? false))
            {
                BuyGuildShopItem(i + 1, items[i], onFinish);
                return;
            }
        }

        onFinish(ErrorCode.GuildShopSoldOut);
    }

    private void BuyGuildShopItem(int position, Master.GuildShopItem.Element item, Action<ErrorCode> onFinish)
    {
        // Tested before anything is marked or sent, so a shortage leaves nothing to undo; an
        // amount equal to the price is enough.
        if (gc.amount < item.buyGc)
        {
            onFinish(ErrorCode.GcShortage);
            return;
        }

        var command = new GuildShopBuy();
        playerGuildShop.MarkBought(position);
        gc.Subtract(item.buyGc);
        command.UpdateAfter();
        command.request.itemIndex = position;

        // The server kept nothing of a refused purchase, so the good and the coins come back to the player.
        command.onReceiveResponse = r =>
        {
            if (r.error != Error.NONE)
            {
                playerGuildShop.UnmarkBought(position);
                gc.Add(item.buyGc);
            }

            onFinish(r.error switch
            {
                Error.NONE => ErrorCode.Ok,
                Error.DATA_NOT_FOUND => ErrorCode.NotFound,
                Error.RESOURCE_INSUFFICIENT => ErrorCode.GcShortage,
                Error.RESOURCE_INCONSISTENT => ErrorCode.ResourceInconsistent,
                Error.INVALID_DATA => ErrorCode.InvalidData,
                Error.GUILD_SHOP_SOLD_OUT => ErrorCode.GuildShopSoldOut,
                _ => ErrorCode.Unknown,
            });
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public sealed class PlayerGuildShop
    {
        public int masterGuildShopLineupId { get; private set; }

        public List<int>? boughtItemIndices { get; private set; }

        public int expireAt { get; private set; }

        public void SetMasterGuildShopLineupId(int id) => masterGuildShopLineupId = id;

        public void SetBoughtItemIndices(List<int>? indices) => boughtItemIndices = indices;

        public void SetExpireAt(int at) => expireAt = at;

        public Master.GuildShopLineup.Element? GetMasterGuildShopLineup() =>
            masterGuildShopLineupId < 1 ? null : MasterGuildShopLineup.Get(masterGuildShopLineupId);

        public List<Master.GuildShopItem.Element>? GetShopItems() => GetMasterGuildShopLineup()?.GetMasterGuildShopItems();

        /// <summary>
        /// Valid positions run from 1 to the lineup's id count, and a null bought list counts as
        /// nothing bought. The price is tested later, in the private BuyGuildShopItem.
        /// </summary>
        public bool CanBuyByIndex(int itemIndex) => GetMasterGuildShopLineup() is { } lineup
            && itemIndex >= 1 && itemIndex <= lineup.GetMasterGuildShopItemIds().Count
            && !(boughtItemIndices?.Contains(itemIndex) ?? false);

        public bool IsAvailable()
        {
            if (GetMasterGuildShopLineup()?.GetMasterGuildShopTerm() is not { } term)
            {
                return false;
            }

            var now = ServerTime.now;
            // The opening second counts as open; the closing and expiry seconds do not. With a
            // term from 100 to 200 and expireAt 150, 100 and 149 are available and 150 is not.
            return ServerTime.UtcToUnixSeconds(term.openAt) <= now && now < ServerTime.UtcToUnixSeconds(term.closeAt) && now < expireAt;
        }

        internal void MarkBought(int position) => (boughtItemIndices ??= []).Add(position);

        internal void UnmarkBought(int position) => boughtItemIndices?.Remove(position);
    }
}
