/*
 * Builds a throwaway folder of game master data for the player tests. The constructor creates the
 * folder and writes one JSON array file per table, taking most of its rows from small static
 * builders that return one object each. Tests hand the folder's path to the server they start and
 * compare its answers with the public constants, which also fill the rows, so both sides change
 * together. Disposing the instance deletes the folder, so it must outlive every server that reads
 * from it.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.Players;

/// <summary>
/// A small master folder: characters 300 and 100 (100 is the lowest playable id, so the starter), 200 the form
/// 100 evolves into, an enemy 50 without an enhancement row, their weapons, and the prices of growth.
/// </summary>
/// <remarks>
/// Starter levels run from 1, 2, 3, 4, 5 (attack, defense, hp, sp charge, critical) to three above each.
/// Attack and defense cost soft currency "sc" (sc_2 100, sc_3 200, sc_4 without a row so 1) and the material
/// <see cref="LevelMaterial"/> ("mat": mat_2 2, mat_3 0 so nothing, mat_4 without a row so 1); hp costs nothing
/// (empty sequences), sp charge nothing ("0"), critical soft currency only.
/// </remarks>
internal sealed class MasterTables : IDisposable
{
    public const int Starter = 100;
    public const int Evolved = 200;
    public const int Second = 300;
    public const int StarterWeapon = 1100;
    public const int SecondWeapon = 1300;
    /// <summary>
    /// Shares category 1 and maximum level 40 with the starter's weapon but has part 2. The spare
    /// weapon below matches the starter's weapon in category, part and maximum level, so only its
    /// id differs.
    /// </summary>
    public const int PartWeapon = 1400;
    public const int SpareWeapon = 1500;
    public const int LevelMaterial = 901;
    public const int EvolveMaterial = 902;
    public const int ActiveSkillMaterial = 903;
    public const int PassiveSkillMaterial = 904;
    public const int AwakeMaterial = 905;
    public const int PotentialItem = 950;
    public const int HighPotentialItem = 951;
    /// <summary>
    /// Its item row has the same category 12 and maximum level 7 as the high potential item, so
    /// apart from a smaller extra value only the id tells it from a usable one.
    /// </summary>
    public const int ExcludedPotentialItem = 550551;
    public const int EvolveSc = 500;
    public const int AwakeCount = 4;
    /// <summary>
    /// Added to each initial level to get the maximum: the starter's attack runs from 1 to 4 and
    /// its critical from 5 to 8.
    /// </summary>
    public const int LevelMargin = 3;

    // A weapon line: stage 1 evolves into stage 2, which awakens into two forms; another category's weapon; an item
    // that raises the weapon skill by one level.
    public const int Stage1 = 2100;
    public const int Stage2 = 2101;
    public const int Awakened = 2111;
    public const int AwakenedSibling = 2112;
    public const int OtherCategory = 2200;
    public const int OtherAwakened = 2211;
    public const int SkillItem = 960;
    public const int WeaponEvolveSc = 400;
    public const int WeaponAwakeSc = 700;

    // Friend limits: two friends from rank 1, three from rank 5; two open requests each way.
    public const int FriendsAtRank1 = 2;
    public const int FriendsAtRank5 = 3;
    /// <summary>
    /// The two friend request rows of the Parameter table hold this number as literal text, so
    /// change them together with it.
    /// </summary>
    public const int FriendRequestsMax = 2;

    public MasterTables()
    {
        // A fresh GUID gives each instance its own folder, so tests running side by side neither
        // read nor delete one another's tables.
        Directory = Path.Combine(Path.GetTempPath(), "kestrune-master-" + Guid.NewGuid().ToString("N"));
        // The full name is needed because the Directory property hides the System.IO class inside
        // this type.
        System.IO.Directory.CreateDirectory(Directory);
        // The rows are deliberately out of id order: the enemy 50 comes first and 300 stands
        // before 100, so taking the first row, or the first playable one, would not give the
        // starter. The evolved form uses the starter's weapon and names the starter as its origin.
        Write("Object", new JsonArray(
            new JsonObject { ["id"] = 50, ["rarity"] = 1, ["masterWeaponId"] = 0 },
            Character(Second, 7, SecondWeapon, weaponCategory: 2, cost: 25, evolveTo: 0),
            Character(Starter, 3, StarterWeapon, weaponCategory: 1, cost: 10, evolveTo: Evolved),
            Character(Evolved, 7, StarterWeapon, weaponCategory: 1, cost: 12, evolveTo: 0, origin: Starter)));
        // The evolved form starts above what the starter can reach: its attack begins at 6, while
        // the starter's ends at 1 + 3 = 4.
        Write("CharacterEnhancement", new JsonArray(
            Enhancement(Second, 2),
            Enhancement(Starter, 1),
            Enhancement(Evolved, 6)));
        // The first four rows carry only id, maximum level, category and part; the line weapons
        // also carry experience, sale and growth fields. Evolution points forward, from stage 1 to
        // stage 2, while awakening points back, from each awakened form to its source. Only the
        // first awakened form is given an awakening price, so its sibling costs neither currency
        // nor material.
        Write("Weapon", new JsonArray(
            Weapon(StarterWeapon, 40, category: 1, part: 1),
            Weapon(SecondWeapon, 50, category: 2, part: 1),
            Weapon(PartWeapon, 40, category: 1, part: 2),
            Weapon(SpareWeapon, 40, category: 1, part: 1),
            LineWeapon(Stage1, maxLevel: 5, expBase: 100, sellSc: 300, origin: Stage1, evolveTo: Stage2),
            LineWeapon(Stage2, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1),
            LineWeapon(Awakened, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1, awakeFrom: Stage2, awakeSc: WeaponAwakeSc),
            LineWeapon(AwakenedSibling, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1, awakeFrom: Stage2),
            LineWeapon(OtherCategory, maxLevel: 5, expBase: 50, sellSc: 100, origin: OtherCategory, category: 2),
            LineWeapon(OtherAwakened, maxLevel: 5, expBase: 50, sellSc: 100, origin: OtherCategory, category: 2, awakeFrom: OtherCategory)));
        // Each row maps a type and a starting value to a result. Type 15 is the one the line
        // weapons name for skill experience, with 0, 1 and 3 for levels 1, 2 and 3. Type 1 holds
        // the friend limits by rank, so rank 4 still falls under the row that starts at 1.
        Write("Exchange", new JsonArray(
            Exchange(19, 1, 0), Exchange(19, 2, 10), Exchange(19, 3, 30),
            Exchange(18, 1, 0), Exchange(18, 2, 5), Exchange(18, 3, 15),
            Exchange(22, 1, 30), Exchange(22, 5, 40), Exchange(22, 10, 60),
            Exchange(23, 1, 10), Exchange(15, 1, 0), Exchange(15, 2, 1), Exchange(15, 3, 3),
            Exchange(16, 0, 100), Exchange(16, 1, 150), Exchange(16, 2, 200),
            Exchange(1, 1, FriendsAtRank1), Exchange(1, 5, FriendsAtRank5)));
        Write("LevelParameter", new JsonArray(
            Level("sc_2", 100), Level("sc_3", 200), Level("mat_2", 2), Level("mat_3", 0)));
        // Values are text with their type beside them. Both exponents are 1, which leaves their
        // base unchanged and lets expected costs be worked out by hand.
        Write("Parameter", new JsonArray(
            new JsonObject { ["id"] = "character_limit_break_count_max", ["value"] = "4", ["type"] = "int" },
            new JsonObject { ["id"] = "weapon_exp_factor_exponent", ["value"] = "1", ["type"] = "float" },
            new JsonObject { ["id"] = "weapon_compose_sc_exp_factor", ["value"] = "0.5", ["type"] = "float" },
            new JsonObject { ["id"] = "weapon_compose_sc_base_weapon_level_exponent", ["value"] = "1", ["type"] = "float" },
            new JsonObject { ["id"] = "friend_request_count_max", ["value"] = "2", ["type"] = "int" },
            new JsonObject { ["id"] = "friend_approve_count_max", ["value"] = "2", ["type"] = "int" }));
        // The running events favour stage 2 only: same-category devotions count 1.2 times, the whole sum 1.5 times.
        Write("EventParameter", new JsonArray(
            Event(1, "weapon_compose_category_bonus", Stage2, "20"),
            Event(2, "weapon_compose_exp_boost", Stage2, "50"),
            Event(3, "weapon_compose_exp_boost", Stage2, "30")));
        // Of the growth materials 901 to 905 only the level material has an item row. The
        // potential items share category 12, and the weapon skill item stands alone in category
        // 13.
        Write("Item", new JsonArray(
            Item(LevelMaterial, 10, 0, 0),
            Item(PotentialItem, 12, 3, 5),
            Item(HighPotentialItem, 12, 6, 7),
            Item(ExcludedPotentialItem, 12, 1, 7),
            Item(SkillItem, 13, 1, 0)));
    }

    public string Directory { get; }

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which is swallowed
        // so that cleanup can't fail a test that passed. Other exceptions, such as denied access,
        // still come through.
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Without an origin the character is its own origin, as the starter is; the evolved form
    /// passes the starter's id. Attack, defense and the other stat ranges are the same for every
    /// character, so tests can't tell characters apart by them.
    /// </summary>
    private static JsonObject Character(int id, int rarity, int weapon, int weaponCategory, int cost, int evolveTo, int? origin = null) => new()
    {
        ["id"] = id,
        ["rarity"] = rarity,
        ["masterWeaponId"] = weapon,
        ["weaponCategory"] = weaponCategory,
        ["cost"] = cost,
        ["evolveToMasterObjectId"] = evolveTo,
        ["evolveOriginMasterObjectId"] = origin ?? id,
        ["attackMin"] = 100, ["attackMax"] = 1000, ["attackExponent"] = 1.0,
        ["defenseMin"] = 10, ["defenseMax"] = 40, ["defenseExponent"] = 1.0,
        ["hpMin"] = 1000, ["hpMax"] = 5000, ["hpExponent"] = 1.0,
        ["spChargeMin"] = 100, ["spChargeMax"] = 150, ["spChargeExponent"] = 1.0,
        ["criticalMin"] = 5, ["criticalMax"] = 50, ["criticalExponent"] = 1.0,
        ["masterPassiveSkillId1"] = 2101, ["finalMasterPassiveSkillId1"] = 2111, ["finalPassiveSkill1UnlockedLevel"] = 20,
        ["masterPassiveSkillId2"] = 2102, ["finalMasterPassiveSkillId2"] = 0, ["finalPassiveSkill2UnlockedLevel"] = 0,
        ["masterPassiveSkillId3"] = 0,
    };

    private static JsonObject Enhancement(int id, int init)
    {
        var row = new JsonObject
        {
            ["id"] = id,
            ["awakeMasterItemId1"] = AwakeMaterial, ["awakeMaterialQuantity1"] = 2,
            ["evolveMasterItemId1"] = EvolveMaterial, ["evolveMaterialQuantity1"] = 3, ["evolveSc"] = EvolveSc,
            ["activeSkillMasterItemId"] = ActiveSkillMaterial, ["passiveSkillMasterItemId"] = PassiveSkillMaterial,
        };
        string[] parameters = ["attack", "defense", "hp", "spCharge", "critical"];
        // The position in the list is part of the data: it is added to the initial level, so
        // reordering the names would change the starter's 1, 2, 3, 4, 5.
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            row[p + "LevelInit"] = init + i;
            row[p + "LevelMax"] = init + i + LevelMargin;
            row[p + "LimitBreak"] = 7;
            // Two spellings of "no cost" are covered here, the empty text for hp and "0" for sp
            // charge. Critical falls to the default and costs currency, but gets no material
            // below.
            row[p + "ScMasterLevelParameterSequence"] = p switch { "hp" => "", "spCharge" => "0", _ => "sc" };
            row[p + "MasterItemId1"] = p is "attack" or "defense" ? LevelMaterial : 0;
            row[p + "Material1MasterLevelParameterSequence"] = p is "attack" or "defense" ? "mat" : "";
        }

        return row;
    }

    private static JsonObject Weapon(int id, int maxLevel, int category, int part) =>
        new() { ["id"] = id, ["maxLevel"] = maxLevel, ["category"] = category, ["part"] = part };

    // Levels cost 10 × level × (attackMax / 10) experience each: 200, 300, 400, 500 up to level 5 at attack maximum 100.
    private static JsonObject LineWeapon(int id, int maxLevel, int expBase, int sellSc, int origin, int evolveTo = 0, int awakeFrom = 0,
        int awakeSc = 0, int category = 1) => new()
    {
        ["id"] = id, ["category"] = category, ["part"] = 1, ["maxLevel"] = maxLevel, ["attackMin"] = 10, ["attackMax"] = awakeFrom == 0 ? 100 : 900,
        ["expBase"] = expBase, ["sellSc"] = sellSc, ["passiveSkillExpExchangeType"] = 15, ["skillUpGroupMasterWeaponId"] = origin,
        ["evolveOriginMasterWeaponId"] = origin, ["evolveToMasterWeaponId"] = evolveTo,
        ["evolveMasterItemId1"] = evolveTo == 0 ? 0 : EvolveMaterial, ["evolveMaterialQuantity1"] = evolveTo == 0 ? 0 : 2,
        ["evolveSc"] = evolveTo == 0 ? 0 : WeaponEvolveSc,
        ["awakeFromMasterWeaponId"] = awakeFrom, ["awakeMasterItemId1"] = awakeSc == 0 ? 0 : AwakeMaterial,
        ["awakeMaterialQuantity1"] = awakeSc == 0 ? 0 : 1, ["awakeSc"] = awakeSc,
    };

    private static JsonObject Event(int id, string key, int condition, string value) => new()
    {
        ["id"] = id, ["key"] = key, ["conditionMasterId"] = condition, ["value"] = value, ["type"] = "float",
        ["openAt"] = "2000-01-01 00:00:00", ["closeAt"] = "2100-01-01 00:00:00",
    };

    /// <summary>
    /// The id stays unique while starting values are below 100: type 19 from 3 gives 1903.
    /// </summary>
    private static JsonObject Exchange(int type, int from, int to) =>
        new() { ["id"] = (type * 100) + from, ["type"] = type, ["fromValue"] = from, ["toValue"] = to };

    private static JsonObject Level(string id, int value) => new() { ["id"] = id, ["value"] = value };

    private static JsonObject Item(int id, int category, int extraValue, int maxLevel) =>
        new() { ["id"] = id, ["type"] = 5, ["category"] = category, ["extraValue"] = extraValue, ["maxLevel"] = maxLevel };

    /// <summary>
    /// Replaces the whole file named after the table, so all rows of a table must go into one call.
    /// The folder must exist already.
    /// </summary>
    private void Write(string table, JsonArray rows) => File.WriteAllText(Path.Combine(Directory, table + ".json"), rows.ToJsonString());
}
