using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The guild shop: the lineup of the shop term open at server time, each good of it bought once per player for
/// guild coins. A new term brings a new lineup, so what was bought before no longer counts.
/// </summary>
public static class PlayerGuildShop
{
    /// <summary>The open term's lineup (the lowest id of that term) with the term's end, or null when the shop is shut.</summary>
    public static (ShopLineup Lineup, int ExpireAt)? Current(ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(master);
        var term = master.Table("GuildShopTerm").Values.Where(t => MasterTime.IsOpen(t, at))
            .OrderBy(t => ServerMasterData.Int(t, "id")).FirstOrDefault();
        if (term is null)
        {
            return null;
        }

        var termId = ServerMasterData.Int(term, "id");
        var lineup = master.Table("GuildShopLineup").Values.Where(l => ServerMasterData.Int(l, "masterGuildShopTermId") == termId)
            .OrderBy(l => ServerMasterData.Int(l, "id")).FirstOrDefault();
        if (lineup is null)
        {
            return null;
        }

        var close = MasterTime.Parse(ServerMasterData.Text(term, "closeAt"));
        return (new ShopLineup(lineup), close is { } c ? (int)c.ToUnixTimeSeconds() : int.MaxValue);
    }

    public static GuildShopResponse Info(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var (lineup, expireAt) = Current(master, at) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the guild shop is shut");
        return new GuildShopResponse
        {
            masterGuildShopLineupId = lineup.Id,
            boughtItemIndices = Bought(tx, xuid, lineup.Id),
            expireAt = expireAt,
        };
    }

    /// <summary>Buys the good at a position (counted from 1) of the current lineup: paid in gc, sent to the present box.</summary>
    public static void Buy(StoreTransaction tx, int xuid, int itemIndex, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var (lineup, _) = Current(master, at) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the guild shop is shut");
        var goods = lineup.Goods(master);
        if (itemIndex < 1 || itemIndex > goods.Count)
        {
            throw new ApiFailure(Error.INVALID_DATA, "no good at index " + itemIndex);
        }

        if (Bought(tx, xuid, lineup.Id).Contains(itemIndex))
        {
            throw new ApiFailure(Error.GUILD_SHOP_SOLD_OUT, "the good at index " + itemIndex + " was bought already");
        }

        var good = goods[itemIndex - 1];
        var price = ServerMasterData.Int(good, "buyGc");
        var gc = tx.ScalarLong("SELECT gc FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0;
        if (gc < price)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough guild coins");
        }

        var now = (int)at.ToUnixTimeSeconds();
        PlayerPresents.Grant(tx, xuid, ServerMasterData.Int(good, "category"), ServerMasterData.Int(good, "itemId"),
            ServerMasterData.Int(good, "quantity"), PresentMessageKeys.GuildShop, now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
        tx.Execute("UPDATE player SET gc = gc - $price, updated_at = $now WHERE xuid = $xuid", ("$price", price), ("$now", now), ("$xuid", xuid));
        tx.Execute("INSERT INTO guild_shop_purchase (xuid, lineup_id, item_index, bought_at) VALUES ($xuid, $lineup, $index, $now)",
            ("$xuid", xuid), ("$lineup", lineup.Id), ("$index", itemIndex), ("$now", now));
    }

    private static List<int> Bought(StoreTransaction tx, int xuid, int lineup) =>
        tx.Query("SELECT item_index FROM guild_shop_purchase WHERE xuid = $xuid AND lineup_id = $lineup ORDER BY item_index",
            r => r.GetInt32(0), ("$xuid", xuid), ("$lineup", lineup));

    /// <summary>A lineup row: its id and the goods of its filled positions that exist, in position order.</summary>
    public sealed class ShopLineup(System.Text.Json.Nodes.JsonObject row)
    {
        public int Id => ServerMasterData.Int(row, "id");

        // The client counts indices over the same list, so a missing good shifts the later ones for both sides.
        public List<System.Text.Json.Nodes.JsonObject> Goods(ServerMasterData master)
        {
            ArgumentNullException.ThrowIfNull(master);
            var goods = new List<System.Text.Json.Nodes.JsonObject>();
            for (var position = 1; position <= 8; position++)
            {
                var id = ServerMasterData.Int(row, "masterGuildShopItemId" + position);
                if (id > 0 && master.Row("GuildShopItem", id) is { } good)
                {
                    goods.Add(good);
                }
            }

            return goods;
        }
    }
}
