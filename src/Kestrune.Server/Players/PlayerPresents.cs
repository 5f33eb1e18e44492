using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The present box: what rewards, purchases and the development endpoint hand the player waits here until it is
/// received or expires. A grant checks its master row; a receipt checks each present on its own (expiry, the
/// stack and box limits) and adds what it holds to the player's rows in the same transaction.
/// </summary>
public static class PlayerPresents
{
    public const int Sc = 1;
    public const int Hc = 2;
    public const int Item = 3;
    public const int Weapon = 4;
    public const int Character = 5;
    public const int Material = 6;
    public const int Gc = 7;
    public const int WeaponMaterial = 8;

    public const int OldestFirst = 1;
    public const int NewestFirst = 2;

    /// <summary>How long a present waits when its grant names no expiry.</summary>
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromDays(30);

    /// <summary>Puts a present in the box; returns its id. A present needs a known category, a master row and a positive quantity.</summary>
    public static int Grant(StoreTransaction tx, int xuid, int category, int masterId, int quantity, string message, int expireAt,
        ServerMasterData master, int now) =>
        Put(tx, xuid, category, masterId, quantity, message, expireAt, master, now).Id;

    /// <summary>Puts a present in the box; answers its id and the category it was stored under.</summary>
    private static (int Id, int Category) Put(StoreTransaction tx, int xuid, int category, int masterId, int quantity, string message,
        int expireAt, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (category is < Sc or > WeaponMaterial)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no present category " + category);
        }

        category = CategoryOf(category, masterId, master);

