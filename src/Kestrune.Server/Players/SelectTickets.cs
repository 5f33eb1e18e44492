/*
 * Exchanges one held ticket item for the rewards of one lineup group, all within the caller's
 * transaction. Use first resolves the ticket from the master tables, checks that it is open and
 * matches the request to a lineup through GroupItems; only then does it take the ticket and grant
 * the group row by row. The answer is built alongside the grants, so it carries the ids they
 * return. Refusals are thrown as ApiFailure, and one of them can come after writes, so a caller
 * must not commit once Use has thrown.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Select tickets: one ticket item (its "extraValue" names its select-ticket row) is exchanged for the whole
/// group of one of that ticket's lineup rows. Weapons and characters join the player at once; items go to the
/// present box, since the client adds only weapons and characters from the answer. A character the player owns
/// already becomes its duplicate items, as in a draw.
/// </summary>
public static class SelectTickets
{
    /// <summary>
    /// Compared with the category of the Item row, while the three targets below are compared with
    /// the categories of the request and of the SelectTicketItem rows.
    /// </summary>
    public const int SelectTicketCategory = 80;
    public const int ItemTarget = 1;
    public const int WeaponTarget = 2;
    public const int CharacterTarget = 3;

    public static PlayerSelectTicketUseResponse Use(StoreTransaction tx, int xuid, int ticketItemId, PlayerSelectTicketUseRequest.TargetItem? target,
        ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var item = master.Row("Item", ticketItemId);
        if (item is null || ServerMasterData.Int(item, "category") != SelectTicketCategory)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "item " + ticketItemId + " is no select ticket");
        }

        var ticketId = ServerMasterData.Int(item, "extraValue");
        var ticket = master.Row("SelectTicket", ticketId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no select ticket row " + ticketId);
        if (!MasterTime.IsOpen(ticket, at))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "select ticket " + ticketId + " cannot be exchanged now");
        }

        // A missing target, missing ids and an empty list are refused alike; past this point
        // target is not null, which the lineup match relies on.
        if (target?.ids is not { Count: > 0 } ids)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no exchange target");
        }

        // The client names the lineup by its group's category and target ids; exactly one lineup of this ticket must match.
        var group = master.Table("SelectTicketLineup").Values
            .Where(l => ServerMasterData.Int(l, "masterSelectTicketId") == ticketId)
            .Select(l => GroupItems(master, ServerMasterData.Int(l, "groupId")))
            .FirstOrDefault(g => g.Count > 0 && ServerMasterData.Int(g[0], "category") == target.category
                && g.Select(r => ServerMasterData.Int(r, "targetId")).SequenceEqual(ids))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no lineup of select ticket " + ticketId + " holds these targets");

        // No row reads as 0 held. This check keeps the decrement below from going under zero.
        var held = tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", ticketItemId)) ?? 0;
        if (held < 1)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "the player holds no select ticket " + ticketItemId);
        }

        tx.Execute("UPDATE player_item SET quantity = quantity - 1 WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", ticketItemId));
        // The last ticket's row goes away instead of staying at 0: 1 held becomes 0 and is
        // deleted, 3 held becomes 2 and stays.
        tx.Execute("DELETE FROM player_item WHERE xuid = $xuid AND master_item_id = $i AND quantity <= 0", ("$xuid", xuid), ("$i", ticketItemId));
        var now = (int)at.ToUnixTimeSeconds();
        var expireAt = now + (int)PlayerPresents.DefaultLifetime.TotalSeconds;
        var answer = new PlayerSelectTicketUseResponse { items = [] };
        // Each row's own category decides its grant, whereas the lineup match compared only the
        // first row's, so a group of mixed categories is still handled row by row.
        foreach (var row in group)
        {
            var targetId = ServerMasterData.Int(row, "targetId");
            // A missing, zero or negative quantity counts as 1.
            var quantity = Math.Max(1, ServerMasterData.Int(row, "quantity"));
            switch (ServerMasterData.Int(row, "category"))
            {
                case ItemTarget:
                    // The whole quantity goes into one present and one answer entry; a weapon row
                    // of quantity 5 gives five entries instead.
                    answer.items.Add(new PlayerSelectTicketUseResponse.Item
                    {
                        masterItemId = targetId,
                        presentId = PlayerPresents.Grant(tx, xuid, PlayerPresents.Item, targetId, quantity, PresentMessageKeys.SelectTicket, expireAt, master, now),
                    });
                    break;
                case WeaponTarget:
                    for (var i = 0; i < quantity; i++)
                    {
                        // Must be read before the grant and again for each copy: two copies of an
                        // unowned weapon are answered as new, then not new.
                        var isNew = tx.ScalarLong("SELECT COUNT(*) FROM player_weapon WHERE xuid = $xuid AND master_weapon_id = $m", ("$xuid", xuid), ("$m", targetId)) == 0;
                        answer.items.Add(new PlayerSelectTicketUseResponse.Item
                        {
                            weaponId = PlayerState.GrantWeapon(tx, xuid, targetId, master, now), masterWeaponId = targetId, isNew = isNew,
                        });
                    }

                    break;
                case CharacterTarget:
                    for (var i = 0; i < quantity; i++)
                    {
                        // Asked again for each copy, so a quantity of 3 of an unowned character
                        // grants it once and turns the other two into duplicates.
                        var isNew = tx.ScalarLong("SELECT COUNT(*) FROM player_character WHERE xuid = $xuid AND master_object_id = $m", ("$xuid", xuid), ("$m", targetId)) == 0;
                        if (!isNew)
                        {
                            var duplicate = new PlayerSelectTicketUseResponse.Item { masterObjectId = targetId };
                            PlayerGacha.GrantDuplicate(tx, xuid, duplicate, master, PresentMessageKeys.SelectTicket, now);
                            answer.items.Add(duplicate);
                            continue;
                        }

                        var id = PlayerState.GrantCharacter(tx, xuid, targetId, master, now);
                        // GrantCharacter returns only the character's id, so the weapon it is
                        // equipped with is read back for the answer; the index fails if the
                        // character has no weapon row.
                        var weapon = tx.Query(
                            "SELECT w.id, w.master_weapon_id FROM player_character c JOIN player_weapon w ON w.xuid = c.xuid AND w.id = c.weapon_id " +
                            "WHERE c.xuid = $xuid AND c.id = $id",
                            r => (r.GetInt32(0), r.GetInt32(1)), ("$xuid", xuid), ("$id", id))[0];
                        answer.items.Add(new PlayerSelectTicketUseResponse.Item
                        {
                            characterId = id, masterObjectId = targetId, weaponId = weapon.Item1, masterWeaponId = weapon.Item2, isNew = isNew,
                        });
                    }

                    break;
                default:
                    // Reached after the ticket was taken and earlier rows were granted, so those
                    // writes must be rolled back with the transaction.
                    throw new ApiFailure(Error.DATA_NOT_FOUND, "select ticket item " + ServerMasterData.Int(row, "id") + " has no known category");
            }
        }

        return answer;
    }

    /// <summary>
    /// Sorting by id fixes the order in which the request must list its targets: rows 5 and 6 with
    /// targets 70 and 71 match [70, 71] but not [71, 70]. An unknown group gives an empty list,
    /// which Use skips before looking at the first row.
    /// </summary>
    private static List<System.Text.Json.Nodes.JsonObject> GroupItems(ServerMasterData master, int groupId) =>
        [.. master.Table("SelectTicketItem").Values.Where(r => ServerMasterData.Int(r, "groupId") == groupId)
            .OrderBy(r => ServerMasterData.Int(r, "id"))];
}
