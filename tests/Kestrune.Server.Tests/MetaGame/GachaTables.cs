/*
 * Fills a folder of JSON master tables with a small, fully known set of gachas, so tests can
 * predict prices, prizes and duplicates by constant. Add first lets MetaGameTables.Add lay down
 * the base tables, then extends shared tables through Append and replaces the gacha and scratch
 * tables through Write. Rows link by id: a gacha has draw rows and items, a draw row may have
 * service steps and a scratch card, and the card names its scratch items. AddWithTheStartersLine
 * runs Add and then swaps in another item table.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

/// <summary>
/// A character gacha with repeating steps (of two characters the starting player does not own) and a scratch card, a weapon ticket gacha, a closed and a comeback
/// gacha, added to the meta-game master folder.
/// </summary>
internal static class GachaTables
{
    public const string FirstGachaName = "Heroes of the Gate";
    /// <summary>
    /// Character ids. Star has rarity 5, Rookie 3 and the two Legend forms 6, as set in the Object
    /// rows below.
    /// </summary>
    public const int Star = 400;
    public const int Rookie = 390;
    public const int Legend = 410;
    public const int LegendEvolved = 411;
    /// <summary>
    /// Draw rows of gachas 5 and 6, whose pools hold one character each at a rate of 100. The prize
    /// is therefore certain, and drawing again gives a duplicate.
    /// </summary>
    public const int StarDraw = 51;
    public const int LegendDraw = 61;
    public const int DuplicateDrawPrice = 10;
    /// <summary>
    /// Materials paid out for duplicates; the digit in the name is the rarity of the duplicated
    /// character.
    /// </summary>
    public const int Enhance5 = 960;
    public const int Potential5 = 961;
    public const int Enhance6 = 962;
    public const int Potential6 = 963;
    public const int Weapon3 = 1601;
    public const int Weapon4 = 1602;
    public const int Weapon5 = 1603;
    /// <summary>
    /// Ids of GachaDraw rows, not of gachas: StepSingle and Multi both belong to gacha 1,
    /// TicketSingle and TicketMulti to gacha 2.
    /// </summary>
    public const int StepSingle = 11;
    public const int Multi = 12;
    public const int TicketSingle = 21;
    public const int TicketMulti = 22;
    public const int ClosedDraw = 31;
    public const int ComebackDraw = 41;
    public const int CharacterTicket = 700040;
    public const int WeaponTicket = 700050;
    public const int ExpiredTicket = 700051;
    public const int Card = 1;
    /// <summary>
    /// Serves both as the card's sheet size and as the scratch count of the multi draw, so changing
    /// it moves the two together.
    /// </summary>
    public const int CardCells = 8;
    public const int FeverMinutes = 5;
    public const int WinPrize = 1;
    public const int LosePrize = 2;
    public const int WinMaterialQuantity = 3;
    public const int LoseSc = 100;
    public const int MultiPrice = 1000;

    /// <summary>The prices of steps 1 to 3 of the step-up single draw: its own, the draw row's, free.</summary>
    public static readonly int[] StepPrices = [50, 100, 0];

    /// <summary>
    /// Expects a folder that MetaGameTables.Add can fill. That call must stay first, because
    /// CharacterEnhancement is read back right after it and the appended tables build on what it
    /// wrote.
    /// </summary>
    public static void Add(string directory)
    {
        MetaGameTables.Add(directory);
        // Single throws when the starter's row is missing or doubled, so a broken base table stops
        // the setup here and not later in an unrelated assertion.
        var starter = JsonNode.Parse(File.ReadAllText(Path.Combine(directory, "CharacterEnhancement.json")))!.AsArray()
            .Single(r => r!["id"]!.GetValue<int>() == Starter)!.AsObject();
        // New characters copy the starter's row, so they carry the same columns and differ only in
        // id. The deep clone is required: a JSON node can have only one parent, and adding the
        // starter itself to another array would throw.
        var star = starter.DeepClone().AsObject();
        star["id"] = Star;
        Append(directory, "CharacterEnhancement", star);
        foreach (var id in new[] { Rookie, Legend, LegendEvolved })
        {
            var legend = starter.DeepClone().AsObject();
            legend["id"] = id;
            Append(directory, "CharacterEnhancement", legend);
        }

        // Legend and its evolved form share Legend as their origin, which marks them as one line;
        // only Legend names a next form.
        Append(directory, "Object",
            new JsonObject { ["id"] = Star, ["rarity"] = 5, ["masterWeaponId"] = SpareWeapon },
            new JsonObject { ["id"] = Rookie, ["rarity"] = 3, ["masterWeaponId"] = SpareWeapon },
            new JsonObject { ["id"] = Legend, ["rarity"] = 6, ["masterWeaponId"] = SpareWeapon, ["evolveOriginMasterObjectId"] = Legend, ["evolveToMasterObjectId"] = LegendEvolved },
            new JsonObject { ["id"] = LegendEvolved, ["rarity"] = 6, ["masterWeaponId"] = SpareWeapon, ["evolveOriginMasterObjectId"] = Legend });

        // A duplicate of rarity 5 or 6 becomes one enhance material and one potential material of its rarity.
        Append(directory, "Exchange",
            Exchange(1751, 5, Enhance5), Exchange(1752, 5, Potential5), Exchange(1761, 6, Enhance6), Exchange(1762, 6, Potential6));
        // One weapon for each of the rarities 3, 4 and 5, matching gacha 2's rates of 60, 30 and
        // 10, so no share falls to an empty rarity.
        Append(directory, "Weapon",
            new JsonObject { ["id"] = Weapon3, ["rarity"] = 3, ["maxLevel"] = 40, ["category"] = 1, ["part"] = 1 },
            new JsonObject { ["id"] = Weapon4, ["rarity"] = 4, ["maxLevel"] = 40, ["category"] = 1, ["part"] = 1 },
            new JsonObject { ["id"] = Weapon5, ["rarity"] = 5, ["maxLevel"] = 40, ["category"] = 1, ["part"] = 1 });
        // ExpiredTicket copies the type and category of WeaponTicket and differs only by its past
        // expireAt, so a test that tells them apart depends on the date alone.
        Append(directory, "Item",
            new JsonObject { ["id"] = CharacterTicket, ["type"] = 6, ["category"] = 40, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = WeaponTicket, ["type"] = 6, ["category"] = 50, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = Enhance5, ["type"] = 5, ["category"] = 10, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = Potential5, ["type"] = 5, ["category"] = 12, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = Enhance6, ["type"] = 5, ["category"] = 10, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = Potential6, ["type"] = 5, ["category"] = 12, ["extraValue"] = 0, ["expireAt"] = "" },
            new JsonObject { ["id"] = ExpiredTicket, ["type"] = 6, ["category"] = 50, ["extraValue"] = 0, ["expireAt"] = "2021-01-01 00:00:00" });
        // Parameter values are stored as text with their type alongside, hence the quoted 1.
        Append(directory, "Parameter", new JsonObject { ["id"] = "gacha_comeback_limit", ["value"] = "1", ["type"] = "int" });
        // The rates of each gacha add up to 100 and fall only on rarities its items have; gacha 1,
        // for example, gives 80 to Rookie and 20 to Star. Gacha 3 is closed by its past closeAt,
        // and gacha 4 is the comeback one, set apart by its campaign type.
        Write(directory, "Gacha",
            Gacha(1, type: 1, campaign: 2, ticketType: 0, rate3: 80, rate4: 0, rate5: 20),
            Gacha(2, type: 2, campaign: 1, ticketType: 1, rate3: 60, rate4: 30, rate5: 10),
            Gacha(3, type: 1, campaign: 1, ticketType: 0, rate3: 100, rate4: 0, rate5: 0, closeAt: "2021-01-01 00:00:00"),
            Gacha(4, type: 1, campaign: 4, ticketType: 0, rate3: 100, rate4: 0, rate5: 0),
            Gacha(5, type: 1, campaign: 1, ticketType: 0, rate3: 0, rate4: 0, rate5: 100),
            Gacha(6, type: 1, campaign: 1, ticketType: 0, rate3: 0, rate4: 0, rate5: 0, rate6: 100));
        // The id must equal the name that Gacha builds from the number 1, or the title would not
        // resolve.
        Append(directory, "Text", new JsonObject { ["id"] = "gacha_name_1", ["japanese"] = FirstGachaName, ["english"] = FirstGachaName });
        // Only StepSingle passes a repeat kind, as the one draw with service rows, and only Multi
        // hands out the scratch card. The ticket draws cost 0 in hc.
        Write(directory, "GachaDraw",
            DrawRow(StepSingle, 1, 1, 100, repeatedly: 2),
            DrawRow(Multi, 1, 11, MultiPrice, scratch: Card, scratchPlays: CardCells),
            DrawRow(TicketSingle, 2, 1, 0),
            DrawRow(TicketMulti, 2, 11, 0),
            DrawRow(ClosedDraw, 3, 1, 10),
            DrawRow(ComebackDraw, 4, 1, 10),
            DrawRow(StarDraw, 5, 1, DuplicateDrawPrice),
            DrawRow(LegendDraw, 6, 1, DuplicateDrawPrice));
        // Step 2 stores -1, so its price comes from the draw row. StepPrices[1] is not written
        // anywhere and has to stay equal to the 100 given to StepSingle above.
        Write(directory, "GachaService",
            Service(1, StepSingle, 1, StepPrices[0], 0),
            Service(2, StepSingle, 2, -1, 0),
            Service(3, StepSingle, 3, StepPrices[2], service: 2));
        // Each item names either a character or a weapon and leaves the other id at 0; gacha 2 is
        // the one with weapons.
        Write(directory, "GachaItem",
            Item(1, 1, Rookie, 0), Item(2, 1, Star, 0),
            Item(3, 2, 0, Weapon3), Item(4, 2, 0, Weapon4), Item(5, 2, 0, Weapon5),
            Item(6, 3, Starter, 0), Item(7, 4, Starter, 0), Item(8, 5, Star, 0), Item(9, 6, Legend, 0));
        // One losing id for 8 cells makes a sheet of one winning cell and seven LosePrize cells.
        // The id is written as text because the column holds a comma-separated list.
        Write(directory, "Scratch", new JsonObject
        {
            ["id"] = Card, ["sheetSize"] = CardCells, ["winningScratchItemId"] = WinPrize, ["losingScratchItemIds"] = LosePrize.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["feverDuration"] = FeverMinutes, ["feverBonusCount"] = 3,
        });
        // A win pays 3 of the level material; the losing row has no item id and carries just its
        // category and the amount of 100.
        Write(directory, "ScratchItem",
            new JsonObject { ["id"] = WinPrize, ["masterItemId"] = LevelMaterial, ["category"] = 6, ["quantity"] = WinMaterialQuantity },
            new JsonObject { ["id"] = LosePrize, ["masterItemId"] = 0, ["category"] = 1, ["quantity"] = LoseSc });
    }

    /// <summary>
    /// The default dates keep a gacha open from 2020 to the end of 2099; pass a past closeAt to
    /// close it. No group rates are written, so the rarity rates decide.
    /// </summary>
    private static JsonObject Gacha(int id, int type, int campaign, int ticketType, double rate3, double rate4, double rate5, double rate6 = 0, string closeAt = "2099-12-31 23:59:59") => new()
    {
        ["id"] = id, ["name"] = "gacha_name_" + id, ["type"] = type, ["campaignType"] = campaign, ["ticketType"] = ticketType, ["priority"] = 10,
        ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = closeAt,
        ["rate3"] = rate3, ["rate4"] = rate4, ["rate5"] = rate5, ["rate6"] = rate6,
    };

    /// <summary>
    /// Maps a duplicate's rarity to one material. A rarity that pays two materials needs two rows
    /// with the same fromValue, as Add writes them.
    /// </summary>
    private static JsonObject Exchange(int id, int rarity, int itemId) => new() { ["id"] = id, ["type"] = 17, ["fromValue"] = rarity, ["toValue"] = itemId };

    /// <summary>
    /// The zero defaults stand for a plain draw without service steps or a scratch card.
    /// </summary>
    private static JsonObject DrawRow(int id, int gacha, int type, int hc, int repeatedly = 0, int scratch = 0, int scratchPlays = 0) => new()
    {
        ["id"] = id, ["masterGachaId"] = gacha, ["type"] = type, ["hc"] = hc, ["gachaServiceRepeatedly"] = repeatedly,
        ["masterScratchId"] = scratch, ["scratchCountLimit"] = scratchPlays,
    };

    /// <summary>
    /// The rates are -1, which reads as unset, so a step here changes the price and service but
    /// brings no rates of its own.
    /// </summary>
    private static JsonObject Service(int id, int drawRow, int step, int hc, int service) => new()
    {
        ["id"] = id, ["masterGachaSpecId"] = drawRow, ["step"] = step, ["hc"] = hc, ["service"] = service,
        ["rate3"] = -1.0, ["rate4"] = -1.0, ["rate5"] = -1.0, ["rate6"] = -1.0,
    };

    /// <summary>The tables above, the starter's own line standing first among the first gacha's rarity-3 prizes.</summary>
    public static void AddWithTheStartersLine(string directory)
    {
        // Add has to run first, since it writes its own GachaItem table and would overwrite the
        // one below.
        Add(directory);
        // Replaces the whole table, so gachas 2 to 6 have no items in this setup and only the
        // first one can yield a prize. Row order matters: the starter comes before Rookie.
        Write(directory, "GachaItem", Item(1, 1, Starter, 0), Item(2, 1, Rookie, 0), Item(3, 1, Star, 0));
    }

    private static JsonObject Item(int id, int gacha, int objectId, int weaponId) => new()
    {
        ["id"] = id, ["masterGachaId"] = gacha, ["masterObjectId"] = objectId, ["masterWeaponId"] = weaponId, ["group"] = 1,
    };

    /// <summary>
    /// Keeps the rows already in the table and adds the new ones at the end; a missing file counts
    /// as an empty table. Ids are not checked, so a repeated id would leave two rows. The rows must
    /// not belong to another array yet.
    /// </summary>
    private static void Append(string directory, string table, params JsonObject[] rows)
    {
        var path = Path.Combine(directory, table + ".json");
        var existing = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsArray() : [];
        foreach (var row in rows)
        {
            existing.Add(row);
        }

        File.WriteAllText(path, existing.ToJsonString());
    }

    /// <summary>
    /// Drops whatever the table held before, unlike Append; use it only for tables whose full
    /// content is given in the call.
    /// </summary>
    private static void Write(string directory, string table, params JsonObject[] rows) =>
        File.WriteAllText(Path.Combine(directory, table + ".json"), new JsonArray(rows).ToJsonString());
}
