/*
 * Runs weapon evolution, awakening, composition, sale and locking on a player held in memory. The
 * constructor fills the master tables, Load builds the player from JSON, and a test then calls a
 * check or an operation on a weapon or on the collection. Operations change the player at once and
 * issue a command, which sent.Flush returns for inspection; where Flush is given a callback, its
 * text serves as the server's answer. Composition is the two-step case: price and materials go at
 * once, while experience and levels wait for that answer.
 */
using Kestrune.Client.Tests.Net;
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The weapon operations: checks in their order, local changes before the command, and composition's prediction.
public sealed class WeaponCommandTests : IDisposable
{
    /// <summary>
    /// Stage1 evolves into Stage2, from which both Awakened and Sibling awaken. Other and
    /// OtherAwakened form a second line with its own origin and category, for the cases that cross
    /// from one line to the other.
    /// </summary>
    private const int Stage1 = 2100;
    private const int Stage2 = 2101;
    private const int Awakened = 2111;
    private const int Sibling = 2112;
    private const int Other = 2200;
    private const int OtherAwakened = 2211;
    private const int EvolveMat = 902;
    private const int AwakeMat = 905;
    private const int SkillItem = 960;

    private readonly SentCommands sent = new();
    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public WeaponCommandTests()
    {
        // Levels cost 10 × level × 10 experience (attack maximum 100): 200, 300, 400, 500; skill levels 1, 3 up to 3.
        tables.Weapons(
            Row(Stage1, maxLevel: 5, expBase: 100, sellSc: 300, origin: Stage1, evolveTo: Stage2),
            Row(Stage2, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1),
            Row(Awakened, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1, awakeFrom: Stage2, awakeSc: 700),
            Row(Sibling, maxLevel: 10, expBase: 200, sellSc: 600, origin: Stage1, awakeFrom: Stage2),
            Row(Other, maxLevel: 5, expBase: 50, sellSc: 100, origin: Other, category: 2),
            Row(OtherAwakened, maxLevel: 5, expBase: 50, sellSc: 100, origin: Other, category: 2, awakeFrom: Other));
        // With the experience factor 0.5 and a level exponent of 1, a level 1 target pays half a
        // unit of soft currency per point of experience gained.
        tables.Parameters(("weapon_exp_factor_exponent", "1"), ("weapon_compose_sc_exp_factor", "0.5"),
            ("weapon_compose_sc_base_weapon_level_exponent", "1"), ("material_quantity_max", "9999"), ("weapon_material_quantity_max", "9999"));
        // The triples are exchange type, key and value. Type 15 is the skill curve that Row names:
        // 1 point reaches skill level 2 and 3 points reach level 3. The selling factors are
        // percentages by number of evolutions.
        tables.Exchange(((int)Exchange.Type.WeaponLevelToRequiredExpBase, 1, 10), (15, 1, 0), (15, 2, 1), (15, 3, 3),
            ((int)Exchange.Type.WeaponEvolvedCountToSellingScFactor, 0, 100), ((int)Exchange.Type.WeaponEvolvedCountToSellingScFactor, 1, 150),
            ((int)Exchange.Type.WeaponEvolvedCountToSellingScFactor, 2, 200));
        tables.Items(new { id = EvolveMat, category = 10 }, new { id = AwakeMat, category = 10 }, new { id = SkillItem, category = 13, extraValue = 1 });
        // The category bonus and the two open boosts are tied to Stage2, so a Stage1 target
        // composes without them. Event 4 has already closed and must not add to a sum.
        tables.EventParameters(
            Event(1, "weapon_compose_category_bonus", Stage2, "20"), Event(2, "weapon_compose_exp_boost", Stage2, "50"),
            Event(3, "weapon_compose_exp_boost", Stage2, "30"), Event(4, "weapon_compose_exp_boost", 0, "10", "2001-01-01 00:00:00"));
    }

