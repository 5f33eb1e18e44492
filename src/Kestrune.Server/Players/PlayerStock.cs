/*
 * Reads and takes the soft currency on the player row and the stacks in player_material. Spend
 * calls Require itself, so a caller needs Require alone only to refuse early, before other work.
 * Both methods work in the caller's StoreTransaction, and a shortage is reported as an ApiFailure.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>The signed player's soft currency and materials as growth spends them: checked first, then taken.</summary>
public static class PlayerStock
{
    /// <summary>
    /// A missing player row is an error here, whereas Material reads a missing stack as 0.
    /// </summary>
    public static long Sc(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong("SELECT sc FROM player WHERE xuid = $xuid", ("$xuid", xuid))
            ?? throw new ApiFailure(Error.PLAYER_NOT_FOUND, "the player has no state");
    }

    public static long Material(StoreTransaction tx, int xuid, int masterItemId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong(
            "SELECT quantity FROM player_material WHERE xuid = $xuid AND master_item_id = $item",
            ("$xuid", xuid), ("$item", masterItemId)) ?? 0;
    }

    /// <summary>Refuses unless the player holds the soft currency and every material in its quantity.</summary>
    public static void Require(StoreTransaction tx, int xuid, long sc, IEnumerable<KeyValuePair<int, long>> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (Sc(tx, xuid) < sc)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough soft currency: " + sc + " needed");
        }

        foreach (var (item, quantity) in materials)
        {
            if (Material(tx, xuid, item) < quantity)
            {
                throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough of material " + item + ": " + quantity + " needed");
            }
        }
    }

    /// <summary>Takes the soft currency and the materials after <see cref="Require"/>; a stack that reaches 0 goes.</summary>
    public static void Spend(StoreTransaction tx, int xuid, long sc, IEnumerable<KeyValuePair<int, long>> materials, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(materials);
        // All amounts are checked before the first update, so a shortage of the last material
        // leaves the currency and the other stacks untaken. The materials are enumerated here and
        // again below, so the sequence must give the same pairs twice.
        Require(tx, xuid, sc, materials);
        if (sc > 0)
        {
            tx.Execute("UPDATE player SET sc = sc - $sc, updated_at = $now WHERE xuid = $xuid", ("$sc", sc), ("$now", now), ("$xuid", xuid));
        }

        foreach (var (item, quantity) in materials)
        {
            // Zero needs no write, and a negative quantity would add to the stack when subtracted.
            if (quantity <= 0)
            {
                continue;
            }

            tx.Execute(
                "UPDATE player_material SET quantity = quantity - $q WHERE xuid = $xuid AND master_item_id = $item",
                ("$q", quantity), ("$xuid", xuid), ("$item", item));
            // Spending 5 of 5 leaves 0 and removes the row, so the stack no longer shows in the
            // home answer.
            tx.Execute(
                "DELETE FROM player_material WHERE xuid = $xuid AND master_item_id = $item AND quantity <= 0",
                ("$xuid", xuid), ("$item", item));
        }
    }
}
