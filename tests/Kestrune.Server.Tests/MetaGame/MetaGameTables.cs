/*
 * Writes master rows as JSON files into a test's folder, where the server under test finds them.
 * Add is the single entry, called while a session starts: it extends tables that other rows may
 * share through Append and sets the tables it owns through Write. The small builder methods fill
 * in the columns that stay the same from row to row. Tests use the constants both to send requests
 * and to work out expected answers, so a changed value moves both sides together.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

/// <summary>
/// Rows of the meta game added to the small master folder: boost items, the premium shop, a select ticket and
/// the limits and expedition times, small enough that a test reaches every limit.
/// </summary>
internal static class MetaGameTables
{
    public const int ScBoost = 600001;
    public const int MaterialBoost = 600002;
    /// <summary>
    /// Has a BoostItem row with an effect but a price of 0, unlike the two boosts above.
    /// </summary>
    public const int UnsoldBoost = 600003;
    public const int SelectTicket = 800301;
    /// <summary>
    /// Serves as the limit for items and for materials alike.
    /// </summary>
    public const int ItemCap = 99;
    public const int WeaponBoxCapacity = 12;
    public const int BoostPrice = 100;
    public const int MaterialBoostPrice = 50;
    public const int BoostSeconds = 3600;
    public const int SetEntry = 1;
    public const string SetName = "Recruit Set";
    public const int ScEntry = 2;
    /// <summary>
    /// Its period ended at the start of 2021, so with a later clock it is an entry that exists but
    /// is no longer open.
    /// </summary>
    public const int ClosedEntry = 3;
    public const int SetPrice = 500;
    public const int ScEntryPrice = 100;
    public const int CharacterLineup = 1;
    public const int WeaponLineup = 2;
    public const int ItemLineup = 3;
    public const int TeamMax = 3;
    public const int DayOfSeconds = 86400;

    /// <summary>Adds the rows; the expedition lasts <paramref name="expeditionSeconds"/> and may restart after a day.</summary>
    public static void Add(string directory, int expeditionSeconds = 2 * DayOfSeconds)
    {
        // Append adds without looking for an id already present, so running Add twice on one
        // folder would leave these rows doubled.
        Append(directory, "Item",
            Item(ScBoost, 30, 0), Item(MaterialBoost, 30, 0), Item(UnsoldBoost, 30, 0), Item(SelectTicket, 80, 1));
        // The available time is given in seconds, 172800 by default, while the restart time of 1
        // stands for a day.
        Append(directory, "Parameter",
            Parameter("item_quantity_max", ItemCap), Parameter("material_quantity_max", ItemCap),
            Parameter("weapon_box_capacity", WeaponBoxCapacity), Parameter("expedition_available_time", expeditionSeconds),
            Parameter("expedition_restart_time", 1), Parameter("expedition_team_member_max", TeamMax));
        Write(directory, "BoostItem",
            Boost(ScBoost, BoostPrice, scBoost: 50),
            Boost(MaterialBoost, MaterialBoostPrice, enhance: 30, evolve: 20),
            Boost(UnsoldBoost, 0, scBoost: 10));
        // The second argument is the content group. The set and the closed entry share group 1, so
        // they differ in price, limit and period but not in contents.
        Write(directory, "ShopItemLineup",
            Lineup(SetEntry, 1, SetPrice, limit: 1, "2020-01-01 00:00:00", "2099-12-31 23:59:59"),
            Lineup(ScEntry, 2, ScEntryPrice, limit: 0, "", ""),
            Lineup(ClosedEntry, 1, 10, limit: 0, "2020-01-01 00:00:00", "2021-01-01 00:00:00"));
        // The id must equal the name that Lineup builds for the same entry, here shop_set_name_1.
        // The other entries get no text.
        Append(directory, "Text", new JsonObject { ["id"] = "shop_set_name_" + SetEntry, ["japanese"] = SetName, ["english"] = SetName });
        // Rows join a lineup through shop_item_group_id: group 1 gives 10 level materials and one
        // spare weapon, group 2 gives a quantity of 1000 in category 1.
        Write(directory, "ShopItem",
            new JsonObject { ["id"] = 1, ["shop_item_group_id"] = 1, ["master_item_id"] = LevelMaterial, ["category"] = 3, ["quantity"] = 10, ["sortOrder"] = 1 },
            new JsonObject { ["id"] = 2, ["shop_item_group_id"] = 1, ["master_item_id"] = SpareWeapon, ["category"] = 4, ["quantity"] = 1, ["sortOrder"] = 2 },
            new JsonObject { ["id"] = 3, ["shop_item_group_id"] = 2, ["master_item_id"] = 0, ["category"] = 1, ["quantity"] = 1000, ["sortOrder"] = 1 });
        // A duplicate of the lineup's character (rarity 7) becomes one level material.
        Append(directory, "Exchange", new JsonObject { ["id"] = 1707, ["type"] = 17, ["fromValue"] = 7, ["toValue"] = LevelMaterial });
        Write(directory, "SelectTicket", new JsonObject { ["id"] = 1, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59" });
        // Each lineup is one choice on the ticket and leads to its items through groupId. Group 3
        // has two items, so that one choice yields 5 level materials and 2 potential items.
        Write(directory, "SelectTicketLineup",
            new JsonObject { ["id"] = CharacterLineup, ["masterSelectTicketId"] = 1, ["groupId"] = 1, ["sortOrder"] = 1 },
            new JsonObject { ["id"] = WeaponLineup, ["masterSelectTicketId"] = 1, ["groupId"] = 2, ["sortOrder"] = 2 },
            new JsonObject { ["id"] = ItemLineup, ["masterSelectTicketId"] = 1, ["groupId"] = 3, ["sortOrder"] = 3 });
        // The category numbers differ from those of ShopItem: the spare weapon is 2 here and 4
        // there, the level material 1 here and 3 there.
        Write(directory, "SelectTicketItem",
            TicketItem(1, 1, 3, Second, 1), TicketItem(2, 2, 2, SpareWeapon, 1),
            TicketItem(3, 3, 1, LevelMaterial, 5), TicketItem(4, 3, 1, PotentialItem, 2));
    }

    private static JsonObject Item(int id, int category, int extraValue) =>
        new() { ["id"] = id, ["type"] = 6, ["category"] = category, ["extraValue"] = extraValue, ["maxLevel"] = 0 };

    private static JsonObject Parameter(string id, int value) => new() { ["id"] = id, ["value"] = value.ToString(System.Globalization.CultureInfo.InvariantCulture), ["type"] = "int" };

    /// <summary>
    /// Boosts not named by the caller stay 0, so each row shows just the effects it has.
    /// </summary>
    private static JsonObject Boost(int id, int price, int scBoost = 0, int enhance = 0, int evolve = 0) => new()
    {
        ["id"] = id, ["buyHc"] = price, ["availableTime"] = BoostSeconds, ["scBoost"] = scBoost, ["playerExpBoost"] = 0,
        ["characterEnhanceMaterialBoost"] = enhance, ["characterEvolveMaterialBoost"] = evolve, ["weaponEvolveMaterialBoost"] = 0,
        ["weaponEnhanceMaterialBoost"] = 0,
    };

    private static JsonObject Lineup(int id, int group, int price, int limit, string openAt, string closeAt) => new()
    {
        ["id"] = id, ["shop_item_group_id"] = group, ["buy_hc"] = price, ["buy_limit"] = limit, ["name"] = "shop_set_name_" + id,
        ["present_message"] = "shop_set_present_" + id,
        ["openAt"] = openAt, ["closeAt"] = closeAt,
    };

    private static JsonObject TicketItem(int id, int group, int category, int target, int quantity) => new()
    {
        ["id"] = id, ["groupId"] = group, ["category"] = category, ["targetId"] = target, ["quantity"] = quantity, ["sortOrder"] = 1,
    };

    private static void Append(string directory, string table, params JsonObject[] rows)
    {
        var path = Path.Combine(directory, table + ".json");
        // A missing file counts as an empty table, so the order in which tables are first written
        // does not matter here.
        var existing = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsArray() : [];
        foreach (var row in rows)
        {
            // A JSON node can have one parent only, so each row must be a fresh object; adding one
            // that already sits in another array throws.
            existing.Add(row);
        }

        File.WriteAllText(path, existing.ToJsonString());
    }

    /// <summary>
    /// Replaces the whole table, dropping rows written earlier, which gives tests the exact
    /// contents.
    /// </summary>
    private static void Write(string directory, string table, params JsonObject[] rows) =>
        File.WriteAllText(Path.Combine(directory, table + ".json"), new JsonArray(rows).ToJsonString());
}
