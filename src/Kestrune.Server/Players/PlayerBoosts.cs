using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Boost items: bought with premium currency at the boost row's price, held as items, and used to run each kind
/// the row boosts for its available time. A kind that still runs refuses another use of an item that boosts it.
/// </summary>
public static class PlayerBoosts
{
    public const int BoostItemCategory = 30;

    /// <summary>The kinds, as indices of <see cref="RateColumns"/>.</summary>
    public const int ScKind = 0, PlayerExpKind = 1, CharacterEnhanceMaterialKind = 2, CharacterEvolveMaterialKind = 3, WeaponEvolveMaterialKind = 4, WeaponEnhanceMaterialKind = 5;

    /// <summary>The material kind an item row's category falls under, or none for items no boost raises.</summary>
    public static int? MaterialKindOf(System.Text.Json.Nodes.JsonObject? item) => item is null ? null : ServerMasterData.Int(item, "category") switch
    {
        10 => CharacterEnhanceMaterialKind,
        11 => CharacterEvolveMaterialKind,
        20 => WeaponEvolveMaterialKind,
        21 => WeaponEnhanceMaterialKind,
        _ => null,
    };

    /// <summary>The boost row's rate columns, in the order of the kinds.</summary>
    public static IReadOnlyList<string> RateColumns { get; } =
    [
        "scBoost", "playerExpBoost", "characterEnhanceMaterialBoost", "characterEvolveMaterialBoost", "weaponEvolveMaterialBoost",
        "weaponEnhanceMaterialBoost",
    ];

    /// <summary>Buys boost items: they go to the item stack at once, and the purchase stays in the present history.</summary>
    public static PlayerBoostItemBuyResponse Buy(StoreTransaction tx, int xuid, int masterItemId, int quantity, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var row = Row(masterItemId, master);
        var unit = ServerMasterData.Int(row, "buyHc");
        if (unit <= 0)
        {
            throw new ApiFailure(Error.INVALID_DATA, "boost item " + masterItemId + " is not for sale");
        }

        if (quantity < 1)
        {
            throw new ApiFailure(Error.ITEM_QUANTITY_INVALID, "at least one boost item is bought");
        }

        var held = tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", masterItemId)) ?? 0;
        if (held + quantity > master.IntParameter("item_quantity_max", 0))
        {
            throw new ApiFailure(Error.ITEM_QUANTITY_INVALID, "the player cannot hold " + quantity + " more");
        }

        var price = (long)unit * quantity;
        // The gem history shows the reason as written: the item's own name.
        var name = PremiumSpending.Reason(master, master.Row("Item", masterItemId), "name", "boost item " + masterItemId);
        PremiumSpending.Spend(tx, xuid, price, name, at);
        var now = (int)at.ToUnixTimeSeconds();
        var presentId = PlayerPresents.GrantReceived(tx, xuid, PlayerPresents.Item, masterItemId, quantity, PresentMessageKeys.BoostItem, master, now);
        return new PlayerBoostItemBuyResponse { presentId = presentId };
    }