        if (quantity < 1)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a present holds at least one");
        }

        if (!HasMasterRow(category, masterId, master))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no master row " + masterId + " for present category " + category);
        }

        if (expireAt <= now)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the present would expire before it is sent");
        }

        var id = (int)(tx.ScalarLong("SELECT COALESCE(MAX(id), 0) + 1 FROM player_present WHERE xuid = $xuid", ("$xuid", xuid)) ?? 1);
        tx.Execute(
            "INSERT INTO player_present (xuid, id, category, master_id, quantity, message, expire_at, created_at, received_at) " +
            "VALUES ($xuid, $id, $category, $master, $quantity, $message, $expire, $now, 0)",
            ("$xuid", xuid), ("$id", id), ("$category", category), ("$master", masterId), ("$quantity", quantity),
            ("$message", message ?? string.Empty), ("$expire", expireAt), ("$now", now));
        return (id, category);
    }

    /// <summary>Gives what a present holds at once and keeps it as received, so it shows in the history; returns its id.</summary>
    public static int GrantReceived(StoreTransaction tx, int xuid, int category, int masterId, int quantity, string message,
        ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var (id, stored) = Put(tx, xuid, category, masterId, quantity, message, now + (int)DefaultLifetime.TotalSeconds, master, now);
        var entry = new PlayerPresentReceiveResponse.Present { id = id };
        var refusal = Apply(tx, xuid, stored, masterId, quantity, entry, master, now);
        if (refusal != Error.NONE)
        {
            throw new ApiFailure(refusal, "the player cannot hold what was bought");
        }

        tx.Execute("UPDATE player_present SET received_at = $now WHERE xuid = $xuid AND id = $id", ("$now", now), ("$xuid", xuid), ("$id", id));
        return id;
    }

    /// <summary>The presents that can still be received.</summary>
    public static int Count(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return (int)(tx.ScalarLong(
            "SELECT COUNT(*) FROM player_present WHERE xuid = $xuid AND received_at = 0 AND expire_at > $now",
            ("$xuid", xuid), ("$now", now)) ?? 0);
    }

    /// <summary>A page of the box; a limit of 0 means every present from the offset on.</summary>
    public static PlayerPresentListResponse List(StoreTransaction tx, int xuid, int order, int offset, int limit, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var direction = Direction(order, offset, limit);
        var presents = tx.Query(
            "SELECT id, category, master_id, quantity, message, expire_at FROM player_present " +
            "WHERE xuid = $xuid AND received_at = 0 AND expire_at > $now ORDER BY created_at " + direction + ", id " + direction +
            " LIMIT $limit OFFSET $offset",
            r => new PlayerPresentListResponse.Present
            {
                id = r.GetInt32(0), category = r.GetInt32(1), masterId = r.GetInt32(2), quantity = r.GetInt32(3),
                message = r.GetString(4), expireAt = r.GetInt32(5),
            },
            ("$xuid", xuid), ("$now", now), ("$limit", limit == 0 ? -1 : limit), ("$offset", offset));
        return new PlayerPresentListResponse { presents = presents, count = Count(tx, xuid, now) };
    }

    /// <summary>A page of the received presents, ordered by the time of receipt.</summary>
    public static PlayerPresentHistoryListResponse History(StoreTransaction tx, int xuid, int order, int offset, int limit)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var direction = Direction(order, offset, limit);
        var history = tx.Query(
            "SELECT id, category, master_id, quantity, message, expire_at, received_at FROM player_present " +
            "WHERE xuid = $xuid AND received_at > 0 ORDER BY received_at " + direction + ", id " + direction + " LIMIT $limit OFFSET $offset",
            r => new PlayerPresentHistoryListResponse.History
            {
                id = r.GetInt32(0), category = r.GetInt32(1), masterId = r.GetInt32(2), quantity = r.GetInt32(3),
                message = r.GetString(4), expireAt = r.GetInt32(5), receivedAt = r.GetInt32(6),
            },
            ("$xuid", xuid), ("$limit", limit == 0 ? -1 : limit), ("$offset", offset));
        var count = (int)(tx.ScalarLong("SELECT COUNT(*) FROM player_present WHERE xuid = $xuid AND received_at > 0", ("$xuid", xuid)) ?? 0);
        return new PlayerPresentHistoryListResponse { history = history, count = count };
    }

    /// <summary>
    /// Receives the presents asked for, each on its own: one that is not in the box is answered 1004, an expired
    /// one 1024, one the player cannot hold 1017; the rest are added. None of them in the box fails the whole call.
    /// </summary>
    public static PlayerPresentReceiveResponse Receive(StoreTransaction tx, int xuid, IReadOnlyList<int>? ids, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (ids is null || ids.Count == 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no presents asked for");
        }

        if (ids.Distinct().Count() != ids.Count)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a present is asked for twice");
        }

        var found = ids.Select(id => (Id: id, Row: Waiting(tx, xuid, id))).ToList();
        if (found.All(f => f.Row is null))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "none of the presents is in the box");
        }

        var answer = new PlayerPresentReceiveResponse { presents = [] };
        var refused = 0;
        foreach (var (id, row) in found)
        {
            var entry = new PlayerPresentReceiveResponse.Present { id = id };
            var code = row is not { } present ? Error.DATA_NOT_FOUND
                : present.ExpireAt <= now ? Error.EXPIRED_ITEM
                : Apply(tx, xuid, present.Category, present.MasterId, present.Quantity, entry, master, now);
            entry.errorCode = (int)code;
            if (code == Error.NONE)
            {
                tx.Execute("UPDATE player_present SET received_at = $now WHERE xuid = $xuid AND id = $id", ("$now", now), ("$xuid", xuid), ("$id", id));
            }
            else
            {
                refused++;
                entry.isNew = false;
                entry.weaponIds.Clear();
                entry.characters.Clear();
                entry.materials.Clear();
            }

            answer.presents.Add(entry);
        }

        if (refused > 0)
        {
            answer.message = string.Create(CultureInfo.InvariantCulture, $"{refused} of {ids.Count} not received");
        }

        return answer;
    }

    private static string Direction(int order, int offset, int limit) =>
        offset < 0 || limit < 0 ? throw new ApiFailure(Error.INVALID_PARAMETER, "a page starts at 0 and holds 0 or more")
        : order switch
        {
            // A request without an order reads the box from its oldest present, as the first page of the screen does.
            0 or OldestFirst => "ASC",
            NewestFirst => "DESC",
            _ => throw new ApiFailure(Error.INVALID_PARAMETER, "no present order " + order),
        };

    private sealed record WaitingPresent(int Category, int MasterId, int Quantity, int ExpireAt);

    private static WaitingPresent? Waiting(StoreTransaction tx, int xuid, int id) => tx.QuerySingle(
        "SELECT category, master_id, quantity, expire_at FROM player_present WHERE xuid = $xuid AND id = $id AND received_at = 0",
        r => new WaitingPresent(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)),
        ("$xuid", xuid), ("$id", id));

    /// <summary>Whether the box would take a present of this category, master row and quantity.</summary>
    internal static bool CanHold(int category, int masterId, int quantity, ServerMasterData master) =>
        category is >= Sc and <= WeaponMaterial && quantity > 0 && HasMasterRow(category, masterId, master);

    private static bool HasMasterRow(int category, int masterId, ServerMasterData master) => category switch
    {
        Sc or Hc or Gc => true,
        Item or Material => master.Row("Item", masterId) is not null,
        Weapon or WeaponMaterial => master.Row("Weapon", masterId) is not null,
        Character => master.Row("Object", masterId) is not null && master.Row("CharacterEnhancement", masterId) is not null,
        _ => false,
    };

    // Adds what one present holds, or answers why the player cannot hold it, before anything changes.
    private static Error Apply(StoreTransaction tx, int xuid, int category, int masterId, int quantity,
        PlayerPresentReceiveResponse.Present entry, ServerMasterData master, int now)
    {
        switch (category)
        {
            case Sc or Gc:
                var column = category == Sc ? "sc" : "gc";
                var held = tx.ScalarLong("SELECT " + column + " FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0;
                if (held + quantity > int.MaxValue)
                {
                    return Error.EXCEEDING_LIMIT;
                }

                tx.Execute("UPDATE player SET " + column + " = " + column + " + $q, updated_at = $now WHERE xuid = $xuid",
                    ("$q", quantity), ("$now", now), ("$xuid", xuid));
                return Error.NONE;
            case Hc:
                var (charge, free) = PremiumCurrency.Balance(tx, xuid);
                if (charge + free + quantity > int.MaxValue)
                {
                    return Error.EXCEEDING_LIMIT;
                }

                PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, quantity, "present", 0, DateTimeOffset.FromUnixTimeSeconds(now));
                return Error.NONE;
            // An item is kept by its own type: a material given as an item goes where the growth screens count it.
            case Item when !IsMaterialItem(master, masterId):
                return AddStack(tx, xuid, "player_item", "master_item_id", masterId, quantity, master.IntParameter("item_quantity_max", 0));
            case Item or Material:
                return AddStack(tx, xuid, "player_material", "master_item_id", masterId, quantity, master.IntParameter("material_quantity_max", 0));
            case WeaponMaterial:
                return AddStack(tx, xuid, "player_weapon_material", "master_weapon_id", masterId, quantity, master.IntParameter("material_quantity_max", 0));
            case Weapon:
                if (WeaponCount(tx, xuid) + quantity > master.IntParameter("weapon_box_capacity", 0))
                {
                    return Error.EXCEEDING_LIMIT;
                }

                entry.isNew = !OwnsWeapon(tx, xuid, masterId);
                for (var i = 0; i < quantity; i++)
                {
                    entry.weaponIds.Add(PlayerState.GrantWeapon(tx, xuid, masterId, master, now));
                }

                return Error.NONE;
            case Character:
                // Each character brings its initial weapon, which needs room in the weapon box.
                if (WeaponCount(tx, xuid) + quantity > master.IntParameter("weapon_box_capacity", 0))
                {
                    return Error.EXCEEDING_LIMIT;
                }

                entry.isNew = tx.ScalarLong(
                    "SELECT COUNT(*) FROM player_character WHERE xuid = $xuid AND master_object_id = $m", ("$xuid", xuid), ("$m", masterId)) == 0;
                for (var i = 0; i < quantity; i++)
                {
                    var id = PlayerState.GrantCharacter(tx, xuid, masterId, master, now);
                    var weaponId = (int)(tx.ScalarLong("SELECT weapon_id FROM player_character WHERE xuid = $xuid AND id = $id", ("$xuid", xuid), ("$id", id)) ?? 0);
                    entry.characters.Add(new PlayerPresentReceiveResponse.Character { id = id, weaponId = weaponId });
                }

                return Error.NONE;
            default:
                return Error.INVALID_DATA;
        }
    }

    private static int WeaponCount(StoreTransaction tx, int xuid) =>
        (int)(tx.ScalarLong("SELECT COUNT(*) FROM player_weapon WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);

    private static bool OwnsWeapon(StoreTransaction tx, int xuid, int masterWeaponId) =>
        tx.ScalarLong("SELECT COUNT(*) FROM player_weapon WHERE xuid = $xuid AND master_weapon_id = $m", ("$xuid", xuid), ("$m", masterWeaponId)) > 0;

    /// <summary>
    /// Adds materials to the player's stock; what the stock cannot hold waits in the present box instead of being lost.
    /// </summary>
    internal static void GiveMaterial(StoreTransaction tx, int xuid, int masterItemId, int quantity, string message, ServerMasterData master, int now)
    {
        if (AddStack(tx, xuid, "player_material", "master_item_id", masterItemId, quantity, master.IntParameter("material_quantity_max", 0)) != Error.NONE)
        {
            Grant(tx, xuid, Material, masterItemId, quantity, message, now + (int)DefaultLifetime.TotalSeconds, master, now);
        }
    }

    /// <summary>
    /// Gives one dropped weapon: a whole weapon joins the weapon box while it has room, a weapon-material piece its
    /// stack; what cannot be held waits in the present box. Returns the new weapon's id (0 for a piece or a present),
    /// the present's id (0 when held at once) and whether the player owned no weapon of that row before.
    /// </summary>
    internal static (int WeaponId, int PresentId, bool IsNew) GiveWeapon(StoreTransaction tx, int xuid, int masterWeaponId, string message,
        ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var category = CategoryOf(Weapon, masterWeaponId, master);
        var isNew = category == Weapon && !OwnsWeapon(tx, xuid, masterWeaponId);
        if (category == Weapon && WeaponCount(tx, xuid) < master.IntParameter("weapon_box_capacity", 0))
        {
            return (PlayerState.GrantWeapon(tx, xuid, masterWeaponId, master, now), 0, isNew);
        }

        if (category == WeaponMaterial &&
            AddStack(tx, xuid, "player_weapon_material", "master_weapon_id", masterWeaponId, 1, master.IntParameter("material_quantity_max", 0)) == Error.NONE)
        {
            return (0, 0, false);
        }

        return (0, Grant(tx, xuid, category, masterWeaponId, 1, message, now + (int)DefaultLifetime.TotalSeconds, master, now), isNew);
    }

    /// <summary>
    /// The category a present of a weapon row really takes: a row that is no whole weapon can only be held as
    /// weapon material, so a weapon present of it becomes a weapon-material present.
    /// </summary>
    internal static int CategoryOf(int category, int masterId, ServerMasterData master) =>
        category == Weapon && master.Row("Weapon", masterId) is { } row && ServerMasterData.Int(row, "part") != CharacterRules.WholeWeaponPart
            ? WeaponMaterial
            : category;

    // The table and key column are this class's own names, never text from a request.
    private static bool IsMaterialItem(ServerMasterData master, int masterItemId) =>
        master.Row("Item", masterItemId) is { } row && ServerMasterData.Int(row, "type") == PlayerBattles.ItemTypeMaterial;

    private static Error AddStack(StoreTransaction tx, int xuid, string table, string key, int masterId, int quantity, int cap)
    {
        var held = tx.ScalarLong("SELECT quantity FROM " + table + " WHERE xuid = $xuid AND " + key + " = $m", ("$xuid", xuid), ("$m", masterId)) ?? 0;
        if (held + quantity > cap)
        {
            return Error.EXCEEDING_LIMIT;
        }

        tx.Execute(
            "INSERT INTO " + table + " (xuid, " + key + ", quantity) VALUES ($xuid, $m, $q) " +
            "ON CONFLICT (xuid, " + key + ") DO UPDATE SET quantity = quantity + $q",
            ("$xuid", xuid), ("$m", masterId), ("$q", quantity));
        return Error.NONE;
    }
}