    /// <summary>
    /// Released in the reverse order of the field initialisers.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
        sent.Dispose();
    }

    /// <summary>
    /// Costs follow from the links: a row with evolveTo asks for 2 EvolveMat and 400 soft currency,
    /// and a row with awakeSc asks for 1 AwakeMat besides. Sibling leaves awakeSc at 0, so
    /// awakening into it is free.
    /// </summary>
    private static object Row(int id, int maxLevel, int expBase, int sellSc, int origin, int evolveTo = 0, int awakeFrom = 0, int awakeSc = 0,
        int category = 1) => new
    {
        id, category, part = 1, maxLevel, attackMin = 10, attackMax = awakeFrom == 0 ? 100 : 900, expBase, sellSc,
        passiveSkillExpExchangeType = 15, skillUpGroupMasterWeaponId = origin, evolveOriginMasterWeaponId = origin,
        evolveToMasterWeaponId = evolveTo, evolveMasterItemId1 = evolveTo == 0 ? 0 : EvolveMat, evolveMaterialQuantity1 = evolveTo == 0 ? 0 : 2,
        evolveSc = evolveTo == 0 ? 0 : 400, awakeFromMasterWeaponId = awakeFrom, awakeMasterItemId1 = awakeSc == 0 ? 0 : AwakeMat,
        awakeMaterialQuantity1 = awakeSc == 0 ? 0 : 1, awakeSc,
    };

    /// <summary>
    /// The closing time defaults to the far future, so an event is open unless the caller passes a
    /// past one.
    /// </summary>
    private static object Event(int id, string key, int condition, string value, string closeAt = "2100-01-01 00:00:00") => new
    {
        id, key, conditionMasterId = condition, value, type = "float", openAt = "2000-01-01 00:00:00", closeAt,
    };

    // Weapon 1 is the target; 9 is held by character 1.
    private Player Load(int sc, string weapons, string materials = "", string weaponMaterials = "")
    {
        // Weapon 9 is appended after the caller's weapons, so that argument must not be empty: the
        // leading comma would make the JSON invalid. Weapon 9 also adds one to the collection's
        // count.
        var player = Player.Load(JsonNode.Parse($$"""
            {"player": {"sc": {{sc}}},
             "characters": [{"id": 1, "masterObjectId": 0, "weaponId": 9}],
             "weapon": [{{weapons}}, {"id": 9, "masterWeaponId": {{Stage1}}, "level": 1}],
             "material": [{{materials}}], "weaponMaterial": [{{weaponMaterials}}]}
            """));
        // The lambda reads the amounts when it is called, so it reports the balance after an
        // operation has changed it, not the one at loading.
        CommunicationOverrides.InCurrent().PlayerCurrencies = () => (player.hc.amount, player.sc.amount, player.gc.amount);
        // Drops what loading logged, so that a test sees the warnings of its own operation.
        log.Drain().Warnings.Clear();
        return player;
    }

    private static string W(int id, int master, int level = 1, int exp = 0, int skillLevel = 1, int skillExp = 0) =>
        $$"""{"id": {{id}}, "masterWeaponId": {{master}}, "level": {{level}}, "exp": {{exp}}, "skillLevel": {{skillLevel}}, "skillExp": {{skillExp}}}""";

    /// <summary>
    /// The key picks the kind of stack: masterItemId for materials, masterWeaponId for weapon
    /// materials.
    /// </summary>
    private static string Stack(string key, int id, int quantity) => $$"""{"{{key}}": {{id}}, "quantity": {{quantity}}}""";

    private static Player.MyWeapon Get(Player player, int id) => (Player.MyWeapon)player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Keeps the order of the ids, which the tests compare with the id lists in the requests.
    /// </summary>
    private static List<IWeapon> Weapons(Player player, params int[] ids) => [.. ids.Select(id => (IWeapon)Get(player, id))];

    /// <summary>
    /// The third case lacks both material (1 of 2) and currency (0 of 400) and must report the
    /// material, which fixes the order of those two checks. The currency cases sit on both sides of
    /// the price, 399 and 400.
    /// </summary>
    public static TheoryData<string, int, int, int, int, ErrorCode> Evolutions => new()
    {
        { "the last stage", Stage2, 10, 9, 9999, ErrorCode.ExceedLimit },
        { "one level short", Stage1, 4, 9, 9999, ErrorCode.LevelShortage },
        { "a material short, before the soft currency", Stage1, 5, 1, 0, ErrorCode.MaterialShortage },
        { "the soft currency short", Stage1, 5, 2, 399, ErrorCode.ScShortage },
        { "ready", Stage1, 5, 2, 400, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(Evolutions))]
    public void An_evolution_is_checked_rule_by_rule(string why, int master, int level, int held, int sc, ErrorCode expected)
    {
        var player = Load(sc, W(1, master, level, exp: 400), Stack("masterItemId", EvolveMat, held));

        Assert.True(expected == Get(player, 1).CanEvolve(), why);
    }

    [Fact]
    public void An_evolution_resets_level_and_experience_keeps_the_skill_and_pays_at_once()
    {
        var player = Load(1000, W(1, Stage1, 5, exp: 400, skillLevel: 2, skillExp: 1), Stack("masterItemId", EvolveMat, 2));
        var weapon = Get(player, 1);

        weapon.Evolve();

        Assert.Equal((Stage2, 1, 0, 2, 1), (weapon.masterWeaponId, weapon.level, weapon.exp, weapon.skillLevel, weapon.skillExp));
        // 1000 - 400 = 600. The fallback to 0 accepts a used-up stack whether it stays at zero or
        // is gone.
        Assert.Equal((600, 0), (player.sc.amount, player.materialCollection.TryGet(EvolveMat)?.quantity ?? 0));
        // The player has already been charged above, before the command is flushed, and the
        // request reports the balance on both sides of the payment.
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal(("player/weapon/evolve", 1, 1000, 600), (path, request["weaponId"]!.GetValue<int>(), request["scBefore"]!.GetValue<int>(),
            request["scAfter"]!.GetValue<int>()));
        // The same object is now a Stage2 weapon, which has no next stage, so a second call fails
        // its check and the exception carries the weapon id and the error code.
        Assert.Equal("Cannot evolve weapon: 1,ExceedLimit./", Assert.Throws<KestruneException>(weapon.Evolve).Message);
    }

    /// <summary>
    /// Two rules meet here: a weapon that is not awakened needs its full level and must be the
    /// source of the target row, while an awakened form may change at level 1 to another form of
    /// the same source. Stage2 as a target fails because its row awakens from nothing.
    /// </summary>
    public static TheoryData<string, int, int, int, int, ErrorCode> Awakenings => new()
    {
        // why, from, level, to, awake material held, expected
        { "a row that does not exist", Stage2, 10, 9999, 1, ErrorCode.InvalidParameter },
        { "stage 2 one level short", Stage2, 9, Awakened, 1, ErrorCode.LevelShortage },
        { "stage 2 at full level without the material", Stage2, 10, Awakened, 0, ErrorCode.MaterialShortage },
        { "stage 2 at full level", Stage2, 10, Awakened, 1, ErrorCode.Ok },
        { "an awakened form to its sibling at any level", Awakened, 1, Sibling, 0, ErrorCode.Ok },
        { "an awakened form to a form of another source", Awakened, 10, OtherAwakened, 1, ErrorCode.InvalidOperation },
        { "a weapon to a row that is no awakened form", Stage1, 5, Stage2, 1, ErrorCode.InvalidOperation },
        { "an awakened form to its own row", Awakened, 10, Awakened, 1, ErrorCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Awakenings))]
    public void An_awakening_is_checked_rule_by_rule(string why, int from, int level, int to, int held, ErrorCode expected)
    {
        var player = Load(10000, W(1, from, level, exp: 250), Stack("masterItemId", AwakeMat, held));
        var weapon = Get(player, 1);

        Assert.True(expected == weapon.CanAwake(to), why);
        // Refused cases end here, since the operation itself is run for the allowed ones.
        if (expected != ErrorCode.Ok)
        {
            return;
        }

        weapon.Awake(to);
        // Unlike an evolution, an awakening leaves level and experience as they were.
        Assert.Equal((to, level, 250), (weapon.masterWeaponId, weapon.level, weapon.exp));
        Assert.Equal(10000 - (to == Awakened ? 700 : 0), player.sc.amount);
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal(("player/weapon/awake", to), (path, request["toMasterWeaponId"]!.GetValue<int>()));
    }

    /// <summary>
    /// The player has no currency and no material, and Ok is still expected, so this overload looks
    /// at level and at available forms but not at costs. OtherAwakened gives NotFound because no
    /// other row awakens from Other.
    /// </summary>
    [Theory]
    [InlineData(Stage2, 9, ErrorCode.LevelShortage)]
    [InlineData(Stage2, 10, ErrorCode.Ok)]
    [InlineData(Awakened, 1, ErrorCode.Ok)]
    [InlineData(Other, 4, ErrorCode.LevelShortage)]
    [InlineData(Other, 5, ErrorCode.Ok)]
    [InlineData(OtherAwakened, 5, ErrorCode.NotFound)]
    public void An_awakening_without_a_target_asks_for_another_form(int from, int level, ErrorCode expected)
    {
        var player = Load(0, W(1, from, level));

        Assert.Equal(expected, Get(player, 1).CanAwake());
    }

    [Fact]
    public void A_composition_predicts_from_the_rows_and_the_servers_values_win()
    {
        var player = Load(1000, W(1, Stage1) + "," + W(2, Stage1) + "," + W(3, Other), weaponMaterials: Stack("masterWeaponId", Stage1, 3));
        var weapon = Get(player, 1);
        // The two units count like two more Stage1 weapons, for experience and for the skill
        // group. Weapon 3 adds experience but no skill, because its origin is another line.
        var lines = new List<IComposeWeaponMaterial> { new Line(player.weaponMaterialCollection.TryGet(Stage1), null, 2) };
        var devoted = Weapons(player, 2, 3);
        var results = new List<(ErrorCode, Player.DegreeOfSuccess)>();

        // 100 + 50 + 2 × 100 = 350 experience, level 3; three of the skill group: skill level 3; price 350 × 0.5 × 1.
        Assert.Equal((350, 3, 3, 175), (weapon.GetDevotedExpToCompose(devoted, lines), weapon.GetLevelAfterCompose(devoted, lines),
            weapon.GetDevotedSkillExpToCompose(devoted, lines), weapon.GetScToCompose(devoted, lines)));

        weapon.Compose(devoted, lines, (code, grade) => results.Add((code, grade)));

        // Until the answer arrives the weapon keeps its old values, although the price and the
        // devoted things are already gone: 1000 - 175 = 825, a stack of 3 - 2 = 1, and weapons 1
        // and 9 left of four.
        Assert.Equal((0, 1, 1), (weapon.exp, weapon.level, weapon.skillLevel));
        Assert.Equal((825, 1, 2), (player.sc.amount, player.weaponMaterialCollection.TryGet(Stage1)!.quantity, player.weaponCollection.Count()));
        // The answer grants 400 experience where 350 was predicted, so the final values show which
        // side was applied. The degree 2.7 has to be read as GreatSuccess.
        var requests = sent.Flush(_ => """
            {"error":0,"successDegree":2.7,"expBefore":0,"expAfter":400,"levelBefore":1,"levelAfter":4,"skillExpBefore":0,"skillExpAfter":3,
             "skillLevelBefore":1,"skillLevelAfter":3}
            """);

        var request = Assert.Single(requests).Request;
        Assert.Equal([2, 3], request["devotedWeaponIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Equal((Stage1, 2), (request["devotedWeaponMaterials"]![0]!["masterWeaponId"]!.GetValue<int>(),
            request["devotedWeaponMaterials"]![0]!["quantity"]!.GetValue<int>()));
        // The request carries the local prediction, with the values before and after for
        // experience, level and skill.
        Assert.Equal((0, 350, 1, 3, 0, 3, 1, 3), (request["expBefore"]!.GetValue<int>(), request["expAfter"]!.GetValue<int>(),
            request["levelBefore"]!.GetValue<int>(), request["levelAfter"]!.GetValue<int>(), request["skillExpBefore"]!.GetValue<int>(),
            request["skillExpAfter"]!.GetValue<int>(), request["skillLevelBefore"]!.GetValue<int>(), request["skillLevelAfter"]!.GetValue<int>()));
        Assert.Equal((1000, 825), (request["scBefore"]!.GetValue<int>(), request["scAfter"]!.GetValue<int>()));
        Assert.Equal([(ErrorCode.Ok, Player.DegreeOfSuccess.GreatSuccess)], results);
        Assert.Equal((400, 4, 3, 3), (weapon.exp, weapon.level, weapon.skillExp, weapon.skillLevel));
        // An answer above the prediction is accepted silently; the next test covers a lower one,
        // which is logged.
        Assert.DoesNotContain(log.Drain().Warnings, w => w.StartsWith("Weapon composition not synced", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lower_answer_than_predicted_is_logged_and_applied()
    {
        // One Stage1 weapon at level 1 predicts 100 experience, short of the 200 that level 2
        // needs, and 1 skill point, enough for skill level 2.
        var player = Load(1000, W(1, Stage1) + "," + W(2, Stage1));
        var weapon = Get(player, 1);

        weapon.Compose(Weapons(player, 2), null);
        sent.Flush(_ => """
            {"error":0,"successDegree":1,"expBefore":0,"expAfter":50,"levelBefore":1,"levelAfter":1,"skillExpBefore":0,"skillExpAfter":1,
             "skillLevelBefore":1,"skillLevelAfter":2}
            """);

        // Each pair is the local value and the server's, first before and then after the
        // composition, so 100/50 means 100 predicted and 50 granted.
        Assert.Contains("Weapon composition not synced: exp=0/0 -> 100/50, level=1/1 -> 1/1, skillExp=0/0 -> 1/1, skillLevel=1/1 -> 2/2",
            log.Drain().Warnings);
        Assert.Equal((50, 1), (weapon.exp, weapon.level));
    }

    [Fact]
    public void The_events_bonus_and_largest_boost_count_and_the_prediction_stops_at_the_cap()
    {
        // The target is a Stage2 weapon because the open events are tied to that row.
        var player = Load(100000, W(1, Stage2) + "," + W(2, Stage1, level: 5) + "," + W(3, Other, level: 2) + "," + W(4, Other));
        var weapon = Get(player, 1);

        // Same category 100 × 5 × 1.2 = 600, other 50 × 2 = 100; the boost 50 (the largest open one) makes 1050.
        Assert.Equal(1050, weapon.GetDevotedExpToCompose(Weapons(player, 2, 3)));
        // Weapon 4 is of the other category, so it gets the boost without the category bonus: 50 ×
        // 1.5 = 75.
        Assert.Equal(75, weapon.GetDevotedExpToCompose(Weapons(player, 4)));
        weapon.Compose(Weapons(player, 2, 3), null);

        var request = Assert.Single(sent.Flush()).Request;
        // The devoted sum of 1050 is not capped itself, but the prediction sent stops at level 10,
        // which costs 10 × 10 × 10 = 1000.
        Assert.Equal((1000, 10), (request["expAfter"]!.GetValue<int>(), request["levelAfter"]!.GetValue<int>()));
    }

    [Fact]
    public void A_characteristic_item_adds_whole_skill_levels_up_to_the_maximum()
    {
        var player = Load(0, W(1, Stage1, level: 5), Stack("masterItemId", SkillItem, 5));
        var weapon = Get(player, 1);
        var item = player.materialCollection.TryGet(SkillItem);

        // One unit lifts skill level 1 to 2, which costs 1 point on the curve. Four units would
        // pass the top level, so the gain stops at the 3 points of level 3.
        Assert.Equal(1, weapon.GetDevotedSkillExpToCompose([], [new Line(null, item, 1)]));
        Assert.Equal(3, weapon.GetDevotedSkillExpToCompose([], [new Line(null, item, 4)]));
        // On this curve 3 is both the highest skill level and its experience, so nothing is left
        // to gain.
        Assert.Equal(0, weapon.GetIncreaseSkillExp([new Line(null, item, 2)], 3));
    }

    public static TheoryData<string, string, ErrorCode> CompositionChecks => new()
    {
        { "at both maxima", "maxed", ErrorCode.ExceedLimit },
        { "at the level maximum with skill to gain", "level max", ErrorCode.Ok },
        { "fed to itself", "itself", ErrorCode.InvalidOperation },
        { "a weapon of another player", "foreign", ErrorCode.NotOwn },
        { "a weapon held by a character", "held", ErrorCode.Equipping },
        { "a locked weapon is not refused here", "locked", ErrorCode.Ok },
        { "a material stack not held", "stack", ErrorCode.NotOwn },
        { "the soft currency short", "sc", ErrorCode.ScShortage },
    };

    [Theory]
    [MemberData(nameof(CompositionChecks))]
    public void A_composition_is_checked_rule_by_rule(string why, string kind, ErrorCode expected)
    {
        // The two full-level targets differ in skill alone: one is at skill level 3, the other at
        // level 2 and can still gain from a weapon of its own group, so its composition is
        // allowed.
        var target = kind switch
        {
            "maxed" => W(1, Stage1, 5, 500, 3, 3),
            "level max" => W(1, Stage1, 5, 500, 2, 1),
            _ => W(1, Stage1),
        };
        // Weapon 2 is worth 100 experience and so costs 50; a balance of 49 is one short.
        var player = Load(kind == "sc" ? 49 : 1000, target + "," + W(2, Stage1));
        if (kind == "locked")
        {
            Get(player, 2).SetIsProtected(1);
        }

        // Both objects are built outside the player's collections, so they refer to valid rows but
        // the player doesn't own them.
        var foreign = new Player.MyWeapon();
        foreign.Init(77, Stage1);
        var stack = new Player.WeaponMaterial();
        stack.Init(Other, 1);
        // The target comes second in the "itself" list, so a check that looked at the first entry
        // alone would miss it.
        var devoted = kind switch
        {
            "itself" => Weapons(player, 2, 1),
            "foreign" => [foreign],
            "held" => Weapons(player, 9),
            _ => Weapons(player, 2),
        };
        List<IComposeWeaponMaterial> lines = kind == "stack" ? [new Line(stack, null, 1)] : [];

        Assert.True(expected == Get(player, 1).CanCompose(devoted, lines), why);
    }

    [Fact]
    public void A_sale_pays_at_once_and_a_held_weapon_is_refused()
    {
        var player = Load(10000, W(1, Stage1, level: 3) + "," + W(2, Awakened), weaponMaterials: Stack("masterWeaponId", Stage2, 5));
        var collection = player.weaponCollection;
        var lines = new List<IComposeWeaponMaterial> { new Line(player.weaponMaterialCollection.TryGet(Stage2), null, 2, price: 1800) };

        // One held weapon is enough to refuse the whole list, although weapon 1 could be sold.
        Assert.Equal(ErrorCode.Equipping, collection.CanSell(Weapons(player, 1, 9)));
        Assert.Throws<KestruneException>(() => collection.Sell(Weapons(player, 9)));
        // Weapon 1 brings 300 × 100% × level 3 = 900. Weapon 2 counts as two steps on, one
        // evolution and one awakening, so it brings 600 × 200% = 1200. The line brings the price
        // it was given.
        Assert.Equal(900 + 1200 + 1800, collection.GetSellingPrice(Weapons(player, 1, 2), lines));

        collection.Sell(Weapons(player, 1, 2), lines);

        // These totals, and the single request below, also show that the refused sale changed
        // nothing and sent nothing.
        Assert.Equal((13900, 1, 3), (player.sc.amount, collection.Count(), player.weaponMaterialCollection.TryGet(Stage2)!.quantity));
        var request = Assert.Single(sent.Flush()).Request;
        Assert.Equal([1, 2], request["weaponIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Equal((10000, 13900), (request["scBefore"]!.GetValue<int>(), request["scAfter"]!.GetValue<int>()));
    }

    [Fact]
    public void The_lock_is_sent_whatever_it_was()
    {
        var player = Load(0, W(1, Stage1));
        var weapon = Get(player, 1);

        // The second call changes nothing locally and must still send its own command; the flag
        // itself is set before anything is flushed.
        weapon.Protect();
        weapon.Protect();
        Assert.True(weapon.IsProtected());
        weapon.Unprotect();

        Assert.False(weapon.IsProtected());
        Assert.Equal([1, 1, 0], sent.Flush().Select(r => r.Request["isProtected"]!.GetValue<int>()));
    }

    /// <summary>
    /// A composition or sale line for the tests, built with either a weapon material stack or an
    /// item and null for the other. The price is returned as given and not multiplied by the units,
    /// so a caller passes the total for the line.
    /// </summary>
    private sealed class Line(IWeaponMaterial? stack, IMaterial? item, int units, int price = 0) : IComposeWeaponMaterial
    {
        public IWeaponMaterial? weaponMaterial => stack;

        public IMaterial? weaponCharacteristicUpgradeMaterial => item;

        public int consumption { get; private set; } = units;

        public void Incrase() => consumption++;

        public void Decrase() => consumption--;

        public void Clear() => consumption = 0;

        public int GetSellingPrice() => price;
    }
}