    /// <summary>Uses one held boost item: each kind it boosts runs at its rate from now for the row's available time.</summary>
    public static void Use(StoreTransaction tx, int xuid, int masterItemId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var row = Row(masterItemId, master);
        var held = tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", masterItemId)) ?? 0;
        if (held < 1)
        {
            throw new ApiFailure(Error.ITEM_NOT_FOUND, "the player holds no boost item " + masterItemId);
        }

        var running = Running(tx, xuid);
        for (var kind = 0; kind < RateColumns.Count; kind++)
        {
            if (ServerMasterData.Int(row, RateColumns[kind]) != 0 && running.TryGetValue(kind, out var boost) && boost.Rate != 0 && now < boost.ExpireAt)
            {
                throw new ApiFailure(Error.ITEM_EFFECT_DUPLICATED, "a boost of this kind runs until " + boost.ExpireAt);
            }
        }

        tx.Execute("UPDATE player_item SET quantity = quantity - 1 WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", masterItemId));
        tx.Execute("DELETE FROM player_item WHERE xuid = $xuid AND master_item_id = $i AND quantity <= 0", ("$xuid", xuid), ("$i", masterItemId));
        var expireAt = now + ServerMasterData.Int(row, "availableTime");
        for (var kind = 0; kind < RateColumns.Count; kind++)
        {
            var rate = ServerMasterData.Int(row, RateColumns[kind]);
            if (rate != 0)
            {
                tx.Execute(
                    "INSERT INTO player_boost (xuid, kind, rate, expire_at) VALUES ($xuid, $kind, $rate, $e) " +
                    "ON CONFLICT (xuid, kind) DO UPDATE SET rate = $rate, expire_at = $e",
                    ("$xuid", xuid), ("$kind", kind), ("$rate", rate), ("$e", expireAt));
            }
        }
    }

    /// <summary>The boosts as the home answer carries them; expired ones keep their rate, as the client compares the expiry itself.</summary>
    public static HomeGetResponse.Boost Read(StoreTransaction tx, int xuid)
    {
        var b = Running(tx, xuid);
        (int Rate, int ExpireAt) K(int kind) => b.TryGetValue(kind, out var v) ? v : (0, 0);
        return new HomeGetResponse.Boost
        {
            sc = K(ScKind).Rate, scExpireAt = K(ScKind).ExpireAt,
            playerExp = K(PlayerExpKind).Rate, playerExpExpireAt = K(PlayerExpKind).ExpireAt,
            characterEnhanceMaterial = K(CharacterEnhanceMaterialKind).Rate, characterEnhanceMaterialExpireAt = K(CharacterEnhanceMaterialKind).ExpireAt,
            characterEvolveMaterial = K(CharacterEvolveMaterialKind).Rate, characterEvolveMaterialExpireAt = K(CharacterEvolveMaterialKind).ExpireAt,
            weaponEvolveMaterial = K(WeaponEvolveMaterialKind).Rate, weaponEvolveMaterialExpireAt = K(WeaponEvolveMaterialKind).ExpireAt,
            weaponEnhanceMaterial = K(WeaponEnhanceMaterialKind).Rate, weaponEnhanceMaterialExpireAt = K(WeaponEnhanceMaterialKind).ExpireAt,
        };
    }

    /// <summary>
    /// The rate of each kind that runs at <paramref name="now"/> (0 for a kind that does not), in the order of
    /// <see cref="RateColumns"/>: what a won battle's take is raised by, in percent.
    /// </summary>
    public static int[] RatesAt(StoreTransaction tx, int xuid, int now)
    {
        var rates = new int[RateColumns.Count];
        foreach (var (kind, boost) in Running(tx, xuid))
        {
            if (kind >= 0 && kind < rates.Length && now < boost.ExpireAt)
            {
                rates[kind] = Math.Max(0, boost.Rate);
            }
        }

        return rates;
    }

    private static Dictionary<int, (int Rate, int ExpireAt)> Running(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT kind, rate, expire_at FROM player_boost WHERE xuid = $xuid", r => (r.GetInt32(0), (r.GetInt32(1), r.GetInt32(2))), ("$xuid", xuid))
            .ToDictionary(k => k.Item1, k => k.Item2);
    }

    private static System.Text.Json.Nodes.JsonObject Row(int masterItemId, ServerMasterData master)
    {
        var item = master.Row("Item", masterItemId);
        if (item is null || ServerMasterData.Int(item, "category") != BoostItemCategory)
        {
            throw new ApiFailure(Error.ITEM_NOT_FOUND, "no boost item " + masterItemId);
        }

        return master.Row("BoostItem", masterItemId) ?? throw new ApiFailure(Error.ITEM_NOT_FOUND, "no boost row for item " + masterItemId);
    }
}
