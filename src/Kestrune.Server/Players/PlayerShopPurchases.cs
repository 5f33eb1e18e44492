/*
 * Sells lineup entries for premium currency and lists the entries a player has bought. Buy reads
 * the entry and its goods from the master data, runs its refusals first, then grants the goods as
 * presents, takes the price and raises the purchase count. Both methods meet in the
 * player_shop_purchase table, where Buy keeps one counted row per player and entry and Info reads
 * the ids back. Everything runs in the caller's StoreTransaction and nothing here commits it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The premium-currency shop: lineup rows bought at their price while they are on sale and below their buy
/// limit; the goods of the row's group go to the present box.
/// </summary>
public static class PlayerShopPurchases
{
    /// <summary>
    /// An entry bought three times is listed once, because repeat purchases raise the count of its
    /// single row.
    /// </summary>
    public static PlayerShopResponse Info(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return new PlayerShopResponse
        {
            boughtItemIndices = tx.Query("SELECT shop_id FROM player_shop_purchase WHERE xuid = $xuid AND count > 0 ORDER BY shop_id",
                r => r.GetInt32(0), ("$xuid", xuid)),
            isAdEnable = false,
        };
    }

    public static PlayerShopBuyResponse Buy(StoreTransaction tx, int xuid, int shopId, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var row = master.Row("ShopItemLineup", shopId) ?? throw new ApiFailure(Error.ITEM_NOT_FOUND, "no shop entry " + shopId);
        if (!MasterTime.IsOpen(row, at))
        {
            throw new ApiFailure(Error.ITEM_NOT_FOUND, "shop entry " + shopId + " is not on sale");
        }

        // The sort makes the order of the granted presents, and so of the returned ids,
        // repeatable; id settles equal sortOrder values.
        var goods = master.Table("ShopItem").Values
            .Where(g => ServerMasterData.Int(g, "shop_item_group_id") == ServerMasterData.Int(row, "shop_item_group_id"))
            .OrderBy(g => ServerMasterData.Int(g, "sortOrder")).ThenBy(g => ServerMasterData.Int(g, "id")).ToList();
        if (goods.Count == 0)
        {
            throw new ApiFailure(Error.ITEM_NOT_FOUND, "shop entry " + shopId + " holds nothing");
        }

        // A limit of 0 or less means no limit. With a limit of 3, a count of 2 still passes and
        // becomes 3, and the next purchase is refused.
        var limit = ServerMasterData.Int(row, "buy_limit");
        var bought = tx.ScalarLong("SELECT count FROM player_shop_purchase WHERE xuid = $xuid AND shop_id = $s", ("$xuid", xuid), ("$s", shopId)) ?? 0;
        if (limit > 0 && bought >= limit)
        {
            throw new ApiFailure(Error.ITEM_BUY_LIMIT, "shop entry " + shopId + " was bought " + bought + " times already");
        }

        var price = ServerMasterData.Int(row, "buy_hc");
        // Asked before the first present is granted, so a refusal here comes ahead of every write
        // in this method.
        PremiumSpending.Require(tx, xuid, price);
        var now = (int)at.ToUnixTimeSeconds();
        var expireAt = now + (int)PlayerPresents.DefaultLifetime.TotalSeconds;
        var message = ServerMasterData.Text(row, "present_message");
        var ids = new List<int>();
        foreach (var g in goods)
        {
            ids.Add(PlayerPresents.Grant(tx, xuid, ServerMasterData.Int(g, "category"), ServerMasterData.Int(g, "master_item_id"),
                ServerMasterData.Int(g, "quantity"), message, expireAt, master, now));
        }

        // The gem history shows the reason as written: the set's own name.
        PremiumSpending.Spend(tx, xuid, price, PremiumSpending.Reason(master, row, "name", "shop entry " + shopId), at);
        // The first purchase inserts a count of 1; a later one hits the (xuid, shop_id) key and
        // adds 1, which the limit check above reads next time.
        tx.Execute(
            "INSERT INTO player_shop_purchase (xuid, shop_id, count) VALUES ($xuid, $s, 1) ON CONFLICT (xuid, shop_id) DO UPDATE SET count = count + 1",
            ("$xuid", xuid), ("$s", shopId));
        return new PlayerShopBuyResponse { presentIds = ids };
    }
}
